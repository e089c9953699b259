using System.Diagnostics;
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content;

namespace Gorvantix;

/// <summary>What both hosts do around the loop: register the game's content, open the first scene,
/// and (in benchmark mode) time each frame after the warm-up.</summary>
internal sealed class GameSession
{
    public const double WarmUpSeconds = 2.0;

    private readonly AppOptions options;
    private readonly FrameStats? stats;
    private long frameStart;
    private bool measuringFrame;
    private Vector3? lastView;

    public GameSession(AppOptions options, GameLoop loop)
    {
        this.options = options;
        Loop = loop;
        GameContent.Configure(loop);
        AdsConfiguration.Apply(adsEnabled: !options.NoAds, catalogueUrl: options.CatalogueUrl);
        if (options.Level is int level)
        {
            // As the menus start a story level: story mode, then the level chosen in the list.
            PreferenceStore.SetInt("Mode", 0);
            PreferenceStore.SetInt("Activity", level);
            PreferenceStore.SetInt("Level", level);
        }
        SceneName = options.Scene ?? (options.Level is null ? GameContent.FirstScene : AppOptions.GameplayScene);
        loop.LoadSceneNow(SceneName);
        if (options.BenchSeconds is not null) stats = new FrameStats();
    }

    public GameLoop Loop { get; }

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
                (options.BenchSeconds is double seconds && Time.UnscaledNow >= WarmUpSeconds + seconds);
            if (done) stats?.End();
            return done;
        }
    }

    public void PrintBenchmark(string host, int width, int height, int drawCalls, (int Triangles, bool Batching)? render = null)
    {
        if (stats is not null) Console.WriteLine(stats.ToJson(SceneName, host, width, height, drawCalls, render));
    }
}
