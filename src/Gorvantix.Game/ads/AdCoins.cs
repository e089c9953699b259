using System.Globalization;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

/// <summary>
/// Pays 200 coins for a watched rewarded ad: into the coin balance ("COINS", which the shop and the
/// menus read), and onto the coin count its label shows (also kept under "Money"), then shows a short
/// confirmation for two seconds.
/// </summary>
public sealed class AdCoins : Behaviour
{
    public const int CoinsForVideo = 200;

    public SceneObject? rewardedPanel;
    public SceneObject? confirmationPanel;
    public SceneObject? rewardPanelAfterReward;
    public TextLabel? CoinText;
    public SceneObject? NoVideo;

    public void OnWatchVideoBtnClick() => AdsManager.OfferRewardAd(GiveCoinsReward, NoVideo);

    /// <summary>The rewarded ad's complete callback. <paramref name="obj"/> is not read.</summary>
    public void GiveCoinsReward(string obj)
    {
        int balance = PreferenceStore.GetInt("COINS", LevelRewardHandler.StartingCoins);
        PreferenceStore.SetInt("COINS", Plus(balance, CoinsForVideo));
        // The label's count, read whatever decorates it; a label without a number counts from the balance.
        if (!TryReadCount(CoinText?.text, out int shown))
        {
            Log.Info($"The coin label \"{CoinText?.text}\" shows no number; counting from the balance", this);
            shown = balance;
        }
        shown = Plus(shown, CoinsForVideo);
        PreferenceStore.SetInt("Money", shown);
        if (CoinText is not null) CoinText.text = shown.ToString(CultureInfo.InvariantCulture);
        rewardPanelAfterReward?.SetActive(true);
        Invoke(nameof(HidePanels), 2f);
    }

    private void HidePanels()
    {
        rewardPanelAfterReward?.SetActive(false);
        rewardedPanel?.SetActive(false);
        confirmationPanel?.SetActive(false);
    }

    private static int Plus(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>The first whole number in <paramref name="text"/>, its digit groups possibly split by a
    /// space, comma, full stop or apostrophe ("1 250", "X1250", "Coins: 3,400"); larger than an int
    /// reads as the largest int. False when the text holds no digit.</summary>
    internal static bool TryReadCount(string? text, out int count)
    {
        count = 0;
        if (text is null) return false;
        int start = text.AsSpan().IndexOfAnyInRange('0', '9');
        if (start < 0) return false;
        long value = 0;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsAsciiDigit(c)) value = Math.Min(int.MaxValue, value * 10 + (c - '0'));
            else if (c is ' ' or ',' or '.' or '\'' or '\u00A0' or '\u202F' && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1])) continue;
            else break;
        }
        count = (int)value;
        return true;
    }
}
