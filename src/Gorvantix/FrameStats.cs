using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Gorvantix;

/// <summary>Where a frame's time went, in milliseconds: simulating, working out the draw on the
/// CPU, sending the draw (working it out included), and presenting (the wait for the picture to be
/// finished and shown). Headless frames have only the simulation.</summary>
public readonly record struct FrameParts(double Simulation, double Build = 0, double Submit = 0, double Present = 0);

/// <summary>Collects frame times for the benchmark mode and formats its one JSON line. Frame times
/// fall into a fixed histogram of buckets 1 % wide from 1 µs to 100 s, so a run of any length keeps
/// the same 15 KB and measuring allocates nothing per frame; the median and the 95th percentile are
/// read from it to within 0.5 %, the worst frame is kept exactly, and so is the worst of the first
/// <see cref="EarlySeconds"/> measured, where late compiling and first uses show as hitches.</summary>
public sealed class FrameStats
{
    private const double SmallestMs = 0.001, LargestMs = 100_000, BucketGrowth = 1.01;

    /// <summary>Seconds at the start of the measurement whose worst frame is reported apart.</summary>
    public const double EarlySeconds = 5;
    private static readonly double LogGrowth = Math.Log(BucketGrowth);
    private static readonly int Buckets = (int)Math.Ceiling(Math.Log(LargestMs / SmallestMs) / LogGrowth) + 1;

    private readonly long[] histogram = new long[Buckets];
    private double simulationMsTotal, buildMsTotal, submitMsTotal, presentMsTotal;
    private double viewTravel;
    private double bestMs = double.PositiveInfinity, worstMs, earlyWorstMs, measuredMs;
    private long allocatedAtStart;
    private long allocated;
    private bool ended;
    private long count;

    public long Count => count;

    private CpuTimes cpuAtStart, cpu;
    private JitTotals jitAtStart, jit;

    /// <summary>Opens the measurement: the CPU clocks, then the allocation counter (reading the
    /// clocks allocates, so it stays outside what is counted).</summary>
    public void Begin()
    {
        cpuAtStart = CpuTimes.Now();
        jitAtStart = JitTotals.Now();
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes the measurement: reads the allocation counter, then the CPU clocks. Only
    /// the first call counts.</summary>
    public void End()
    {
        if (ended) return;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        cpu = CpuTimes.Now() - cpuAtStart;
        jit = JitTotals.Now() - jitAtStart;
        ended = true;
    }

    /// <summary>One frame: its whole time, where it went, and how far (metres) the view moved in it.</summary>
    public void Add(double frameMilliseconds, in FrameParts parts, double viewMoved = 0)
    {
        histogram[Bucket(frameMilliseconds)]++;
        bestMs = Math.Min(bestMs, frameMilliseconds);
        worstMs = Math.Max(worstMs, frameMilliseconds);
        if (measuredMs < EarlySeconds * 1000) earlyWorstMs = Math.Max(earlyWorstMs, frameMilliseconds);
        measuredMs += frameMilliseconds;
        count++;
        viewTravel += viewMoved;
        simulationMsTotal += parts.Simulation;
        buildMsTotal += parts.Build;
        submitMsTotal += parts.Submit;
        presentMsTotal += parts.Present;
    }

    /// <summary>The frame time at rank ⌈p · frames⌉ in time order: the best and the worst frame
    /// exactly, any other as its bucket's geometric middle (within half a bucket, 0.5 %, of the
    /// true one).</summary>
    public double Percentile(double p)
    {
        if (count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p * count)), seen = 0;
        if (rank == 1) return bestMs;
        if (rank >= count) return worstMs;
        for (int i = 0; i < Buckets; i++)
        {
            seen += histogram[i];
            if (seen >= rank) return Math.Clamp(SmallestMs * Math.Pow(BucketGrowth, i + 0.5), bestMs, worstMs);
        }
        return worstMs;
    }

    private static int Bucket(double milliseconds) =>
        milliseconds <= SmallestMs ? 0 : Math.Min(Buckets - 1, (int)(Math.Log(milliseconds / SmallestMs) / LogGrowth));

    public static double Milliseconds(long startTimestamp, long endTimestamp) =>
        (endTimestamp - startTimestamp) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The result line; <paramref name="render"/> adds the window's draw figures (triangles
    /// drawn in the last frame, and whether batching was on).</summary>
    public string ToJson(string scene, string host, int width, int height, int drawCalls, (int Triangles, bool Batching)? render = null)
    {
        var result = new Dictionary<string, object>
        {
            ["scene"] = scene,
            ["host"] = host,
            ["resolution"] = $"{width}x{height}",
            ["frames"] = count,
            ["median_ms"] = Round(Percentile(0.5)),
            ["p95_ms"] = Round(Percentile(0.95)),
            ["worst_ms"] = Round(worstMs),
            ["first_5s_worst_ms"] = Round(earlyWorstMs),
            ["simulation_ms_per_frame"] = Round(count == 0 ? 0 : simulationMsTotal / count),
            ["allocated_bytes_per_frame"] = Round(count == 0 ? 0 : (double)allocated / count),
            ["draw_calls"] = drawCalls,
            ["view_travel_m"] = Math.Round(viewTravel, 1),
            ["process_cpu_ms_per_frame"] = Round(count == 0 ? 0 : cpu.Process / count),
            // Methods compiled while measuring: each is a pause on the thread that first calls it.
            ["jit_methods"] = jit.Methods,
            ["jit_ms"] = Round(jit.Milliseconds),
        };
        // The main thread's share; the rest of the process's time is mostly the software
        // rasteriser's threads filling pixels.
        if (!double.IsNaN(cpu.MainThread)) result["main_thread_cpu_ms_per_frame"] = Round(count == 0 ? 0 : cpu.MainThread / count);
        if (render is var (triangles, batching))
        {
            result["build_ms_per_frame"] = Round(count == 0 ? 0 : buildMsTotal / count);
            result["submit_ms_per_frame"] = Round(count == 0 ? 0 : submitMsTotal / count);
            result["present_ms_per_frame"] = Round(count == 0 ? 0 : presentMsTotal / count);
            result["triangles"] = triangles;
            result["batching"] = batching;
        }
        return JsonSerializer.Serialize(result);

        static double Round(double v) => Math.Round(v, 4, MidpointRounding.AwayFromZero);
    }

    public override string ToString() => count.ToString(CultureInfo.InvariantCulture);
}

/// <summary>CPU time used so far, in milliseconds: by the whole process (all its threads), and by
/// the main thread where the system tells it (Linux; NaN elsewhere). Reading them allocates.</summary>
internal readonly record struct CpuTimes(double Process, double MainThread)
{
    public static CpuTimes Now()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return new CpuTimes(process.TotalProcessorTime.TotalMilliseconds, MainThreadMilliseconds());
    }

    public static CpuTimes operator -(CpuTimes a, CpuTimes b) => new(a.Process - b.Process, a.MainThread - b.MainThread);

    /// <summary>User and system time of the thread that calls it (the main thread here), from
    /// /proc/thread-self/stat: fields 14 and 15, in clock ticks of 10 ms.</summary>
    private static double MainThreadMilliseconds()
    {
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return double.NaN;
        }
    }
}

/// <summary>Methods the JIT compiled so far in the process, and the time it spent on them.</summary>
internal readonly record struct JitTotals(long Methods, double Milliseconds)
{
    public static JitTotals Now() => new(System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds);

    public static JitTotals operator -(JitTotals a, JitTotals b) => new(a.Methods - b.Methods, a.Milliseconds - b.Milliseconds);
}
