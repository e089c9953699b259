using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Gorvantix.Engine.Core;

namespace Gorvantix.Reliability.Fuzzing;

internal sealed record FuzzSettings(
    TimeSpan Budget,
    int Seed,
    string FindingsFolder,
    string? OnlyTarget = null,
    TimeSpan? InputTimeout = null,
    long InputAllocationLimit = 1L << 30);

/// <summary>
/// Feeds each reader of <see cref="FuzzTargets.All"/> its seeds, then seeded mutations of them
/// and of the inputs it accepted, for an equal share of the time budget. Each input runs on one
/// worker thread under a watchdog: an exception let out, an input slower than the time limit, one
/// that allocates more than the memory limit or grows the heap past 4 GB, a failure of the log
/// file writer, or a programming
/// fault logged by the engine (a null reference, an index out of range) is a finding, saved to
/// the findings folder for replay. A hang or a runaway heap ends the run, since the worker cannot
/// be taken back.
/// </summary>
internal sealed class FuzzRun(FuzzSettings settings, TextWriter output)
{
    private const int MaxPool = 256, MaxFindingsPerTarget = 20;
    private const long MaxHeapBytes = 4L << 30;

    /// <summary>Exceptions that mean the code is wrong, not the input, when the engine logs them.</summary>
    private static readonly string[] FaultNames =
        ["NullReferenceException", "IndexOutOfRangeException", "InvalidCastException", "OverflowException", "DivideByZeroException",
         "OutOfMemoryException", "InsufficientExecutionStackException", "KeyNotFoundException", "ArgumentOutOfRangeException"];

    private readonly BlockingCollection<Action> jobs = [];
    private readonly FaultSpotter spotter = new();
    private TimeSpan InputTimeout => settings.InputTimeout ?? TimeSpan.FromSeconds(20);

    public bool Run() => Run(settings.OnlyTarget is null ? FuzzTargets.All : [Target(settings.OnlyTarget)], replay: null);

    public bool Replay(string file) => Run([Target(settings.OnlyTarget ?? throw new UsageException("--replay needs --target"))], File.ReadAllBytes(file));

    private static FuzzTarget Target(string name) =>
        FuzzTargets.All.FirstOrDefault(t => t.Name == name)
        ?? throw new UsageException($"no target \"{name}\" (targets: {string.Join(", ", FuzzTargets.All.Select(t => t.Name))})");

    private bool Run(IReadOnlyList<FuzzTarget> targets, byte[]? replay)
    {
        var root = Directory.CreateTempSubdirectory("gorvantix-fuzz-").FullName;
        var worker = new Thread(() => { foreach (var job in jobs.GetConsumingEnumerable()) job(); }, 8 << 20) { IsBackground = true, Name = "fuzz" };
        worker.Start();
        LogWatch? log = null;
        bool hung = false;
        int findings = 0;
        try
        {
            OnWorker(() =>
            {
                log = new LogWatch(Path.Combine(root, "fuzz.log"));
                Log.SetSinks(log, spotter);
                Workspace.Open(root);
            });
            output.WriteLine($"fuzz: {(replay is null ? $"{settings.Budget.TotalSeconds:0} s, seed {settings.Seed}" : "replay")}, targets: {string.Join(", ", targets.Select(t => t.Name))}");
            foreach (var target in targets)
            {
                var share = replay is null ? settings.Budget / targets.Count : TimeSpan.Zero;
                var (found, stopped) = Fuzz(target, share, replay, log!);
                findings += found;
                if (hung = stopped) break;
            }
        }
        finally
        {
            if (!hung)
            {
                OnWorker(() =>
                {
                    Workspace.Close();
                    log?.Dispose();
                    Log.SetSinks(new ConsoleLogSink());
                });
                jobs.CompleteAdding();
                worker.Join();
                Directory.Delete(root, recursive: true);
            }
        }
        output.WriteLine(findings == 0 ? "fuzz: passed" : $"fuzz: FAILED ({findings} findings in {settings.FindingsFolder})");
        return findings == 0;
    }

    private (int Findings, bool Hung) Fuzz(FuzzTarget target, TimeSpan share, byte[]? replay, LogWatch log)
    {
        // Not HashCode, which changes from process to process: a seed gives the same inputs every run.
        var random = new Random(target.Name.Aggregate(settings.Seed, (hash, c) => unchecked(hash * 31 + c)));
        var seeds = replay is null ? OnWorker(target.Seeds) : [replay];
        var pool = new List<byte[]>(seeds);
        var clock = Stopwatch.StartNew();
        long inputs = 0, accepted = 0, mostAllocated = 0;
        double slowestMs = 0;
        int findings = 0;
        for (; inputs < seeds.Count || clock.Elapsed < share; inputs++)
        {
            var input = inputs < seeds.Count ? seeds[(int)inputs] : Mutator.Mutate(random, pool[random.Next(pool.Count)], target.Grammar, pool);
            var outcome = Attempt(target, input, out var stuck);
            if (outcome is null)
            {
                Finding(target, inputs, input, stuck);
                return (findings + 1, true);
            }
            var (ok, error, ms, allocatedBytes) = outcome.Value;
            slowestMs = Math.Max(slowestMs, ms);
            mostAllocated = Math.Max(mostAllocated, allocatedBytes);
            string? fault = error is not null ? $"crash: {error}"
                : allocatedBytes > settings.InputAllocationLimit ? $"memory: {allocatedBytes / 1e6:0} MB allocated for one input"
                : spotter.Take() is { } logged ? $"fault logged: {logged}"
                : log.SinkFailure is { } sink ? $"the log file writer failed: {sink}"
                : null;
            if (fault is not null && findings < MaxFindingsPerTarget)
            {
                findings++;
                Finding(target, inputs, input, fault);
            }
            if (ok)
            {
                accepted++;
                if (pool.Count < MaxPool) pool.Add(input);
                else pool[random.Next(MaxPool)] = input;
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {target.Name}: {inputs} inputs ({accepted} accepted) in {clock.Elapsed.TotalSeconds:0} s, slowest {slowestMs:0} ms, most allocated {mostAllocated / 1e6:0.0} MB, {findings} findings; seeds of {string.Join(", ", seeds.Select(s => s.Length))} bytes"));
        return (findings, false);
    }

    /// <summary>Reads one input on the worker; null, with what went wrong, when it did not finish
    /// in time or the heap outgrew <see cref="MaxHeapBytes"/> meanwhile (watched as it runs, so a
    /// runaway input is stopped before it takes the machine's memory).</summary>
    private (bool Accepted, string? Error, double Ms, long Allocated)? Attempt(FuzzTarget target, byte[] input, out string stuck)
    {
        (bool, string?, double, long) result = default;
        using var done = new ManualResetEventSlim();
        jobs.Add(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread(), start = Stopwatch.GetTimestamp();
            bool accepted = false;
            string? error = null;
            try { accepted = target.Read(input); }
            catch (Exception e) { error = e.ToString(); }
            result = (accepted, error, Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            done.Set();
        });
        var clock = Stopwatch.StartNew();
        stuck = "";
        while (!done.Wait(TimeSpan.FromMilliseconds(50)))
        {
            long heap = GC.GetTotalMemory(forceFullCollection: false);
            if (heap > MaxHeapBytes) stuck = $"memory: the heap reached {heap / 1e6:0} MB on one input";
            else if (clock.Elapsed > InputTimeout) stuck = $"hang: no result after {InputTimeout.TotalSeconds:0} s";
            else continue;
            return null;
        }
        return result;
    }

    private T OnWorker<T>(Func<T> work)
    {
        T value = default!;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        jobs.Add(() =>
        {
            try { value = work(); }
            catch (Exception e) { failure = e; }
            done.Set();
        });
        done.Wait();
        return failure is null ? value : throw new InvalidOperationException("the fuzzer's setup failed", failure);
    }

    private void OnWorker(Action work) => OnWorker<object?>(() =>
    {
        work();
        return null;
    });

    private void Finding(FuzzTarget target, long iteration, byte[] input, string what)
    {
        Directory.CreateDirectory(settings.FindingsFolder);
        var path = Path.Combine(settings.FindingsFolder, $"{target.Name.Replace(' ', '-')}-{settings.Seed}-{iteration}.bin");
        File.WriteAllBytes(path, input);
        var first = what.ReplaceLineEndings(" | ");
        output.WriteLine($"  FINDING {target.Name} #{iteration} ({input.Length} bytes, kept as {path}): {(first.Length > 600 ? first[..600] + "..." : first)}");
    }

    /// <summary>Notices errors the engine logs for exceptions that mean a fault in the code.</summary>
    private sealed class FaultSpotter : ILogSink
    {
        private string? spotted;

        public void Write(LogLevel level, string message, string? context)
        {
            if (level != LogLevel.Error || spotted is not null) return;
            foreach (var name in FaultNames)
                if (message.Contains(name, StringComparison.Ordinal)) spotted = context is null ? message : $"{message} ({context})";
        }

        public string? Take()
        {
            var taken = spotted;
            spotted = null;
            return taken;
        }
    }
}
