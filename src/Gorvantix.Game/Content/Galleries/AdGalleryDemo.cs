using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>The live part of the ad gallery: its buttons ask the ads manager for ads, and a readout
/// says what the network has ready and what is on screen. Each request is logged, so a window test
/// can follow what a click did.</summary>
public sealed class AdGalleryDemo : Behaviour
{
    public AdsManager? manager;
    public TextLabel? readout;
    public SceneObject? rectangleBanner;
    public ADPanel? countdown;

    private bool announced;
    private int shownState = -1;

    protected override void Update()
    {
        if (!announced && Time.UnscaledNow >= 1.0)
        {
            announced = true;
            Log.Info("Ad gallery ready");
        }
        ShowReadout();
    }

    public void ShowRewarded()
    {
        if (manager is null) return;
        if (!manager.IsRewardReadyAvailable())
        {
            Log.Info("Ad gallery: no rewarded video is ready yet");
            return;
        }
        Log.Info("Ad gallery: rewarded video asked for");
        manager.ShowRewardAd(message => Log.Info($"Ad gallery: reward earned ({message})"));
    }

    public void ShowInterstitial()
    {
        if (manager is null) return;
        Log.Info("Ad gallery: interstitial asked for");
        manager.ShowInterstitial(message => Log.Info($"Ad gallery: interstitial over ({message})"));
    }

    /// <summary>The game leaves the front and comes back, as when the player switches windows.</summary>
    public void ComeBackToTheGame()
    {
        Log.Info("Ad gallery: back to the game");
        Application.SetFocused(false);
        Application.SetFocused(true);
    }

    public void ToggleBannerEdge()
    {
        if (manager is null) return;
        manager.bannerPlacement = manager.bannerPlacement == BannerPlacement.Top ? BannerPlacement.Bottom : BannerPlacement.Top;
        Log.Info($"Ad gallery: banner to the {manager.bannerPlacement}");
        manager.GetComponent<AdNetworkAdsProvider>()?.LoadBannerAD();
    }

    public void ToggleRectangleBanner() => rectangleBanner?.SetActive(!rectangleBanner.ActiveSelf);

    public void StartCountdown() => countdown?.ShowAd();

    private void ShowReadout()
    {
        if (manager is null || readout is null) return;
        bool rewarded = manager.IsRewardReadyAvailable(), interstitial = manager.CheckInterstitialIsLoaded(), banner = manager.CheckIsBannerLoaded();
        var onScreen = AdNetwork.AdOnScreen;
        int state = (rewarded ? 1 : 0) | (interstitial ? 2 : 0) | (banner ? 4 : 0) | ((int?)onScreen?.Format + 1 ?? 0) << 3;
        if (state == shownState) return;
        shownState = state;
        readout.text = $"rewarded video {Ready(rewarded)}\ninterstitial {Ready(interstitial)}\nbanner {(banner ? "loaded" : "not loaded")}\non screen: {onScreen?.Format.ToString() ?? "no full-window ad"}";
    }

    private static string Ready(bool ready) => ready ? "ready" : "loading";
}
