using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;
using QV;

/// <summary>The store account the ads are configured for; <see cref="None"/> switches the ads layer
/// off. Scene data stores the numbers.</summary>
public enum Account
{
    MainStore = 0,
    SecondStore = 1,
    ThirdStore = 2,
    None = 3,
}

public enum SplashSceneSwitcher
{
    Disable = 0,
    Enable = 2,
}

public enum BannerPlacement
{
    Top = 0,
    Bottom = 1,
}

public enum BannerType
{
    AdNetwork = 0,
    CpBanner = 1,
}

/// <summary>Whether the network banner loads when the network is ready.</summary>
public enum GameBanner
{
    AutoInitialize = 1,
    ManualInitialize = 2,
    Disable = 3,
}

/// <summary>Which formats the ad-network provider loads once the network is ready.</summary>
public enum AdNetworkAdPlacements
{
    AppOpenPlacement = 0,
    NativePlacement = 1,
    AppOpenAndNativePlacement = 2,
    AllPlacements = 3,
    None = 4,
}

/// <summary>
/// The one facade through which the game asks for ads: shows and hides the banner, shows
/// interstitials and rewarded ads with completion callbacks, and answers whether an ad of each kind
/// is ready. The first one created serves the whole run (it survives scene loads; later ones destroy
/// their own scene object); on its first tick it adds the ad-network provider to its own object and
/// starts it. Queries and requests are offered to the providers in order. Main thread.
/// </summary>
/// <remarks>Ads never break the game: a provider that fails is logged and ends that request, and
/// with ads switched off (<c>--no-ads</c>) no provider is started, so every query answers false.</remarks>
public sealed class AdsManager : Behaviour
{
    private static readonly ManagerSingleton<AdsManager> _Instance = new();

    public Account accountName = Account.None;
    public GameBanner gameBanner = GameBanner.AutoInitialize;

    /// <summary>Which kind of banner the game uses; nothing reads it yet.</summary>
    public BannerType bannerState = BannerType.AdNetwork;

    public BannerPlacement bannerPlacement = BannerPlacement.Bottom;
    public SplashSceneSwitcher splashSceneSwitch = SplashSceneSwitcher.Disable;

    // Ad unit identifiers, issued by the ad network for the game: configuration, never built in.
    public string adNetworkBannerID = "";
    public string adNetworkRectBannerID = "";
    public string adNetworkInterstitialID = "";
    public string adNetworkRewardedID = "";
    public string adNetworkNativeID = "";
    public string adNetworkAppOpenID = "";

    public AdNetworkAdPlacements adNetworkAdPlacement = AdNetworkAdPlacements.None;

    private Action<string>? _onCompleteRewardedAdCallBack, _onFailedRewardedAdCallBack, _onSkippedRewardedAdCallBack;
    private Action<string>? _onCompleteInterstitialAdCallBack, _onFailedInterstitialAdCallBack, _onSkippedInterstitialAdCallBack;
    private readonly List<IAdsProvider> _adsProviders = [];

    /// <summary>The registered manager; none before one is created, with no account, or once it is gone.
    /// Reading it never searches the scenes.</summary>
    public static AdsManager? Instance => _Instance.Stored;

    protected override void Awake()
    {
        if (accountName == Account.None)
        {
            Log.Error("No Account Selected!", this);
            return;
        }
        if (!_Instance.RegisterSingle(this, keepAcrossSceneLoads: true)) return;
        if (splashSceneSwitch == SplashSceneSwitcher.Enable) Invoke(nameof(LoadMainScene), 2f);
    }

    protected override void Start()
    {
        if (accountName == Account.None || Instance != this) return;
        if (!AdNetwork.Settings.Enabled)
        {
            Log.Info($"{AdNetworkSettings.SwitchedOffMessage}: no ad provider is started");
            return;
        }
        _adsProviders.Add(SceneObject.AddComponent<AdNetworkAdsProvider>());
        Broadcast(static p => p.Initialize());
    }

    private void LoadMainScene()
    {
        if (SceneManager.SceneCountInCatalog > 1) SceneManager.LoadScene(1);
    }

    public void ShowBanner()
    {
        if (accountName == Account.None) return;
        Broadcast(static p => p.ShowBannerAd(null, null, null));
    }

    public bool CheckIsBannerLoaded() => AnyProvider(static p => p.CheckBannerIsAvailable());

    public bool CheckInterstitialIsLoaded() => AnyProvider(static p => p.CheckInterstitialIsAvailable());

    public bool IsRewardReadyAvailable() => AnyProvider(static p => p.CheckRewardIsAvailable());

    /// <summary>Shows an interstitial from the first provider that has one ready; none ready shows
    /// nothing and invokes no callback.</summary>
    public void ShowInterstitial(Action<string>? onComplete, Action<string>? onSkipped = null, Action<string>? onFailed = null)
    {
        if (!HasAccount()) return;
        _onCompleteInterstitialAdCallBack = onComplete;
        _onSkippedInterstitialAdCallBack = onSkipped;
        _onFailedInterstitialAdCallBack = onFailed;
        Walk(p => p.CheckInterstitialIsAvailable() &&
            p.ShowInterstitial(_onCompleteInterstitialAdCallBack, _onSkippedInterstitialAdCallBack, _onFailedInterstitialAdCallBack));
    }

    /// <summary>Asks each provider in turn to show a rewarded ad (a provider with none starts a load);
    /// <paramref name="onComplete"/> runs when the reward is earned.</summary>
    public void ShowRewardAd(Action<string>? onComplete, Action<string>? onSkipped = null, Action<string>? onFailed = null)
    {
        if (!HasAccount()) return;
        _onCompleteRewardedAdCallBack = onComplete;
        _onSkippedRewardedAdCallBack = onSkipped;
        _onFailedRewardedAdCallBack = onFailed;
        Walk(p => p.ShowRewardedAd(_onCompleteRewardedAdCallBack, _onSkippedRewardedAdCallBack, _onFailedRewardedAdCallBack));
    }

    /// <summary>What a screen that pays for a video does when the player asks for one: shows a rewarded
    /// ad with <paramref name="onComplete"/> when one is ready, else the screen's own no-video notice.</summary>
    public static void OfferRewardAd(Action<string> onComplete, SceneObject? noVideo)
    {
        if (Instance is not { } manager || !manager.IsRewardReadyAvailable())
        {
            noVideo?.SetActive(true);
            return;
        }
        manager.ShowRewardAd(onComplete, null, null);
    }

    public void DestroyBanner()
    {
        if (!HasAccount()) return;
        Broadcast(static p => p.DestroyBanner());
    }

    /// <summary>Called by a provider whose banner has just loaded: every other provider removes its
    /// banner, so one banner is on screen.</summary>
    public void DestroyBannerAdapters(IAdsProvider adsProvider)
    {
        Broadcast(p =>
        {
            if (ReferenceEquals(p, adsProvider)) return;
            Log.Info($"provider : {p}");
            p.DestroyBanner();
        });
    }

    public void LoadRewardAD() => Broadcast(static p => p.LoadRewardedAD());

    private bool HasAccount()
    {
        if (accountName != Account.None) return true;
        Log.Error("No Account Selected!", this);
        return false;
    }

    // The walks below loop over the list itself: screens ask for readiness every frame, and a
    // snapshot or a closure per question would allocate each time.

    private bool AnyProvider(Func<IAdsProvider, bool> ask)
    {
        if (!HasAccount()) return false;
        for (int i = 0; i < _adsProviders.Count; i++)
        {
            if (!TryAsk(_adsProviders[i], ask, out bool yes)) return false;
            if (yes) return true;
        }
        return false;
    }

    /// <summary>Offers the request to each provider in order until one returns true.</summary>
    private void Walk(Func<IAdsProvider, bool> offer)
    {
        for (int i = 0; i < _adsProviders.Count; i++)
            if (!TryAsk(_adsProviders[i], offer, out bool taken) || taken) return;
    }

    private void Broadcast(Action<IAdsProvider> request)
    {
        for (int i = 0; i < _adsProviders.Count; i++)
        {
            try { request(_adsProviders[i]); }
            catch (Exception e)
            {
                Failed(_adsProviders[i], e);
                return;
            }
        }
    }

    /// <summary>False (logged) when the provider failed: the request ends there.</summary>
    private bool TryAsk(IAdsProvider provider, Func<IAdsProvider, bool> ask, out bool answer)
    {
        try
        {
            answer = ask(provider);
            return true;
        }
        catch (Exception e)
        {
            Failed(provider, e);
            answer = false;
            return false;
        }
    }

    private void Failed(IAdsProvider provider, Exception e) => Log.Error($"The ad provider {provider} failed: {e.Message}", this);
}
