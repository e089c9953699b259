using System.Diagnostics;
using System.Globalization;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Game.Content;
using Gorvantix.TestSupport;

namespace Gorvantix.Reliability.Soak;

/// <summary>What a soak is asked to do. Frames are headless: fixed 1/60 s of game time each, run
/// as fast as the machine allows, so a minute of soak is many minutes of play.</summary>
internal sealed record SoakSettings(
    TimeSpan Duration,
    double StretchGameMinutes = 30,
    int WarmUpFrames = 600,
    double MaxHeapGrowth = 0.10);

/// <summary>
/// Plays the soak's pilots in turn on one headless host for a wall-clock duration and checks that
/// play holds up: no exception (thrown out of a frame or logged as an error), the heap after a full
/// collection at the end of each stretch grows less than <see cref="SoakSettings.MaxHeapGrowth"/>
/// over the first stretch's, and steady play (each stretch after its warm-up, which takes the
/// scene load's garbage) runs without a single collection, so a player never meets a GC pause.
/// </summary>
internal sealed class SoakRun(SoakSettings settings, TextWriter output)
{
    private readonly List<long> heapAfterStretch = [];
    private readonly Stopwatch wall = new();
    private long frames, steadyFrames, steadyCollections, steadyAllocated;
    private TimeSpan steadyPause;
    private double worstSteadyFrameMs;
    private int stretches, thrown;
    private string? firstThrown;

    public bool Run()
    {
        using var folders = new TempDataFolders();
        using var log = new LogWatch(Path.Combine(folders.DataFolder, "soak.log"));
        Log.SetSinks(log);
        using var host = new HeadlessHost();
        GameContent.Configure(host.Loop);
        output.WriteLine($"soak: {settings.Duration.TotalMinutes:0.##} min, stretches of {settings.StretchGameMinutes:0.##} game minutes, pilots: {string.Join(", ", SoakPilots.All.Select(p => p.Name))}");

        wall.Start();
        while (wall.Elapsed < settings.Duration)
        {
            var pilot = SoakPilots.All[stretches % SoakPilots.All.Count];
            if (!Stretch(host, pilot))
            {
                output.WriteLine($"  ({pilot.Name} cut short by the soak's end before its warm-up was over: not counted)");
                break;
            }
            stretches++;
            long heap = HeapAfterFullCollection();
            heapAfterStretch.Add(heap);
            output.WriteLine(Invariant($"  stretch {stretches} ({pilot.Name}): {frames} frames so far, heap {heap / 1e6:0.0} MB, working set {Environment.WorkingSet / 1e6:0} MB, {steadyCollections} collections in steady play, {thrown + log.Errors} exceptions, {log.Warnings} warnings, {wall.Elapsed.TotalMinutes:0.0} min"));
        }
        wall.Stop();
        return Report(log);
    }

    /// <summary>Plays one stretch; false when the soak's time ran out before its warm-up was over.
    /// Such a stretch is not measured: its scene may not have played a frame, and the scene it
    /// replaced is destroyed only at the end of a frame, so both would weigh on the heap.</summary>
    private bool Stretch(HeadlessHost host, ISoakPilot pilot)
    {
        long length = (long)(settings.StretchGameMinutes * 60 / host.FrameTime);
        try { pilot.Begin(host); }
        catch (Exception e)
        {
            Thrown($"{pilot.Name}: starting failed: {e}");
            pilot.End(host);
            return true;
        }

        int collectionsAtStart = 0;
        long allocatedAtStart = 0;
        TimeSpan pauseAtStart = default;
        long frame = 0;
        for (; frame < length && wall.Elapsed < settings.Duration; frame++)
        {
            if (frame == settings.WarmUpFrames)
            {
                // Steady play starts on an empty nursery: what the load left in it would otherwise
                // decide whether a few bytes of play tip it over, and a collection in steady play
                // then means play itself allocated a nursery's worth.
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
                collectionsAtStart = Collections();
                allocatedAtStart = GC.GetTotalAllocatedBytes(precise: false);
                pauseAtStart = GC.GetTotalPauseDuration();
            }
            if (!pilot.BeforeFrame(host, frame)) break;
            long start = Stopwatch.GetTimestamp();
            try { host.Step(); }
            catch (Exception e)
            {
                Thrown($"{pilot.Name}, frame {frame}: {e}");
                break;
            }
            if (frame >= settings.WarmUpFrames)
                worstSteadyFrameMs = Math.Max(worstSteadyFrameMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        pilot.End(host);
        frames += frame;
        if (frame < settings.WarmUpFrames && wall.Elapsed >= settings.Duration) return false;
        if (frame <= settings.WarmUpFrames) return true;
        steadyFrames += frame - settings.WarmUpFrames;
        steadyCollections += Collections() - collectionsAtStart;
        steadyAllocated += GC.GetTotalAllocatedBytes(precise: false) - allocatedAtStart;
        steadyPause += GC.GetTotalPauseDuration() - pauseAtStart;
        return true;
    }

    private void Thrown(string what)
    {
        thrown++;
        firstThrown ??= what;
    }

    private bool Report(LogWatch log)
    {
        // A pilot's first stretch loads what its scene keeps for the rest of the process (models,
        // templates), and the heap after a stretch
        // depends on the scene in play: so the last stretch is held against the same pilot's
        // stretch in the second round, the first after every pilot has played once.
        int round = SoakPilots.All.Count, last = heapAfterStretch.Count - 1, settled = round + last % round;
        double growth = last > settled ? (double)heapAfterStretch[last] / heapAfterStretch[settled] - 1 : 0;
        double allocatedPerFrame = steadyFrames == 0 ? 0 : (double)steadyAllocated / steadyFrames;
        output.WriteLine(Invariant($"soak: {frames} frames ({frames / 60.0 / 3600:0.0} game hours) in {wall.Elapsed.TotalMinutes:0.0} min, {stretches} stretches"));
        output.WriteLine(Invariant($"  heap after each stretch {Megabytes(heapAfterStretch.Min())}..{Megabytes(heapAfterStretch.Max())} MB, last against the same pilot's in the second round {growth * 100:+0.0;-0.0} %"));
        output.WriteLine(Invariant($"  steady play: {steadyFrames} frames, {steadyCollections} collections, {steadyPause.TotalMilliseconds:0.0} ms paused, {allocatedPerFrame:0.00} bytes allocated a frame, worst frame {worstSteadyFrameMs:0.00} ms"));
        output.WriteLine(Invariant($"  {thrown} exceptions thrown out of a frame, {log.Errors} errors and {log.Warnings} warnings logged"));
        foreach (var message in log.Kept()) output.WriteLine($"    {message}");
        if (firstThrown is not null) output.WriteLine($"  first exception: {firstThrown}");
        if (log.SinkFailure is not null) output.WriteLine($"  the log file writer failed: {log.SinkFailure}");

        var failures = new List<string>();
        if (stretches <= 2 * round) failures.Add($"no stretch after the second round of {round} pilots to hold the heap against: give the soak more time or shorter stretches");
        if (thrown > 0 || log.Errors > 0) failures.Add("exceptions or errors logged");
        if (growth >= settings.MaxHeapGrowth) failures.Add($"the heap grew {growth * 100:0.0} %");
        if (steadyCollections > 0) failures.Add($"{steadyCollections} collections in steady play");
        if (log.SinkFailure is not null) failures.Add("the log file writer failed");
        output.WriteLine(failures.Count == 0 ? "soak: passed" : $"soak: FAILED ({string.Join("; ", failures)})");
        return failures.Count == 0;
    }

    /// <summary>Collections of any generation: each one collects generation 0 too.</summary>
    private static int Collections() => GC.CollectionCount(0);

    private static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string Megabytes(long bytes) => (bytes / 1e6).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
