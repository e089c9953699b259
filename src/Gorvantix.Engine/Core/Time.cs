using System.Diagnostics;

namespace Gorvantix.Engine.Core;

/// <summary>A source of monotonic time in seconds. The game loop reads it once per frame.</summary>
public interface IClock
{
    double Seconds { get; }
}

/// <summary>Real time from the high-resolution timer.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();
    public double Seconds => stopwatch.Elapsed.TotalSeconds;
}

/// <summary>Time that moves only when told to: the headless host and tests drive it exactly.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }
    public void Advance(double seconds) => Seconds += seconds;
}

/// <summary>The frame's time, as the game code reads it. Written by the game loop only; main thread.
/// Inside a physics step <see cref="DeltaTime"/> reads the fixed step.</summary>
public static class Time
{
    /// <summary>The physics step, in seconds of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest frame the simulation accepts, in seconds; a longer hitch (a debugger
    /// break, a window drag) is simulated as this much, so physics never tries to catch up for it.</summary>
    public const float MaximumDeltaTime = 0.1f;

    private static float timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    internal static float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, not affected by the time scale (capped at <see cref="MaximumDeltaTime"/>).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loop started, at the start of this frame (the step's time
    /// inside FixedUpdate).</summary>
    public static double Now => InFixedStep ? FixedTime : FrameTime;

    internal static double FrameTime { get; private set; }

    /// <summary>Real seconds since the loop started, at the start of this frame.</summary>
    public static double UnscaledNow { get; private set; }

    /// <summary>Scaled time of the current or last physics step.</summary>
    public static double FixedTime { get; private set; }

    /// <summary>Frames completed since the loop started.</summary>
    public static int FrameCount { get; private set; }

    public static bool InFixedStep { get; private set; }

    /// <summary>True from the start of a frame to its end; false between frames, where hosts and
    /// tests run their own code.</summary>
    internal static bool InFrame { get; private set; }

    /// <summary>How much faster than real time the game runs: 1 normal, 0 frozen.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Frames per second the window host caps to; zero or less means as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    internal static void Reset()
    {
        timeScale = 1f;
        FrameDeltaTime = UnscaledDeltaTime = 0f;
        FrameTime = UnscaledNow = FixedTime = 0;
        FrameCount = 0;
        InFixedStep = false;
        InFrame = false;
        TargetFrameRate = -1;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        InFrame = true;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * timeScale;
        UnscaledNow += unscaledDelta;
        FrameTime += FrameDeltaTime;
    }

    internal static void BeginFixedStep()
    {
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
    }

    internal static void EndFixedStep() => InFixedStep = false;

    internal static void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }

    /// <summary>The number of the next frame that has not begun its sequence step yet.</summary>
    internal static int NextFrame => InFrame ? FrameCount + 1 : FrameCount;
}
