using System.Collections.Concurrent;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace Gorvantix.Engine.AdNetwork;

/// <summary>
/// The ad network's SDK, simulated on the desktop: start-up, the main-thread executor, app-state
/// notifications, and the ads on screen. Loads, shows and their events belong to the ad classes
/// (<see cref="BannerAd"/>, <see cref="InterstitialAd"/>, <see cref="RewardedAd"/>,
/// <see cref="AppOpenAd"/>); <see cref="Settings"/> says how the network behaves.
/// </summary>
/// <remarks>
/// Threads: the start-up's completion is delivered on a pool thread, as a phone's SDK does; code
/// that must touch the game from it posts to <see cref="RunOnMainThread"/>, and what it posts runs
/// at the start of the frame after the start-up, whenever the pool thread gets to it (the frame
/// waits for the handler), so two runs of the same game see the ads arrive on the same frame. Every other event
/// (load results, opened, closed, reward, app state) arrives on the main thread, at the start of a
/// frame or from the player's click on an ad. The network never throws into the game: a failing
/// handler is logged and the network goes on.
/// </remarks>
public static class AdNetwork
{
    private static readonly ConcurrentQueue<Action> MainThreadActions = new();

    /// <summary>How the network behaves in the current game loop.</summary>
    public static AdNetworkSettings Settings => AdNetworkSystem.Current.Settings;

    /// <summary>The request configuration last set; the simulated network reads nothing from it.</summary>
    public static RequestConfiguration Configuration { get; private set; } = new();

    /// <summary>True once a start-up has completed in this game loop.</summary>
    public static bool IsInitialised => AdNetworkSystem.Current.Initialised;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public static FullScreenAd? AdOnScreen => AdNetworkSystem.Current.OnScreen;

    /// <summary>Banners currently drawn.</summary>
    public static IReadOnlyList<BannerAd> BannersOnScreen => AdNetworkSystem.Current.Screens.VisibleBanners;

    /// <summary>Raised on the main thread when the window gains (foreground) or loses (background) the focus.</summary>
    public static event Action<AppState> AppStateChanged
    {
        add => AdNetworkSystem.Current.AppStateChanged += value;
        remove => AdNetworkSystem.Current.AppStateChanged -= value;
    }

    public static void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    /// <summary>Starts the network. <paramref name="onComplete"/> is called once, on a pool thread,
    /// <see cref="AdNetworkSettings.InitialisationSeconds"/> later; never when ads are switched off.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete) => AdNetworkSystem.Current.Initialise(onComplete);

    /// <summary>Queues <paramref name="action"/> for the main thread; it runs at the start of the next
    /// frame. Safe to call from any thread.</summary>
    public static void RunOnMainThread(Action action) => MainThreadActions.Enqueue(action);

    internal static bool TryTakeMainThreadAction(out Action action) => MainThreadActions.TryDequeue(out action!);

    internal static void DropMainThreadActions() => MainThreadActions.Clear();
}

/// <summary>The network's state in one game loop: the start-up, the loads under way, the ad on
/// screen and the banners. Stepped at the start of every frame.</summary>
internal sealed class AdNetworkSystem : IFrameInputSystem, IDisposable
{
    public SystemOrder Order => SystemOrder.AdNetwork;

    private readonly List<(double Due, long Order, Action Run)> scheduled = [];
    private long nextOrder;
    private Random? outcomes;
    private Action<InitializationStatus>? pendingStart;
    private double startDue;
    private ManualResetEventSlim? startHandled;
    private bool disposed;

    public static AdNetworkSystem Current => GameLoop.Current.GetOrAddSystem(() => new AdNetworkSystem());

    private AdNetworkSystem()
    {
        Screens = new AdScreens(this);
        Application.FocusChanged += OnFocusChanged;
    }

    public AdNetworkSettings Settings { get; } = new();

    public AdScreens Screens { get; }

    public bool Initialised { get; private set; }

    public FullScreenAd? OnScreen { get; private set; }

    public event Action<AppState>? AppStateChanged;

    public void Initialise(Action<InitializationStatus> onComplete)
    {
        if (!Settings.Enabled)
        {
            Log.Info($"{AdNetworkSettings.SwitchedOffMessage}: the ad network is not started");
            return;
        }
        pendingStart = onComplete;
        startDue = Time.UnscaledNow + Settings.InitialisationSeconds;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the first frame
    /// <paramref name="seconds"/> of real time from now (the next frame for 0).</summary>
    public void Schedule(float seconds, Action action) =>
        scheduled.Add((Time.UnscaledNow + Math.Max(0f, seconds), nextOrder++, action));

    /// <summary>Decides a load now, so outcomes follow the order of the requests, and delivers it
    /// after the load time: null for an ad, else the error.</summary>
    public void Load(string unitId, Action<AdError?> deliver)
    {
        AdError? error = !Settings.Enabled ? new AdError(AdNetworkSettings.SwitchedOffMessage)
            : string.IsNullOrWhiteSpace(unitId) ? new AdError("The ad unit id is empty")
            : Settings.LoadError is { } outage ? new AdError(outage)
            : (outcomes ??= new Random(Settings.Seed)).NextDouble() >= Settings.FillRate ? new AdError("No fill")
            : null;
        Schedule(Settings.Enabled ? Settings.LoadSeconds : 0f, () => deliver(error));
    }

    /// <summary>Puts <paramref name="ad"/> on screen; false with the reason when it cannot show.</summary>
    public bool TryPresent(FullScreenAd ad, out string problem)
    {
        problem = ad.IsDestroyed ? "The ad was destroyed"
            : ad.WasShown ? "The ad has already been shown"
            : ad.HasExpired ? "The ad has expired"
            : OnScreen is not null ? "Another ad is on screen"
            : Settings.ShowError ?? "";
        if (problem.Length > 0) return false;
        OnScreen = ad;
        Screens.Present(ad);
        return true;
    }

    /// <summary>Takes <paramref name="ad"/> off the screen, if it is there.</summary>
    public void Dismiss(FullScreenAd ad)
    {
        if (OnScreen != ad) return;
        OnScreen = null;
        Screens.Dismiss();
    }

    /// <summary>How long, in real seconds, the frame after the start-up waits for the start-up's
    /// handler to return: it logs and posts, so it takes microseconds, unless it hangs.</summary>
    private const double StartHandlerWaitSeconds = 5;

    public void AfterInput()
    {
        AwaitStartHandler();
        while (AdNetwork.TryTakeMainThreadAction(out var action)) Guard(action, "A queued ad-network action");
        if (pendingStart is not null && Time.UnscaledNow + 1e-6 >= startDue) CompleteStart();
        RunDue();
        if (OnScreen is not null) TickOnScreen();
    }

    // Its own method: a lambda here would capture the ad and allocate on every frame, ads or not.
    private void TickOnScreen()
    {
        try { OnScreen!.Tick(Screens); }
        catch (Exception e) { Log.Error($"The ad on screen failed: {e}"); }
    }

    private void CompleteStart()
    {
        var complete = pendingStart!;
        pendingStart = null;
        Initialised = true;
        // Delivered off the main thread, as a phone's SDK does: the receiver re-posts what it does.
        var handled = startHandled = new ManualResetEventSlim();
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            var (callback, status, handled) = state;
            try { callback(status); }
            catch (Exception e) { Log.Error($"The ad network's start-up handler failed: {e}"); }
            finally { handled.Set(); }
        }, (complete, new InitializationStatus(true), handled), preferLocal: false);
    }

    /// <summary>The frame after the start-up waits for its handler before it runs what was posted:
    /// left to the pool thread's timing, the posted loads would begin one frame or another, and so
    /// would everything the ads then show.</summary>
    private void AwaitStartHandler()
    {
        if (startHandled is not { } handled) return;
        startHandled = null;
        // Not disposed: a handler that hangs still sets it when it returns.
        if (!handled.Wait(TimeSpan.FromSeconds(StartHandlerWaitSeconds)))
            Log.Warning($"The ad network's start-up handler has not returned after {StartHandlerWaitSeconds} s: what it posts runs when it does");
    }

    private void RunDue()
    {
        if (scheduled.Count == 0) return;
        double now = Time.UnscaledNow + 1e-6;
        List<(double Due, long Order, Action Run)>? due = null;
        for (int i = scheduled.Count - 1; i >= 0; i--)
        {
            if (scheduled[i].Due > now) continue;
            (due ??= []).Add(scheduled[i]);
            scheduled.RemoveAt(i);
        }
        if (due is null) return;
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var entry in due) Guard(entry.Run, "An ad-network event handler");
    }

    private void OnFocusChanged(bool focused)
    {
        var state = focused ? AppState.Foreground : AppState.Background;
        var handlers = AppStateChanged;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
            Guard(() => ((Action<AppState>)handler)(state), "An app-state handler");
    }

    internal static void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{what} failed: {e}"); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Application.FocusChanged -= OnFocusChanged;
        AdNetwork.DropMainThreadActions();
        scheduled.Clear();
        pendingStart = null;
        startHandled = null;
    }
}
