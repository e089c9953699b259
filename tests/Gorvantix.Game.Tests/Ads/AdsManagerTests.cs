/*
 * Checks the manager's own decisions: whether it becomes the shared instance, whether it adds a
 * provider, and what it answers when no ad is ready. Tests configure a manager, run the host for a
 * while and compare the shared instance, the components, the network's screen and the number of
 * log lines. Many of them expect nothing to happen, so they keep running well past the usual load
 * and reward times before they check.
 */
using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;

namespace Gorvantix.Game.Tests.Ads;

/// <summary>The ads manager: one for the whole run, no ads without an account or with ads switched
/// off, and requests offered to its provider as the game's screens make them.</summary>
public sealed class AdsManagerTests : AdsTest
{
    [Fact]
    public void Without_an_account_the_manager_says_so_and_stays_out_of_the_way()
    {
        var manager = Manager(m => m.accountName = Account.None);
        Host.RunFor(2);

        Assert.Null(AdsManager.Instance);
        Assert.Null(manager.GetComponent<AdNetworkAdsProvider>());
        Assert.Equal(1, LinesContaining("No Account Selected!"));
        Assert.False(manager.CheckInterstitialIsLoaded());
        // The first line came at startup and the second from the interstitial query just above;
        // ShowBanner below stays silent and leaves the count at two.
        Assert.Equal(2, LinesContaining("No Account Selected!"));
        manager.ShowBanner();
        Assert.Equal(2, LinesContaining("No Account Selected!"));
        Assert.False(AdNetwork.IsInitialised);
    }

    [Fact]
    public void A_second_scene_with_its_own_manager_keeps_the_first_and_its_loaded_ads()
    {
        var first = ReadyManager();
        Host.Loop.Catalog.Add("Next", new CodeSceneSource(_ =>
        {
            // The second manager has an account of its own, so it gives way because another
            // manager exists and not because it lacks one.
            var second = new SceneObject("Ads").AddComponent<AdsManager>();
            second.accountName = Account.MainStore;
        }));

        Host.Loop.LoadSceneNow("Next");
        Host.RunFor(1);

        Assert.Same(first, AdsManager.Instance);
        Assert.True(first.IsRewardReadyAvailable());
        // The first manager survives the scene change, and the newcomer is gone within the second
        // that was run.
        Assert.Single(SceneObject.FindAll<AdsManager>());
    }

    [Fact]
    public void With_ads_switched_off_no_provider_starts_and_every_query_answers_no()
    {
        // Switched off before the manager starts, because that is when it decides whether to add a
        // provider.
        AdNetwork.Settings.Enabled = false;
        var manager = Manager();
        Host.RunFor(3);

        // Unlike a manager without an account, this one still becomes the shared instance, so
        // screens can call it and get a plain no.
        Assert.Same(manager, AdsManager.Instance);
        Assert.Null(manager.GetComponent<AdNetworkAdsProvider>());
        Assert.False(manager.IsRewardReadyAvailable() || manager.CheckInterstitialIsLoaded() || manager.CheckIsBannerLoaded());
        manager.ShowRewardAd(_ => Assert.Fail("no reward without ads"));
        Host.RunFor(3);
        Assert.Null(AdNetwork.AdOnScreen);
        Assert.Empty(AdNetwork.BannersOnScreen);
        Assert.Equal(1, LinesContaining("Ads are switched off"));
        // Ads being off is a normal setting, so it must not be logged as a warning or worse.
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void An_interstitial_asked_for_before_one_has_loaded_shows_nothing_and_calls_back_nothing()
    {
        // With no placement nothing loads by itself, so the request is certain to come before any
        // ad is ready.
        var manager = Manager(placement: AdNetworkAdPlacements.None);
        Host.RunFor(1);
        bool called = false;

        manager.ShowInterstitial(_ => called = true);
        Host.RunFor(0.1);

        Assert.Null(AdNetwork.AdOnScreen);
        Assert.Equal(0, LinesContaining("Showing Interstitial AD"));
        Host.RunFor(3);
        Assert.False(called);
    }

    [Fact]
    public void A_rewarded_ad_asked_for_before_one_has_loaded_starts_a_load_and_pays_nothing()
    {
        var manager = Manager(placement: AdNetworkAdPlacements.None);
        Host.RunFor(1);
        bool paid = false;

        manager.ShowRewardAd(_ => paid = true);
        Assert.Equal(1, LinesContaining("No Reward AD Available!"));
        // The refused request itself started this load. The ad becomes ready but does not go on
        // screen, so the player has to ask again.
        Host.RunFor(0.6);

        Assert.True(manager.IsRewardReadyAvailable());
        Assert.Null(AdNetwork.AdOnScreen);
        Assert.False(paid);
    }

    [Theory]
    [InlineData(1, "Untitled")]
    [InlineData(2, "Main_Menu")]
    public void The_splash_switch_moves_on_to_the_second_scene_only_when_there_is_one(int scenes, string expected)
    {
        // Scenes count in the order they are added, so Main_Menu is the second. The run begins in
        // Untitled, outside the catalog, and stays there when Splash is the only entry.
        Host.Loop.Catalog.Add("Splash", new CodeSceneSource(_ => { }));
        if (scenes > 1) Host.Loop.Catalog.Add("Main_Menu", new CodeSceneSource(_ => { }));
        Manager(m => m.splashSceneSwitch = SplashSceneSwitcher.Enable, AdNetworkAdPlacements.None);

        // The two runs bracket the switch, which comes between 1.9 and 2.1 seconds after the
        // start.
        Host.RunFor(1.9);
        Assert.Equal("Untitled", SceneManager.ActiveScene?.Name);
        Host.RunFor(0.2);
        Assert.Equal(expected, SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void The_only_provider_removes_no_banner_when_its_own_has_loaded()
    {
        var manager = ReadyManager();

        Assert.True(manager.CheckIsBannerLoaded());
        // A loaded banner can lead to other providers' banners being removed; with a single
        // provider no such line is logged and its own banner stays up.
        Assert.Equal(0, LinesContaining("provider : "));
        Assert.Single(AdNetwork.BannersOnScreen);
    }
}
