using System.Globalization;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

/// <summary>The coin display and the menu's outward links: the store page, rating, the privacy
/// policy, and the coins a watched video pays.</summary>
public sealed class UIHANDLER : Behaviour
{
    public const string CoinsKey = "COINS";
    public const int StartingCoins = 200;

    public TextLabel[] Coins = [];
    public SceneObject? rewardedPanel;
    public AudioClip? btnClip;

    /// <summary>The maker's page in the app store, the store's app-details address (ending in "?id="),
    /// and the privacy policy: configuration, opened only through the link facility.</summary>
    public string moreGamesUrl = "";
    public string rateUsUrl = "";
    public string privacyPolicyUrl = "";

    protected override void Start() => SetCoins();

    public void SetCoins()
    {
        var text = PreferenceStore.GetInt(CoinsKey, StartingCoins).ToString(CultureInfo.InvariantCulture);
        foreach (var label in Coins)
            if (label is not null) label.text = text;
    }

    public void MoreGames()
    {
        SoundManager.instance?.PlayAnySound(btnClip);
        MenuAds.OpenLink(moreGamesUrl);
    }

    public void RateUs()
    {
        SoundManager.instance?.PlayAnySound(btnClip);
        MenuAds.OpenLink(rateUsUrl + MenuAds.PackageIdentifier);
    }

    public void PrivacyPolicy()
    {
        SoundManager.instance?.PlayAnySound(btnClip);
        MenuAds.OpenLink(privacyPolicyUrl);
    }

    public void WatchCoinsReward()
    {
        rewardedPanel?.SetActive(false);
        PreferenceStore.SetInt(CoinsKey, PreferenceStore.GetInt(CoinsKey, StartingCoins) + 200);
        SetCoins();
    }
}
