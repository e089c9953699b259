using System.Diagnostics;
using Gorvantix.Engine.Core;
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

    public GameSession(AppOptions options, GameLoop loop)
    {
        this.options = options;
        Loop = loop;
        GameContent.Configure(loop);
        SceneName = options.Scene ?? GameContent.FirstScene;
        loop.LoadSceneNow(SceneName);
        if (options.BenchSeconds is double seconds) stats = new FrameStats((int)(seconds * 2000) + 16);
    }

    public GameLoop Loop { get; }

    public string SceneName { get; }

    public int FramesRun { get; private set; }

    public bool Measuring => stats is not null && Time.UnscaledNow >= WarmUpSeconds;

    /// <summary>Runs one frame through <paramref name="frame"/> (the host's way of stepping the loop)
    /// and returns the simulation time in milliseconds.</summary>
    public double Simulate(Action frame)
    {
        frameStart = Stopwatch.GetTimestamp();
        if (stats is not null && stats.Count == 0 && Measuring) stats.Begin();
        frame();
        FramesRun++;
        return FrameStats.Milliseconds(frameStart, Stopwatch.GetTimestamp());
    }

    /// <summary>Records the frame once everything (drawing included) is done.</summary>
    public void EndFrame(double simulationMs)
    {
        if (stats is not null && Measuring) stats.Add(FrameStats.Milliseconds(frameStart, Stopwatch.GetTimestamp()), simulationMs);
    }

    /// <summary>True when the run is over: frame count reached or benchmark measured.</summary>
    public bool Finished =>
        (options.Frames is int frames && FramesRun >= frames) ||
        (options.BenchSeconds is double seconds && Time.UnscaledNow >= WarmUpSeconds + seconds);

    public void PrintBenchmark(string host, int width, int height, int drawCalls)
    {
        if (stats is not null) Console.WriteLine(stats.ToJson(SceneName, host, width, height, drawCalls));
    }
}
