/*
 * Drives the simulated ad network through a headless host, whose clock moves only as a test steps
 * or runs it. The constructor sets short waits, and the tests stop just before and just after them
 * to pin down when something happens. Full-window ads come from the two load fixtures, which
 * return an ad that is ready to show; banners go through a helper that only starts the load, so
 * the test itself must run the load time. What is on screen is read from the network's static
 * state and from the visible labels.
 */
using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.AdNetwork;

using AdNetwork = Gorvantix.Engine.AdNetwork.AdNetwork;

/// <summary>The simulated network: start-up off the main thread, loads that fill, fail and take their
/// time as configured, full-window ads with their close button and reward, banners at their place,
/// and app-state notifications from the window's focus.</summary>
public sealed class AdNetworkTests : HeadlessTest
{
    /// <summary>
    /// A field initialiser runs before the base constructor, so the capture is already listening
    /// while the base class sets up.
    /// </summary>
    private readonly LogCapture log = new();

    /// <summary>
    /// The waits are kept apart on purpose: at 2.5 seconds an ad can be closed but has not yet
    /// earned its reward. Tests that change a wait do so after this and before the load or show
    /// that depends on it.
    /// </summary>
    public AdNetworkTests()
    {
        var settings = AdNetwork.Settings;
        settings.InitialisationSeconds = 0.5f;
        settings.LoadSeconds = 1f;
        settings.CloseButtonSeconds = 2f;
        settings.RewardSeconds = 4f;
    }

    protected override void Dispose(bool disposing)
    {
        // Focus is static, so a test that fails while the window counts as unfocused would
        // otherwise hand that state to the next one.
        Application.SetFocused(true);
        log.Dispose();
        base.Dispose(disposing);
    }

    // ----- start-up -----

    [Fact]
    public void Start_up_completes_on_a_pool_thread_and_posted_work_runs_on_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 means that the callback has not run.
        int completedOn = -1, postedRanOn = -1;
        AdNetwork.Initialize(_ =>
        {
            completedOn = Environment.CurrentManagedThreadId;
            AdNetwork.RunOnMainThread(() => postedRanOn = Environment.CurrentManagedThreadId);
        });

        // Just short of the 0.5 seconds that start-up takes.
        Host.RunFor(0.45);
        Assert.False(AdNetwork.IsInitialised);
        // The handler runs on a real pool thread, whose timing the simulated clock does not
        // control, so this steps until the posted work has run instead of counting frames.
        Assert.True(Host.StepUntil(() => postedRanOn != -1));

        Assert.True(AdNetwork.IsInitialised);
        Assert.NotEqual(main, completedOn);
        Assert.Equal(main, postedRanOn);
    }

    [Fact]
    public void Work_the_start_up_handler_posts_runs_on_the_frame_after_start_up_however_late_its_thread_is()
    {
        int postedDuringFrame = -1;
        AdNetwork.Initialize(_ =>
        {
            // A pool thread that gets to the handler late, as on a loaded machine: headless
            // frames take microseconds, so without waiting they would run on without the work.
            using (var late = new ManualResetEventSlim()) late.Wait(TimeSpan.FromMilliseconds(150));
            AdNetwork.RunOnMainThread(() => postedDuringFrame = Time.FrameCount);
        });

        Assert.True(Host.RunUntil(() => AdNetwork.IsInitialised, 1));
        int startedBy = Time.FrameCount;
        // One step has to be enough although the handler sleeps 150 ms of real time: the test
        // passes only if the frame waits for the handler and then runs what it posted.
        Host.Step();

        // Time.FrameCount counts completed frames: the frame after the start-up's reads startedBy.
        Assert.Equal(startedBy, postedDuringFrame);
    }

    [Fact]
    public void Switched_off_the_network_never_starts_and_every_load_fails()
    {
        AdNetwork.Settings.Enabled = false;
        bool started = false;
        AdError? failure = null;
        AdNetwork.Initialize(_ => started = true);
        InterstitialAd.Load("unit", new AdRequest(), (_, error) => failure = error);

        // Well past both the 0.5 second start-up and the 1 second load, so a start that was merely
        // late would show.
        Host.RunFor(3);

        Assert.False(started);
        Assert.Equal(AdNetworkSettings.SwitchedOffMessage, failure?.Message);
    }

    // ----- loads -----

    [Theory]
    [InlineData(1f, null, "unit", null)]
    [InlineData(0f, null, "unit", "No fill")]
    [InlineData(1f, "The network is down", "unit", "The network is down")]
    [InlineData(1f, null, "", "The ad unit id is empty")]
    public void A_load_fills_or_fails_as_configured_after_the_load_time(float fillRate, string? outage, string unit, string? expected)
    {
        AdNetwork.Settings.FillRate = fillRate;
        AdNetwork.Settings.LoadError = outage;
        // Kept apart from the ad and the error, so that "nothing delivered yet" differs from a
        // delivery that holds a null.
        bool delivered = false;
        RewardedAd? ad = null;
        AdError? error = null;
        RewardedAd.Load(unit, new AdRequest(), (a, e) => (delivered, ad, error) = (true, a, e));

        // Stops at 0.95 and then 1.05 seconds, either side of the 1 second load time. Failures
        // must keep to that time as well as fills.
        Host.RunFor(0.95);
        Assert.False(delivered);
        Host.RunFor(0.1);

        Assert.True(delivered);
        Assert.Equal(expected, error?.Message);
        // Exactly one of ad and error is set: a null expected message stands for a fill.
        Assert.Equal(expected is null, ad is not null);
        Assert.Equal(expected is null, ad?.CanShowAd() ?? false);
    }

    [Fact]
    public void A_slow_network_delivers_only_after_its_load_time()
    {
        // Set before the load starts; the checks then fall at 29.9 and 30.1 seconds.
        AdNetwork.Settings.LoadSeconds = 30f;
        InterstitialAd? loaded = null;
        InterstitialAd.Load("unit", new AdRequest(), (ad, _) => loaded = ad);

        Host.RunFor(29.9);
        Assert.Null(loaded);
        Host.RunFor(0.2);
        Assert.NotNull(loaded);
    }

    [Fact]
    public void The_same_seed_and_fill_rate_give_the_same_outcomes_in_two_runs()
    {
        // Plays one run in a host of its own, with the seed set before the first load, and returns
        // a character for each banner in the order of loading: F for a fill, - for a failure.
        static string Outcomes()
        {
            using var host = new HeadlessHost();
            AdNetwork.Settings.FillRate = 0.5f;
            AdNetwork.Settings.Seed = 7;
            var outcomes = new char[24];
            for (int i = 0; i < outcomes.Length; i++)
            {
                // A for loop has one variable for all its passes, so handlers that captured i
                // would all see 24 by the time they run and index past the end.
                int slot = i;
                BannerAd banner = new("unit", AdSize.Banner, AdPosition.Bottom);
                banner.Loaded += () => outcomes[slot] = 'F';
                banner.LoadFailed += _ => outcomes[slot] = '-';
                banner.Load(new AdRequest());
            }
            host.RunFor(1.1);
            return new string(outcomes);
        }

        var first = Outcomes();
        Assert.Equal(first, Outcomes());
        // Without both outcomes in the run, equal strings would prove nothing about the seed,
        // since a network that always filled would pass too.
        Assert.Contains('F', first);
        Assert.Contains('-', first);
    }

    // ----- full-window ads -----

    [Fact]
    public void A_shown_interstitial_is_labelled_offers_its_close_button_after_the_wait_and_closes_once()
    {
        var ad = LoadInterstitial();
        var events = new List<string>();
        ad.Opened += () => events.Add("opened");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Paid += value => events.Add($"paid {value.CurrencyCode} {value.ValueMicros}");
        ad.Closed += () => events.Add("closed");

        ad.Show();
        Host.Step();

        Assert.Same(ad, AdNetwork.AdOnScreen);
        Assert.Equal(["opened", "impression", "paid EUR 1500"], events);
        var texts = VisibleTexts();
        Assert.Contains("SAMPLE AD", texts);
        Assert.Contains(texts, t => t.StartsWith("Simulated ad network · interstitial", StringComparison.Ordinal));
        // The button exists from the first frame but stays inactive until the 2 second wait is
        // over.
        var close = AdNetworkSystem.Current.Screens.CloseButton!;
        Assert.False(close.SceneObject.ActiveInHierarchy);
        // A close before the wait is over is ignored, in code as on screen, so tests that close an
        // ad must first run past 2 seconds.
        ad.Close();
        Assert.Same(ad, AdNetwork.AdOnScreen);

        Host.RunFor(2);
        Assert.True(close.SceneObject.ActiveInHierarchy);
        close.Click();
        Host.Step();

        Assert.Null(AdNetwork.AdOnScreen);
        Assert.Equal("closed", events[^1]);
        // The last entry alone would not reveal a second "closed" earlier in the list.
        Assert.Single(events, "closed");
        Assert.DoesNotContain("SAMPLE AD", VisibleTexts());
        Assert.False(ad.CanShowAd());
    }

    /// <summary>
    /// Both times lie past the 2 second close wait, so the close is accepted in each case; only 5.0
    /// lies past the 4 second reward time as well.
    /// </summary>
    [Theory]
    [InlineData(5.0, true)]
    [InlineData(2.5, false)]
    public void A_rewarded_ad_grants_its_reward_once_after_the_reward_time_and_not_when_closed_before(double closeAt, bool rewarded)
    {
        var ad = LoadRewarded();
        int rewards = 0;
        ad.Show(reward =>
        {
            Assert.Equal(RewardedAd.SampleReward, reward);
            rewards++;
        });

        Host.RunFor(closeAt);
        ad.Close();
        // Carries the early case to 7.5 seconds, so a reward timer that outlived the ad, or a
        // second grant, would be counted.
        Host.RunFor(5);

        Assert.Null(AdNetwork.AdOnScreen);
        Assert.Equal(rewarded ? 1 : 0, rewards);
        Assert.Equal(rewarded, ad.RewardEarned);
    }

    /// <summary>
    /// Pairs a situation, which the test's switch sets up, with the message it must give. The last
    /// one is handled by the default branch, so a new situation needs a case of its own.
    /// </summary>
    public static TheoryData<string, string> ShowFailures => new()
    {
        { "another ad on screen", "Another ad is on screen" },
        { "destroyed", "The ad was destroyed" },
        { "expired", "The ad has expired" },
        { "shown before", "The ad has already been shown" },
        { "a failing network", "Presentation failed" },
    };

    [Theory]
    [MemberData(nameof(ShowFailures))]
    public void A_full_window_ad_that_cannot_show_reports_why_the_next_frame(string situation, string reason)
    {
        var ad = LoadInterstitial();
        switch (situation)
        {
            case "another ad on screen":
                LoadRewarded().Show(_ => { });
                break;
            case "destroyed":
                ad.Destroy();
                break;
            case "expired":
                // Lowered only after the ad has loaded: the lifetime in force later decides, not
                // the one at load time.
                AdNetwork.Settings.AdLifetimeSeconds = 1f;
                Host.RunFor(1.1);
                break;
            case "shown before":
                ad.Show();
                // Past the 2 second close wait; otherwise the close would be ignored and the ad
                // would still be on screen.
                Host.RunFor(2.1);
                ad.Close();
                break;
            default:
                AdNetwork.Settings.ShowError = "Presentation failed";
                break;
        }
        // The rewarded ad in the first situation, null in the others. A refused show must leave
        // either as it was.
        var onScreenBefore = AdNetwork.AdOnScreen;
        AdError? failure = null;
        ad.FailedToShow += e => failure = e;

        ad.Show();
        // The failure is not raised inside Show but on the next frame, so callers may subscribe or
        // finish their own work first.
        Assert.Null(failure);
        Host.Step();

        Assert.Equal(reason, failure?.Message);
        Assert.Same(onScreenBefore, AdNetwork.AdOnScreen);
    }

    [Fact]
    public void Destroying_an_ad_on_screen_takes_it_away_without_a_close()
    {
        var ad = LoadRewarded();
        bool closed = false, rewarded = false;
        ad.Closed += () => closed = true;
        ad.Show(_ => rewarded = true);
        Host.Step();

        // The second call checks that destroying twice does no harm. The run that follows passes
        // the 4 second reward time, so a reward still pending would arrive.
        ad.Destroy();
        ad.Destroy();
        Host.RunFor(5);

        Assert.Null(AdNetwork.AdOnScreen);
        Assert.False(closed);
        Assert.False(rewarded);
    }

    [Fact]
    public void An_ad_on_screen_stays_through_a_scene_load()
    {
        Host.Loop.Catalog.Add("Next", new CodeSceneSource(_ => new SceneObject("Thing")));
        var ad = LoadInterstitial();
        ad.Show();
        Host.Step();

        Host.Loop.LoadSceneNow("Next");
        // Lets the close wait run out after the scene has changed, which shows that the ad's clock
        // goes on too.
        Host.RunFor(2.1);

        Assert.Same(ad, AdNetwork.AdOnScreen);
        Assert.Contains("SAMPLE AD", VisibleTexts());
        AdNetworkSystem.Current.Screens.CloseButton!.Click();
        // No step in between: the click takes the ad away at once.
        Assert.Null(AdNetwork.AdOnScreen);
    }

    // ----- banners -----

    [Fact]
    public void Banners_sit_at_their_edge_corner_or_point_once_loaded()
    {
        var top = Banner(new BannerAd("unit", AdSize.Banner, AdPosition.Top));
        var bottom = Banner(new BannerAd("unit", AdSize.Banner, AdPosition.Bottom));
        var corner = Banner(new BannerAd("unit", new AdSize(250, 250), AdPosition.BottomRight));
        var point = Banner(new BannerAd("unit", new AdSize(100, 40), 20, 30));
        // The loads have started but need 1 second, and a banner appears only when its load is
        // done.
        Assert.Empty(AdNetwork.BannersOnScreen);

        Host.RunFor(1.05);

        // Sizes and points are given in points and scaled by k to canvas units, on a canvas of
        // 1280 by 720 with y running down. A 320 point banner is centred by starting 160 * k left
        // of 640, and the bottom one starts 50 * k above 720.
        const float k = AdSize.CanvasUnitsPerPoint;
        Assert.Equal(new Rect(640f - 160f * k, 0f, 320f * k, 50f * k), Placed(top));
        Assert.Equal(new Rect(640f - 160f * k, 720f - 50f * k, 320f * k, 50f * k), Placed(bottom));
        Assert.Equal(new Rect(1280f - 250f * k, 720f - 250f * k, 250f * k, 250f * k), Placed(corner));
        Assert.Equal(new Rect(20f * k, 30f * k, 100f * k, 40f * k), Placed(point));
        Assert.Contains("Sample banner · simulated ad network", VisibleTexts());
    }

    [Fact]
    public void A_destroyed_banner_stays_destroyed()
    {
        var banner = Banner(new BannerAd("unit", AdSize.Banner, AdPosition.Bottom));
        var early = Banner(new BannerAd("unit", AdSize.Banner, AdPosition.Top));
        // Destroyed while its load is still under way, so the delivery a second later must not
        // bring it up.
        early.Destroy();
        Host.RunFor(1.05);
        Assert.Equal([banner], AdNetwork.BannersOnScreen);

        banner.Hide();
        Assert.Empty(AdNetwork.BannersOnScreen);
        // Hiding keeps the loaded banner: it returns at once, without another load.
        banner.Show();
        Assert.Equal([banner], AdNetwork.BannersOnScreen);

        banner.Destroy();
        banner.Destroy();
        // Neither a show nor a fresh load revives a destroyed banner, and neither throws.
        banner.Show();
        banner.Load(new AdRequest());
        Host.RunFor(1.05);

        Assert.Empty(AdNetwork.BannersOnScreen);
        Assert.False(early.IsLoaded);
    }

    // ----- app state -----

    [Fact]
    public void The_window_focus_arrives_as_background_and_foreground_even_past_a_failing_handler()
    {
        var states = new List<AppState>();
        // Subscribed first on purpose: in a plain event call its exception would keep the second
        // handler from running, so the states arrive only if each handler is shielded from the
        // others.
        AdNetwork.AppStateChanged += _ => throw new InvalidOperationException("handler fails");
        AdNetwork.AppStateChanged += states.Add;

        Application.SetFocused(false);
        // A repeated value is no change, so it must not add a second Background.
        Application.SetFocused(false);
        Application.SetFocused(true);

        Assert.Equal([AppState.Background, AppState.Foreground], states);
        Assert.True(log.Contains(LogLevel.Error, "handler fails"));
    }

    // ----- fixtures -----

    private InterstitialAd LoadInterstitial()
    {
        InterstitialAd? loaded = null;
        InterstitialAd.Load("unit", new AdRequest(), (ad, _) => loaded = ad);
        Host.RunFor(1.05);
        return loaded ?? throw new InvalidOperationException("no interstitial loaded");
    }

    private RewardedAd LoadRewarded()
    {
        RewardedAd? loaded = null;
        RewardedAd.Load("unit", new AdRequest(), (ad, _) => loaded = ad);
        Host.RunFor(1.05);
        return loaded ?? throw new InvalidOperationException("no rewarded ad loaded");
    }

    /// <summary>
    /// Starts the load and returns at once; the banner is not on screen until the host has run the
    /// load time.
    /// </summary>
    private static BannerAd Banner(BannerAd banner)
    {
        banner.Load(new AdRequest());
        return banner;
    }

    /// <summary>
    /// Steps one frame so that the strip is laid out, then turns its own rectangle into canvas
    /// coordinates. The banner must be on screen, or there is no strip to measure.
    /// </summary>
    private Rect Placed(BannerAd banner)
    {
        Host.Step();
        var strip = AdNetworkSystem.Current.Screens.StripOf(banner)!;
        return Rect.Bounds(strip.Rect, strip.LocalToCanvas);
    }

    /// <summary>
    /// Lays the elements out first, then keeps only labels that are active and enabled, so hidden
    /// text does not count.
    /// </summary>
    private static List<string> VisibleTexts()
    {
        UiSystem.Current.Layout();
        return [.. UiSystem.Current.Elements.OfType<TextLabel>().Where(t => t.IsActiveAndEnabled).Select(t => t.text)];
    }
}
