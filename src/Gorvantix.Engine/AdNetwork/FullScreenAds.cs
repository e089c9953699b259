using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.AdNetwork;

/// <summary>
/// A loaded full-window ad: interstitial, rewarded or app-open. It can be shown once, while it has not
/// expired, been destroyed or been shown, and while no other full-window ad is on screen. On screen
/// it covers the window (and takes the pointer) with a sample ad of the simulated network; its close
/// button comes after <see cref="AdNetworkSettings.CloseButtonSeconds"/>. Events arrive on the main
/// thread: <see cref="Opened"/>, <see cref="ImpressionRecorded"/> and <see cref="Paid"/> at the start
/// of the frame after the show, <see cref="FailedToShow"/> likewise when it could not show,
/// <see cref="Closed"/> when the player closes it.
/// </summary>
public abstract class FullScreenAd
{
    /// <summary>What each shown ad reports as earned: 1 500 micro-euros.</summary>
    public static readonly AdValue ImpressionValue = new("EUR", 1500);

    private double shownAt;

    private protected FullScreenAd(string unitId, AdFormat format)
    {
        UnitId = unitId;
        Format = format;
        LoadedAt = Time.UnscaledNow;
    }

    public string UnitId { get; }

    public AdFormat Format { get; }

    public bool IsDestroyed { get; private set; }

    public bool IsOnScreen => AdNetworkSystem.Current.OnScreen == this;

    internal bool WasShown { get; private set; }

    internal double LoadedAt { get; }

    internal bool HasExpired => Time.UnscaledNow - LoadedAt >= AdNetworkSystem.Current.Settings.AdLifetimeSeconds;

    /// <summary>Real seconds since the ad went on screen.</summary>
    public double SecondsOnScreen => IsOnScreen ? Time.UnscaledNow - shownAt : 0;

    /// <summary>True once the close button is offered.</summary>
    public bool CanClose => IsOnScreen && SecondsOnScreen + 1e-6 >= AdNetworkSystem.Current.Settings.CloseButtonSeconds;

    public event Action? Opened;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;
    public event Action<AdError>? FailedToShow;
    public event Action? Closed;

    /// <summary>True when a show now would put the ad on screen.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown && !HasExpired;

    /// <summary>Releases the ad. An ad on screen leaves the screen at once, without <see cref="Closed"/>.
    /// Destroying twice is harmless.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        AdNetworkSystem.Current.Dismiss(this);
    }

    /// <summary>The player's close: offered once <see cref="CanClose"/> holds; earlier it does nothing.</summary>
    public void Close()
    {
        if (!CanClose) return;
        AdNetworkSystem.Current.Dismiss(this);
        OnClosed();
        AdNetworkSystem.Guard(() => Closed?.Invoke(), "A closed handler");
    }

    private protected void ShowOnScreen()
    {
        var system = AdNetworkSystem.Current;
        if (!system.TryPresent(this, out var problem))
        {
            Log.Info($"Sample {Format} ad not shown: {problem}");
            system.Schedule(0f, () => FailedToShow?.Invoke(new AdError(problem)));
            return;
        }
        WasShown = true;
        shownAt = Time.UnscaledNow;
        system.Schedule(0f, () =>
        {
            AdNetworkSystem.Guard(() => Opened?.Invoke(), "An opened handler");
            AdNetworkSystem.Guard(() => ImpressionRecorded?.Invoke(), "An impression handler");
            AdNetworkSystem.Guard(() => Paid?.Invoke(ImpressionValue), "A paid handler");
        });
    }

    /// <summary>Once per frame while on screen: countdowns, the close button, the reward.</summary>
    internal virtual void Tick(AdScreens screens) => screens.ShowProgress(this, closeSeconds: AdNetworkSystem.Current.Settings.CloseButtonSeconds, rewardPending: false);

    private protected virtual void OnClosed() { }

    /// <summary>Delivers a load of <paramref name="unitId"/>: the ad made by <paramref name="make"/>,
    /// or the error.</summary>
    private protected static void Load<T>(string unitId, Func<T> make, Action<T?, AdError?> done) where T : FullScreenAd =>
        AdNetworkSystem.Current.Load(unitId, error =>
        {
            if (error is null) done(make(), null);
            else done(null, error);
        });
}

/// <summary>An ad shown between two moments of play.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(string unitId) : base(unitId, AdFormat.Interstitial) { }

    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> done) =>
        Load(unitId, () => new InterstitialAd(unitId), done);

    public void Show() => ShowOnScreen();
}

/// <summary>An ad the player chooses to watch for a reward, granted after
/// <see cref="AdNetworkSettings.RewardSeconds"/> on screen; closing it earlier forfeits the reward.</summary>
public sealed class RewardedAd : FullScreenAd
{
    /// <summary>What every rewarded ad of the simulated network grants.</summary>
    public static readonly AdReward SampleReward = new("Reward", 1);

    private Action<AdReward>? onEarned;
    private bool earned;

    private RewardedAd(string unitId) : base(unitId, AdFormat.Rewarded) { }

    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, AdError?> done) =>
        Load(unitId, () => new RewardedAd(unitId), done);

    public bool RewardEarned => earned;

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs once if the player watches
    /// long enough, on the main thread.</summary>
    public void Show(Action<AdReward> onUserEarnedReward)
    {
        onEarned = onUserEarnedReward;
        ShowOnScreen();
    }

    internal override void Tick(AdScreens screens)
    {
        var settings = AdNetworkSystem.Current.Settings;
        if (!earned && SecondsOnScreen + 1e-6 >= settings.RewardSeconds)
        {
            earned = true;
            var handler = onEarned;
            onEarned = null;
            if (handler is not null) AdNetworkSystem.Guard(() => handler(SampleReward), "A reward handler");
        }
        screens.ShowProgress(this, settings.CloseButtonSeconds, rewardPending: !earned);
    }

    private protected override void OnClosed() => onEarned = null;
}

/// <summary>An ad shown when the app opens or comes back to the front.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(string unitId, ScreenOrientation orientation) : base(unitId, AdFormat.AppOpen) => Orientation = orientation;

    public ScreenOrientation Orientation { get; }

    public static void Load(string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> done) =>
        Load(unitId, () => new AppOpenAd(unitId, orientation), done);

    public void Show() => ShowOnScreen();
}
