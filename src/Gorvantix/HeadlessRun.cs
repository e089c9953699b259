/*
 * Steps a game session without drawing until it reports that it is finished, then ends the run and
 * returns its exit code.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Autopilot;

namespace Gorvantix;

/// <summary>Runs the game without a window: fixed 1/60 s frames (a replay's frames last what they
/// lasted when recorded), as fast as the machine allows.</summary>
internal static class HeadlessRun
{
    public static int Run(AppOptions options, FileLogSink? logFile, ControlledRun? run)
    {
        using var host = new HeadlessHost();
        var session = new GameSession(options, host.Loop, run);
        StartupLog.Write(logFile, options, session.SceneName, 0, 0, []);
        Action step = () => host.Step();
        using var trace = RunTrace.FromEnvironment();
        while (!session.Finished)
        {
            if (run?.Replay is { } replay)
            {
                // Set before the step below, so the frame about to be simulated gets its own
                // recorded length and focus.
                host.FrameTime = replay.NextDeltaTime;
                host.Input.SetWindowFocused(replay.NextWindowFocused);
                Application.SetFocused(replay.NextWindowFocused);
            }
            session.EndFrame(new FrameParts(session.Simulate(step)));
            trace?.AfterFrame(run?.Pilot);
        }
        session.PrintBenchmark("headless", 0, 0, 0);
        // Without a run, Finish is not called: the line stays null, nothing more is printed and
        // the code is 0.
        string? line = null;
        int code = run?.Finish(out line) ?? 0;
        if (line is not null) Console.WriteLine(line);
        PreferenceStore.Shutdown();
        return code;
    }
}
