using System.Diagnostics;
using Gorvantix.Engine.Hosting;

namespace Gorvantix.TestSupport;

/// <summary>Stepping a headless host while something happens outside it (a download, a pool thread):
/// frames run about a millisecond apart, so game time keeps pace with the world outside instead of
/// racing ahead of it.</summary>
public static class RealTimeSteps
{
    /// <summary>Steps until <paramref name="condition"/> holds; false if it still does not after
    /// <paramref name="realSeconds"/> of real time.</summary>
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, double realSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            host.Step();
            Task.Delay(1).Wait();
        }
        return true;
    }
}
