using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Platform;

namespace Gorvantix;

/// <summary>Runs the game without a window: fixed 1/60 s frames, as fast as the machine allows.</summary>
internal static class HeadlessRun
{
    public static int Run(AppOptions options, FileLogSink? logFile)
    {
        using var host = new HeadlessHost();
        var session = new GameSession(options, host.Loop);
        StartupLog.Write(logFile, options, session.SceneName, 0, 0, []);
        Action step = () => host.Step();
        while (!session.Finished) session.EndFrame(new FrameParts(session.Simulate(step)));
        session.PrintBenchmark("headless", 0, 0, 0);
        PreferenceStore.Shutdown();
        return 0;
    }
}
