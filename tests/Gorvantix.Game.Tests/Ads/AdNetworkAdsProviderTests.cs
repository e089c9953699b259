/*
 * Runs the provider through an ads manager against the engine's ad network, with time advanced by
 * stepping the host. Each test builds a manager with some placement, lets loads finish, makes
 * requests or closes the ad on screen, and then reads the network's screen state, the manager's
 * ready checks and the log. Leaving and returning to the game is played by switching the
 * application's focus off and on. The short runs between steps matter: they decide whether a load,
 * a reward or the app-open gate has had time to complete.
 */
using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace Gorvantix.Game.Tests.Ads;

/// <summary>The ad-network provider: what each configuration loads, the app-open ad's life, rewarded
/// ads that keep their place on screen and their ready flag, interstitials and their callbacks, and
/// failed loads tried again a bounded number of times.</summary>
public sealed class AdNetworkAdsProviderTests : AdsTest
{
    /// <summary>
    /// A banner needs both all placements and automatic start, while the interstitial and rewarded
    /// ad need only all placements. The native placement on its own loads none of the four formats
    /// checked here.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkAdPlacements.None, GameBanner.AutoInitialize, false, false, false, false)]
    [InlineData(AdNetworkAdPlacements.NativePlacement, GameBanner.AutoInitialize, false, false, false, false)]
    [InlineData(AdNetworkAdPlacements.AppOpenPlacement, GameBanner.AutoInitialize, false, false, false, true)]
    [InlineData(AdNetworkAdPlacements.AppOpenAndNativePlacement, GameBanner.AutoInitialize, false, false, false, true)]
    [InlineData(AdNetworkAdPlacements.AllPlacements, GameBanner.AutoInitialize, true, true, true, true)]
    [InlineData(AdNetworkAdPlacements.AllPlacements, GameBanner.ManualInitialize, false, true, true, true)]
    public void The_configuration_says_which_formats_load_once_the_network_is_ready(
        AdNetworkAdPlacements placement, GameBanner banner, bool bannerLoads, bool interstitialLoads, bool rewardedLoads, bool appOpenShows)
    {
        var manager = Manager(m => m.gameBanner = banner, placement);

        Assert.True(Host.StepUntil(() => LinesContaining("Initialization complete.") == 1));
        // Initialization only starts the loads, so one more second lets them finish, and lets an
        // app-open ad reach the screen.
        Host.RunFor(1);

        Assert.Equal(bannerLoads, manager.CheckIsBannerLoaded());
        Assert.Equal(bannerLoads ? 1 : 0, AdNetwork.BannersOnScreen.Count);
        Assert.Equal(interstitialLoads, manager.CheckInterstitialIsLoaded());
        Assert.Equal(rewardedLoads, manager.IsRewardReadyAvailable());
        Assert.Equal(appOpenShows, AdNetwork.AdOnScreen?.Format == AdFormat.AppOpen);
    }

    [Fact]
    public void After_an_interstitial_a_manually_started_banner_is_asked_for_but_there_is_none_to_show()
    {
        // With manual start no banner is loaded at launch, so the request made when the
        // interstitial closes finds nothing to put on screen.
        var manager = ReadyManager(m => m.gameBanner = GameBanner.ManualInitialize);
        manager.ShowInterstitial(null);
        Host.Step();

        CloseAdOnScreen();

        Assert.Empty(AdNetwork.BannersOnScreen);
        Assert.False(manager.CheckIsBannerLoaded());
    }

    // ----- app-open -----

    [Fact]
    public void The_first_app_open_ad_shows_when_it_loads_and_later_ones_when_the_game_comes_back()
    {
        Manager();
        Assert.True(Host.StepUntil(() => AdNetwork.AdOnScreen?.Format == AdFormat.AppOpen));
        Host.Step();
        Assert.Equal(1, LinesContaining("Displayed app open ad"));

        Application.SetFocused(false);
        Application.SetFocused(true);   // back while it is still on screen: nothing more
        Host.Step();
        Assert.Equal(1, LinesContaining("Showing App Open AD"));

        CloseAdOnScreen();
        Assert.Equal(1, LinesContaining("Closed app open ad"));
        // A second is enough for the next ad to load, so an empty screen here means it is being
        // held back, not that it is missing.
        Host.RunFor(1);
        Assert.Null(AdNetwork.AdOnScreen);   // the next one waits for the game to come back

        Application.SetFocused(false);
        Application.SetFocused(true);
        Host.Step();
        Assert.Equal(AdFormat.AppOpen, AdNetwork.AdOnScreen?.Format);
        // Both returns to the game are logged, including the first, which showed nothing new
        // because an ad was already up.
        Assert.Equal(2, LinesContaining("MY LOG: Inside App Open state change : True : Foreground"));
    }

    [Fact]
    public void The_game_coming_back_within_a_second_after_an_interstitial_shows_no_app_open_ad()
    {
        var manager = ReadyManager();
        manager.ShowInterstitial(null);
        Host.Step();
        CloseAdOnScreen();

        // At 0.6 seconds after the close the app-open gate is still shut; the further 0.5 below
        // brings it to 1.1 seconds, past the one-second limit.
        Host.RunFor(0.6);
        Application.SetFocused(false);
        Application.SetFocused(true);
        Host.Step();
        Assert.Null(AdNetwork.AdOnScreen);

        Host.RunFor(0.5);
        // The log line marks the moment the gate opens, and it must come once for the one
        // interstitial.
        Assert.Equal(1, LinesContaining("MY LOG: Activating App Open Check"));
        Application.SetFocused(false);
        Application.SetFocused(true);
        Host.Step();
        Assert.Equal(AdFormat.AppOpen, AdNetwork.AdOnScreen?.Format);
    }

    [Fact]
    public void Without_foreground_handling_the_app_open_ad_shows_only_at_start()
    {
        Manager(placement: AdNetworkAdPlacements.AppOpenPlacement);
        Assert.True(Host.StepUntil(() => AdNetwork.AdOnScreen is not null));
        CloseAdOnScreen();
        Host.RunFor(1);

        Application.SetFocused(false);
        Application.SetFocused(true);
        Host.Step();

        Assert.Null(AdNetwork.AdOnScreen);
        // The second load is the replacement for the ad closed at the start. It is ready, so the
        // empty screen comes from the missing foreground handling and not from a lack of ads.
        Assert.Equal(2, LinesContaining("App Open Ad Loaded!"));
    }

    [Fact]
    public void The_app_open_ads_events_reach_the_log_as_written()
    {
        Manager(placement: AdNetworkAdPlacements.AppOpenPlacement);
        Assert.True(Host.StepUntil(() => AdNetwork.AdOnScreen is not null));
        Host.Step();

        // The message is compared whole, so any change to its wording or punctuation breaks this
        // check.
        Assert.Contains(Log.Lines, l => l.Message == "Received paid event. (currency: EUR, value: 1500");
        Assert.Equal(1, LinesContaining("Recorded ad impression"));
    }

    // ----- rewarded -----

    [Fact]
    public void A_rewarded_ad_stays_on_screen_and_the_next_one_it_pays_for_keeps_its_ready_flag()
    {
        var manager = ReadyManager();
        var shown = new List<string>();
        manager.ShowRewardAd(shown.Add);
        // Keeping this instance lets the later checks tell the same ad still on screen from a new
        // one that took its place.
        var ad = AdNetwork.AdOnScreen!;
        Assert.False(manager.IsRewardReadyAvailable());   // the flag goes as the ad goes on screen

        Host.RunFor(1.5);
        Assert.Same(ad, AdNetwork.AdOnScreen);   // no load has released it under the player
        Assert.False(ad.IsDestroyed);
        Assert.Empty(shown);

        // The reward falls between 1.5 and 2.1 seconds after the show, so this step crosses it.
        Host.RunFor(0.6);
        Assert.Equal(["Rewarded Completed"], shown);
        // The next ad loads while the first is still on screen, so two rewarded ads exist at once
        // and the load must not touch the one being watched.
        Host.RunFor(0.6);
        Assert.True(manager.IsRewardReadyAvailable());   // the next ad, loaded after the reward

        // Closing must release only the ad that was shown: the ready flag belongs to its successor
        // and stays set, and the reward is not paid a second time.
        CloseAdOnScreen();
        Host.RunFor(1);
        Assert.True(manager.IsRewardReadyAvailable());
        Assert.True(ad.IsDestroyed);
        Assert.Equal(["Rewarded Completed"], shown);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_reward_pays_nothing_and_the_next_one_loads()
    {
        var manager = ReadyManager();
        bool paid = false;
        manager.ShowRewardAd(_ => paid = true);

        CloseAdOnScreen();
        // Three seconds outlast the reward's delay of about two, so a reward still arriving after
        // the close would be caught here.
        Host.RunFor(3);

        Assert.False(paid);
        Assert.True(manager.IsRewardReadyAvailable());
    }

    [Fact]
    public void Each_rewarded_show_pays_through_its_own_callback()
    {
        var manager = ReadyManager();
        var paid = new List<string>();
        manager.ShowRewardAd(_ => paid.Add("first"));
        // 2.1 seconds get past the reward before the ad is closed, and the 0.6 after the close
        // leave a new ad ready for the second show.
        Host.RunFor(2.1);
        CloseAdOnScreen();
        Host.RunFor(0.6);

        manager.ShowRewardAd(_ => paid.Add("second"));
        Host.RunFor(2.1);
        CloseAdOnScreen();

        Assert.Equal(["first", "second"], paid);
    }

    // ----- interstitial -----

    [Fact]
    public void A_closed_interstitial_calls_back_once_and_the_next_one_loads()
    {
        var manager = ReadyManager();
        var called = new List<string>();
        manager.ShowInterstitial(called.Add);
        Host.Step();
        // The ready check turns false once the ad is on screen, and true again only when its
        // successor has loaded.
        Assert.False(manager.CheckInterstitialIsLoaded());

        CloseAdOnScreen();
        Host.RunFor(0.6);

        Assert.Equal(["Interstitial Shown"], called);
        Assert.True(manager.CheckInterstitialIsLoaded());
    }

    [Fact]
    public void An_interstitial_that_can_no_longer_show_is_replaced_and_its_caller_waits_for_the_next()
    {
        AdNetwork.Settings.AdLifetimeSeconds = 5f;
        var manager = ReadyManager();
        var provider = manager.GetComponent<AdNetworkAdsProvider>()!;
        // Five seconds use up the lifetime set above, so the ad that was loaded can no longer be
        // shown.
        Host.RunFor(5);
        bool called = false;

        // The refused show returns false and starts a new load. Its callback is not called when
        // that load finishes; the caller has to ask again, as the last line does.
        Assert.False(provider.ShowInterstitial(_ => called = true, null, null));
        Host.RunFor(0.6);

        Assert.Null(AdNetwork.AdOnScreen);
        Assert.True(manager.CheckInterstitialIsLoaded());
        Assert.False(called);
        Assert.True(provider.ShowInterstitial(null, null, null));
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_opens_the_app_open_gate_again()
    {
        var manager = ReadyManager();
        // The error is set after the ads have loaded and cleared before the focus changes, so it
        // hits only the interstitial and not the app-open ad expected later.
        AdNetwork.Settings.ShowError = "Presentation failed";
        bool called = false;
        manager.ShowInterstitial(_ => called = true);
        Host.Step();
        AdNetwork.Settings.ShowError = null;
        // At 0.6 seconds a closed interstitial would still keep the gate shut, so an app-open ad
        // shown now proves that a failed show does not wait out that second.
        Host.RunFor(0.6);

        Application.SetFocused(false);
        Application.SetFocused(true);
        Host.Step();

        Assert.False(called);
        Assert.Equal(AdFormat.AppOpen, AdNetwork.AdOnScreen?.Format);
        Assert.True(manager.CheckInterstitialIsLoaded());
    }

    // ----- failed loads -----

    [Theory]
    [InlineData("interstitial")]
    [InlineData("app-open")]
    public void Failed_loads_are_tried_again_after_growing_waits_then_left_until_the_next_request(string format)
    {
        // Set before the manager exists, so that the very first load fails too.
        AdNetwork.Settings.LoadError = "The network is down";
        var manager = Manager(placement: format == "app-open" ? AdNetworkAdPlacements.AppOpenPlacement : AdNetworkAdPlacements.AllPlacements);
        var retries = new List<double>();
        Assert.True(Host.StepUntil(() => LinesContaining("Initialization complete.") == 1));
        for (int i = 0; i < 150 * 60; i++)
        {
            Host.Step();
            // The log is polled once per step; a count above the number of recorded times means a
            // new retry, whose time is noted to within one frame.
            if (LinesContaining($"No {format} ad (The network is down); trying again") > retries.Count) retries.Add(Time.Now);
        }

        Assert.Equal(AdNetworkAdsProvider.LoadRetries, retries.Count);
        // The first attempt is not a retry, hence one try more than LoadRetries.
        Assert.Equal(1, LinesContaining($"No {format} ad after {AdNetworkAdsProvider.LoadRetries + 1} tries"));
        var gaps = retries.Zip(retries.Skip(1), (a, b) => b - a).ToList();
        // The bounds leave room for waits that double and vary by a quarter either way: the
        // smallest growth is then 2 * 0.75 / 1.25 = 1.2, still above 1.15.
        Assert.All(gaps.Zip(gaps.Skip(1)), pair => Assert.True(pair.Second > pair.First * 1.15, $"waits {string.Join(", ", gaps)}"));
        // This puts the last wait between 12 and 41 seconds.
        Assert.InRange(gaps[^1], 16 * 0.75, 32 * 1.25 + 1);

        // A fresh request starts over, and once the network is back it loads (the first app-open
        // ad to load goes on screen at once).
        AdNetwork.Settings.LoadError = null;
        var provider = manager.GetComponent<AdNetworkAdsProvider>()!;
        if (format == "app-open") provider.LoadAppOpenAD();
        else provider.LoadInterstitialAD();
        Host.RunFor(0.6);
        Assert.True(format == "app-open" ? AdNetwork.AdOnScreen?.Format == AdFormat.AppOpen : manager.CheckInterstitialIsLoaded());
    }

    // ----- banner -----

    [Fact]
    public void A_released_banner_is_never_shown_again()
    {
        var manager = ReadyManager();
        var provider = manager.GetComponent<AdNetworkAdsProvider>()!;

        manager.DestroyBanner();
        Assert.Empty(AdNetwork.BannersOnScreen);
        // Both ways of showing are tried, the provider directly here and the manager next, and
        // neither may bring the banner back.
        Assert.False(provider.ShowBannerAd(null, null, null));
        manager.ShowBanner();

        Assert.Empty(AdNetwork.BannersOnScreen);
        // The loaded check still answers true after the release, so it does not tell whether a
        // banner can be shown.
        Assert.True(manager.CheckIsBannerLoaded());
    }

    [Fact]
    public void The_banner_sits_at_the_configured_edge()
    {
        // The edge is chosen while the manager is being configured, since the banner is already on
        // screen when ReadyManager returns.
        ReadyManager(m => m.bannerPlacement = BannerPlacement.Top);

        var banner = Assert.Single(AdNetwork.BannersOnScreen);
        Assert.Equal(AdPosition.Top, banner.Position);
        Assert.Equal(AdSize.Banner, banner.Size);
    }
}
