/*
 * Drives the cross-promotion gallery once its manager, provider and label are assigned. Each frame
 * Update asks the manager for an interstitial until the first one has been tried, then lets
 * ShowReadout refresh the label. The two public methods double as button handlers and go through
 * the provider, not the manager.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>The live part of the cross-promotion gallery: shows the interstitial the first time it is
/// ready, offers it again and restarts the banner from buttons, and says what the catalogue holds.</summary>
public sealed class CrossPromotionGalleryDemo : Behaviour
{
    public CrossPromotionManager? manager;
    public CrossPromotionAdsProvider? provider;
    public TextLabel? readout;

    private bool announced;
    private bool shownOnce;
    private int shownState = -1;

    protected override void Update()
    {
        if (!announced && Time.UnscaledNow >= 1.0)
        {
            announced = true;
            Log.Info("Cross-promotion gallery ready");
        }
        if (manager is null) return;
        if (!shownOnce && manager.HasInterstitialToShow)
        {
            // Set before the call, so a try that shows nothing is not repeated every frame; the
            // button can still ask again.
            shownOnce = true;
            ShowInterstitial();
        }
        ShowReadout(manager);
    }

    public void ShowInterstitial()
    {
        if (provider is null) return;
        bool shown = provider.ShowInterstitial(message => Log.Info($"Cross-promotion gallery: interstitial over ({message})"), null, null);
        Log.Info(shown ? "Cross-promotion gallery: interstitial shown" : "Cross-promotion gallery: no interstitial to show");
    }

    public void RestartBanner() => provider?.ShowBannerAd(null, null, null);

    private void ShowReadout(CrossPromotionManager m)
    {
        // Packs both ready flags and both counts into one number to compare. With both ready, 3
        // interstitial and 2 banner sprites it is 3 | 12 | 2048 = 2063. The interstitial count has
        // eight bits, up to 255, before it reaches the banner's.
        int state = (m.IsCrossPromotionInterstitialIsLoaded() ? 1 : 0) | (m.IsCrossPromotionBannerIsLoaded() ? 2 : 0)
            | m.interstitialSprites.Count << 2 | m.bannerSprites.Count << 10;
        if (state == shownState || readout is null) return;
        shownState = state;
        string catalogue = m._plistLink.Length == 0 ? "none given" : m._plistLink;
        int refresh = m.crossPromotionData?.bannerGamesList.bannerRefreshTime ?? 10;
        readout.text = $"catalogue: {catalogue}\n" +
            $"interstitial: {Kind(m.IsCrossPromotionInterstitialIsLoaded(), m.interstitialSprites.Count)}\n" +
            $"banner: {Kind(m.IsCrossPromotionBannerIsLoaded(), m.bannerSprites.Count)}, a new game every {refresh} s";
    }

    private static string Kind(bool ready, int games) => ready ? $"ready, {games} game{(games == 1 ? "" : "s")}" : "loading";
}
