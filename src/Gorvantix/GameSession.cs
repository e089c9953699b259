using System.Diagnostics;
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Autopilot;
using Gorvantix.Game.Content;

namespace Gorvantix;

/// <summary>What both hosts do around the loop: register the game's content, put the autopilot, a
/// replay or a recording to work, open the first scene, and (in benchmark mode) time each frame
/// after the warm-up.</summary>
internal sealed class GameSession
{
    public const double WarmUpSeconds = 2.0;

    private readonly AppOptions options;
    private readonly FrameStats? stats;
    private long frameStart;
    private bool measuringFrame;
    private Vector3? lastView;

    /// <param name="lingerSeconds">Real seconds the run goes on once the autopilot or the replay is
    /// done, so a window shows how it ended.</param>
    public GameSession(AppOptions options, GameLoop loop, ControlledRun? run, double lingerSeconds = 0)
    {
        this.options = options;
        this.lingerSeconds = lingerSeconds;
        Loop = loop;
        Run = run;
        GameContent.Configure(loop);
        AdsConfiguration.Apply(adsEnabled: !options.NoAds, catalogueUrl: options.CatalogueUrl);
        // As the menus start a story level (the autopilot has stored its plan's choice already).
        if (run?.Pilot is null && options.Level is not null) AutopilotPlans.StoreChoice(options.Level);
        SceneName = run?.Scene ?? options.Scene ?? (options.Level is null ? GameContent.FirstScene : AppOptions.GameplayScene);
        // Which scene is on, in the log: a bug report then says where the player was.
        loop.SceneLoaded += (scene, _) => Log.Info($"Scene \"{scene.Name}\" opened");
        // After the level is stored: a recording starts from the preferences the level runs on.
        run?.Attach(SceneName);
        loop.LoadSceneNow(SceneName);
        if (options.BenchSeconds is not null) stats = new FrameStats();
    }

    public GameLoop Loop { get; }

    public ControlledRun? Run { get; }

    private readonly double lingerSeconds;
    private double runDoneAt = double.NaN;

    public string SceneName { get; }

    public int FramesRun { get; private set; }

    /// <summary>Runs one frame through <paramref name="frame"/> (the host's way of stepping the loop)
    /// and returns the simulation time in milliseconds.</summary>
    public double Simulate(Action frame)
    {
        frameStart = Stopwatch.GetTimestamp();
        // A frame counts when it starts after the warm-up, so the first counted frame opens the
        // allocation measurement before it runs.
        measuringFrame = stats is not null && Time.UnscaledNow >= WarmUpSeconds;
        if (measuringFrame && stats!.Count == 0) stats.Begin();
        frame();
        FramesRun++;
        return FrameStats.Milliseconds(frameStart, Stopwatch.GetTimestamp());
    }

    /// <summary>Records the frame once everything (drawing included) is done, with how far the
    /// main camera moved since the frame before.</summary>
    public void EndFrame(in FrameParts parts)
    {
        if (stats is null) return;
        var view = Camera.Main?.Transform.Position;
        double moved = view is { } now && lastView is { } before ? Vector3.Distance(now, before) : 0;
        lastView = view;
        if (measuringFrame) stats.Add(FrameStats.Milliseconds(frameStart, Stopwatch.GetTimestamp()), parts, moved);
    }

    /// <summary>True when the run is over: frame count reached or benchmark measured. The
    /// measurement closes here, in code that has already run, because the first call of the
    /// printing code loads types and allocates.</summary>
    public bool Finished
    {
        get
        {
            bool done = (options.Frames is int frames && FramesRun >= frames) ||
                (options.BenchSeconds is double seconds && Time.UnscaledNow >= WarmUpSeconds + seconds) ||
                RunDone;
            if (done) stats?.End();
            return done;
        }
    }

    private bool RunDone
    {
        get
        {
            if (Run is not { Finished: true }) return false;
            if (double.IsNaN(runDoneAt)) runDoneAt = Time.UnscaledNow;
            return RunEndsNow;
        }
    }

    /// <summary>The autopilot or the replay is done and has lingered, so this frame is the run's
    /// last: known once the frame has simulated, before it is drawn. Only reads; the first frame
    /// that finds the run done counts as its end.</summary>
    public bool RunEndsNow =>
        Run is { Finished: true } && Time.UnscaledNow >= (double.IsNaN(runDoneAt) ? Time.UnscaledNow : runDoneAt) + lingerSeconds;

    public void PrintBenchmark(string host, int width, int height, int drawCalls, (int Triangles, bool Batching)? render = null)
    {
        if (stats is not null) Console.WriteLine(stats.ToJson(SceneName, host, width, height, drawCalls, render));
    }
}
