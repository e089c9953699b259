using System.Collections;
using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>
/// The provider that gets ads from the ad network: a banner at the top or bottom edge,
/// interstitials, rewarded ads and app-open ads. The ads manager adds it to its own scene object and
/// starts it; it reads its configuration from <see cref="AdsManager.Instance"/> when it needs it,
/// loads on its own schedule, and routes the network's events back through the callbacks it was
/// given. The first app-open ad is shown as soon as it loads; later ones when the game comes back to
/// the front, except during and for a second after an interstitial. Main thread; the network's
/// start-up completion is the one event that arrives elsewhere, and it is re-posted.
/// </summary>
/// <remarks>
/// Beyond the network's plain protocol: a rewarded ad on screen is never released by the next load
/// (its ready flag goes when it is shown, and the next one loads once the reward is earned or the
/// ad is closed); failed interstitial and app-open loads are tried again after a growing, jittered
/// wait, a bounded number of times; an interstitial that fails to show reopens the app-open gate.
/// </remarks>
public sealed class AdNetworkAdsProvider : Behaviour, IAdsProvider
{
    /// <summary>Retries of a failed interstitial or app-open load, and their waits in real seconds
    /// (2, 4, 8, 16, 32, each ±25 %): about a minute of trying before the provider waits for the next request.</summary>
    internal const int LoadRetries = 5;
    internal const float FirstRetrySeconds = 2f, LongestRetrySeconds = 60f;

    // Only the complete callback of an interstitial is kept: the skipped and failed ones are never invoked.
    private Action<string>? _onCompleteInterstitialAdCallBack;
    private BannerAd? _bannerView;
    private InterstitialAd? _interstitialAd;
    private RewardedAd? _rewardedAd;
    private AppOpenAd? _appOpenAd;
    private bool _checkFirstTimeAppOpen;
    private bool _interstitialAdLoaded;
    private bool _rewardedAdLoaded;
    private bool _isBannerLoaded;
    private bool _isAbleToShowAppOpenAd = true;
    private bool _isShowingAppOpenAd;

    private readonly RetryBackoff interstitialRetry = new(LoadRetries, FirstRetrySeconds, LongestRetrySeconds);
    private readonly RetryBackoff appOpenRetry = new(LoadRetries, FirstRetrySeconds, LongestRetrySeconds);
    private TimedSequence? interstitialRetryRun, appOpenRetryRun;
    private AppOpenAd? appOpenAdWired;
    private bool appStateSubscribed;

    /// <summary>One show of a rewarded ad: whether the next ad has been asked for since.</summary>
    private sealed class RewardedShow(RewardedAd ad)
    {
        public RewardedAd Ad { get; } = ad;
        public bool Reloaded { get; set; }
    }

    // ----- start-up -----

    public void Initialize()
    {
        AdNetwork.SetRequestConfiguration(new RequestConfiguration());
        AdNetwork.Initialize(status =>
        {
            // On the network's thread: only log, and hand the rest to the main loop.
            Log.Info("Initialization complete.");
            AdNetwork.RunOnMainThread(LoadConfiguredFormats);
        });
    }

    private void LoadConfiguredFormats()
    {
        // The provider may be gone by the time the network answers.
        if (!IsAlive || AdsManager.Instance is not { } manager) return;
        switch (manager.adNetworkAdPlacement)
        {
            case AdNetworkAdPlacements.AllPlacements:
                if (manager.gameBanner == GameBanner.AutoInitialize) LoadBannerAD();
                LoadInterstitialAD();
                LoadRewardedAD();
                LoadAppOpenAD();
                SubscribeToAppState();
                break;
            case AdNetworkAdPlacements.AppOpenAndNativePlacement:
                LoadAppOpenAD();
                SubscribeToAppState();
                break;
            case AdNetworkAdPlacements.AppOpenPlacement:
                LoadAppOpenAD();
                break;
        }
    }

    private void SubscribeToAppState()
    {
        Log.Info("MY LOG: Inside App Open register callback");
        if (appStateSubscribed) return;
        appStateSubscribed = true;
        AdNetwork.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy()
    {
        if (appStateSubscribed) AdNetwork.AppStateChanged -= OnAppStateChanged;
    }

    // ----- banner -----

    public void LoadBannerAD()
    {
        if (AdsManager.Instance is not { } manager) return;
        _bannerView?.Destroy();
        _bannerView = new BannerAd(manager.adNetworkBannerID, AdSize.Banner,
            manager.bannerPlacement == BannerPlacement.Top ? AdPosition.Top : AdPosition.Bottom);
        _bannerView.Loaded += OnBannerLoaded;
        _bannerView.Load(new AdRequest());
    }

    private void OnBannerLoaded()
    {
        Log.Info("Banner Ad Loaded");
        _isBannerLoaded = true;
        AdsManager.Instance?.DestroyBannerAdapters(this);
    }

    /// <summary>False without a banner view, and for one that was released: a released view is never touched again.</summary>
    public bool ShowBannerAd(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack)
    {
        if (_bannerView is null || _bannerView.IsDestroyed) return false;
        _bannerView.Show();
        return true;
    }

    /// <summary>Takes the banner off the screen and releases it; the view and the loaded flag stay as they are.</summary>
    public void DestroyBanner() => _bannerView?.Destroy();

    public bool CheckBannerIsAvailable() => _isBannerLoaded;

    // ----- interstitial -----

    public void LoadInterstitialAD()
    {
        interstitialRetry.Reset();
        StopSequence(interstitialRetryRun);
        RequestInterstitial();
    }

    private void RequestInterstitial()
    {
        if (AdsManager.Instance is not { } manager) return;
        Release(ref _interstitialAd);
        InterstitialAd.Load(manager.adNetworkInterstitialID, new AdRequest(), (ad, error) =>
        {
            if (!IsAlive)
            {
                ad?.Destroy();
                return;
            }
            if (error is not null || ad is null)
            {
                interstitialRetryRun = RetryLater(interstitialRetry, "interstitial", error, RequestInterstitial);
                return;
            }
            Log.Info("Interstitial Loaded Successfully");
            Release(ref _interstitialAd);
            _interstitialAd = ad;
            _interstitialAdLoaded = true;
            interstitialRetry.Reset();
            ad.Closed += OnInterstitialClosed;
            ad.FailedToShow += OnInterstitialFailedToShow;
        });
    }

    public bool ShowInterstitial(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack)
    {
        _onCompleteInterstitialAdCallBack = onCompleteCallBack;
        if (_interstitialAd is null || !_interstitialAd.CanShowAd())
        {
            LoadInterstitialAD();
            return false;
        }
        _isAbleToShowAppOpenAd = false;
        _interstitialAdLoaded = false;
        Log.Info("Showing Interstitial AD");
        _interstitialAd.Show();
        return true;
    }

    private void OnInterstitialClosed()
    {
        var complete = _onCompleteInterstitialAdCallBack;
        if (complete is not null) Guard(() => complete("Interstitial Shown"), "The interstitial's complete callback");
        _interstitialAdLoaded = false;
        ClearInterstitialCallbacks();
        LoadInterstitialAD();
        Invoke(nameof(EnableAppOpenCheck), 1f);
        if (!BannerLoaded() && AdsManager.Instance is { } manager && manager.gameBanner != GameBanner.AutoInitialize) manager.ShowBanner();
    }

    /// <summary>An interstitial that could not go on screen: nothing was shown, so no callback runs,
    /// but the app-open gate closed for it opens again and the next one loads.</summary>
    private void OnInterstitialFailedToShow(AdError error)
    {
        Log.Info($"The interstitial could not be shown: {error.Message}");
        ClearInterstitialCallbacks();
        _isAbleToShowAppOpenAd = true;
        LoadInterstitialAD();
    }

    private void ClearInterstitialCallbacks() => _onCompleteInterstitialAdCallBack = null;

    private void EnableAppOpenCheck()
    {
        Log.Info("MY LOG: Activating App Open Check");
        _isAbleToShowAppOpenAd = true;
    }

    /// <summary>The banner check after an interstitial: with no account it says so and reads false.</summary>
    private bool BannerLoaded()
    {
        if (AdsManager.Instance is not { accountName: not Account.None })
        {
            Log.Error("No Account Selected!", this);
            return false;
        }
        return _isBannerLoaded;
    }

    public bool CheckInterstitialIsAvailable() => _interstitialAdLoaded;

    // ----- rewarded -----

    public void LoadRewardedAD()
    {
        if (AdsManager.Instance is not { } manager) return;
        Release(ref _rewardedAd);
        RewardedAd.Load(manager.adNetworkRewardedID, new AdRequest(), (ad, error) =>
        {
            if (!IsAlive)
            {
                ad?.Destroy();
                return;
            }
            if (error is not null)
            {
                Log.Info("Load Error");
                return;
            }
            if (ad is null)
            {
                Log.Info("No Ad Loaded");
                return;
            }
            Release(ref _rewardedAd);
            _rewardedAdLoaded = true;
            Log.Info("Rewarded AD Loaded Successfully");
            _rewardedAd = ad;
        });
    }

    public bool ShowRewardedAd(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack)
    {
        if (_rewardedAd is null || !_rewardedAd.CanShowAd())
        {
            Log.Info("No Reward AD Available!");
            LoadRewardedAD();
            return false;
        }
        // The ad leaves the provider's hands as it goes on screen: the flag goes now, and no load
        // can release it while the player watches.
        var show = new RewardedShow(_rewardedAd);
        _rewardedAd = null;
        _rewardedAdLoaded = false;
        show.Ad.Closed += () => OnRewardedClosed(show);
        show.Ad.Show(_ => OnRewardEarned(show, onCompleteCallBack));
        return true;
    }

    private void OnRewardEarned(RewardedShow show, Action<string>? onComplete)
    {
        if (!IsAlive) return;
        if (onComplete is not null) Guard(() => onComplete("Rewarded Completed"), "The rewarded ad's complete callback");
        LoadNextRewarded(show);
    }

    private void OnRewardedClosed(RewardedShow show)
    {
        show.Ad.Destroy();
        if (IsAlive) LoadNextRewarded(show);
    }

    private void LoadNextRewarded(RewardedShow show)
    {
        if (show.Reloaded) return;
        show.Reloaded = true;
        LoadRewardedAD();
    }

    public bool CheckRewardIsAvailable() => _rewardedAdLoaded;

    // ----- app-open -----

    public void LoadAppOpenAD()
    {
        appOpenRetry.Reset();
        StopSequence(appOpenRetryRun);
        RequestAppOpen();
    }

    private void RequestAppOpen()
    {
        if (AdsManager.Instance is not { } manager) return;
        var screen = UiSystem.Current.ScreenSize;
        var orientation = screen.Y > screen.X ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        AppOpenAd.Load(manager.adNetworkAppOpenID, orientation, new AdRequest(), (ad, error) =>
        {
            if (!IsAlive)
            {
                ad?.Destroy();
                return;
            }
            if (error is not null || ad is null)
            {
                Log.Info($"Failed to load the ad. (reason: {error?.Message})");
                appOpenRetryRun = RetryLater(appOpenRetry, "app-open", error, RequestAppOpen);
                return;
            }
            Log.Info("App Open Ad Loaded!");
            Release(ref _appOpenAd);
            _appOpenAd = ad;
            appOpenRetry.Reset();
            if (!_checkFirstTimeAppOpen)
            {
                _checkFirstTimeAppOpen = true;
                ShowAppOpenAdIfAvailable();
            }
        });
    }

    private void OnAppStateChanged(AppState state)
    {
        Log.Info($"MY LOG: Inside App Open state change : {_isAbleToShowAppOpenAd} : {state}");
        if (state == AppState.Foreground && _isAbleToShowAppOpenAd) ShowAppOpenAdIfAvailable();
    }

    private void ShowAppOpenAdIfAvailable()
    {
        // On screen already (its opened event comes the frame after the show): nothing more.
        if (_appOpenAd is null || _isShowingAppOpenAd || _appOpenAd.IsOnScreen) return;
        var ad = _appOpenAd;
        if (appOpenAdWired != ad)
        {
            appOpenAdWired = ad;
            ad.Closed += OnAppOpenClosed;
            ad.FailedToShow += OnAppOpenFailedToShow;
            ad.Opened += OnAppOpenOpened;
            ad.ImpressionRecorded += static () => Log.Info("Recorded ad impression");
            ad.Paid += static value => Log.Info($"Received paid event. (currency: {value.CurrencyCode}, value: {value.ValueMicros}");
        }
        Log.Info("Showing App Open AD");
        ad.Show();
    }

    private void OnAppOpenOpened()
    {
        Log.Info("Displayed app open ad");
        _isShowingAppOpenAd = true;
    }

    private void OnAppOpenClosed()
    {
        Log.Info("Closed app open ad");
        Release(ref _appOpenAd);
        _isShowingAppOpenAd = false;
        if (IsAlive) LoadAppOpenAD();
    }

    private void OnAppOpenFailedToShow(AdError error)
    {
        Log.Info($"Failed to present the ad (reason: {error.Message})");
        Release(ref _appOpenAd);
        if (IsAlive) LoadAppOpenAD();
    }

    // ----- native ads -----

    /// <summary>The game loads no native ads; the operation is there for scene wiring that names it.</summary>
    public void LoadNativeAD()
    {
    }

    // ----- helpers -----

    /// <summary>Releases a held ad, unless it is the one on screen (that one is released when it goes).</summary>
    private static void Release<T>(ref T? ad) where T : FullScreenAd
    {
        if (ad is not null && !ad.IsOnScreen) ad.Destroy();
        ad = null;
    }

    private TimedSequence? RetryLater(RetryBackoff backoff, string format, AdError? error, Action request)
    {
        string reason = error?.Message ?? "no ad";
        if (!backoff.TryNext(out float seconds))
        {
            Log.Info($"No {format} ad after {backoff.Retries + 1} tries ({reason}); the next request tries again");
            return null;
        }
        Log.Info($"No {format} ad ({reason}); trying again in {seconds:0.0} s");
        return StartSequence(After(seconds, request));
    }

    private static IEnumerator After(float realSeconds, Action action)
    {
        yield return new WaitRealSeconds(realSeconds);
        action();
    }

    private void Guard(Action callback, string what)
    {
        try { callback(); }
        catch (Exception e) { Log.Error($"{what} failed: {e}", this); }
    }
}
