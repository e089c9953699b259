using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace Gorvantix.Game.Tests.Ads;

/// <summary>A headless host with temporary per-user folders, a captured log and a quick simulated
/// network (start-up 0.1 s, loads 0.5 s, close button after 1 s, reward after 2 s), and the ads
/// manager the game's screens talk to.</summary>
public abstract class AdsTest : HeadlessTest
{
    protected AdsTest()
    {
        Folders = new TempDataFolders();
        var settings = AdNetwork.Settings;
        settings.InitialisationSeconds = 0.1f;
        settings.LoadSeconds = 0.5f;
        settings.CloseButtonSeconds = 1f;
        settings.RewardSeconds = 2f;
        GameRandom.Seed(3);
    }

    protected TempDataFolders Folders { get; }

    protected LogCapture Log => Folders.CapturedLog;

    /// <summary>Makes an ads manager the way a scene does (every field set before it wakes): the
    /// main account, every format, the given changes on top.</summary>
    protected AdsManager Manager(Action<AdsManager>? configure = null, AdNetworkAdPlacements placement = AdNetworkAdPlacements.AllPlacements)
    {
        using var batch = Host.Loop.BeginCreationBatch();
        var manager = new SceneObject("Ads").AddComponent<AdsManager>();
        manager.accountName = Account.MainStore;
        manager.adNetworkAdPlacement = placement;
        manager.adNetworkBannerID = "test-banner";
        manager.adNetworkRectBannerID = "test-rectangle";
        manager.adNetworkInterstitialID = "test-interstitial";
        manager.adNetworkRewardedID = "test-rewarded";
        manager.adNetworkAppOpenID = "test-app-open";
        configure?.Invoke(manager);
        return manager;
    }

    /// <summary>A manager whose start-up is over and whose formats have loaded; the app-open ad shown
    /// at start has been closed again.</summary>
    protected AdsManager ReadyManager(Action<AdsManager>? configure = null)
    {
        var manager = Manager(configure);
        Assert.True(Host.StepUntil(() => manager.IsRewardReadyAvailable() && manager.CheckInterstitialIsLoaded() && AdNetwork.AdOnScreen is not null),
            Log.Describe(LogLevel.Info));
        CloseAdOnScreen();
        Host.RunFor(1.1);   // the app-open ad's replacement loads
        return manager;
    }

    /// <summary>Waits for the close button of the full-window ad on screen and presses it.</summary>
    protected void CloseAdOnScreen()
    {
        var ad = AdNetwork.AdOnScreen ?? throw new InvalidOperationException("no ad on screen");
        Host.RunFor(AdNetwork.Settings.CloseButtonSeconds + 0.05);
        ad.Close();
        Assert.Null(AdNetwork.AdOnScreen);
    }

    protected int LinesContaining(string fragment) => Log.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    protected override void Dispose(bool disposing)
    {
        Application.SetFocused(true);
        base.Dispose(disposing);
        Folders.Dispose();
    }
}
