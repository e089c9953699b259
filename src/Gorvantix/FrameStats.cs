using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Gorvantix;

/// <summary>Collects frame times for the benchmark mode and formats its one JSON line. Frame times
/// fall into a fixed histogram of buckets 1 % wide from 1 µs to 100 s, so a run of any length keeps
/// the same 15 KB and measuring allocates nothing per frame; the median and the 95th percentile are
/// read from it to within 0.5 %, the worst frame is kept exactly.</summary>
public sealed class FrameStats
{
    private const double SmallestMs = 0.001, LargestMs = 100_000, BucketGrowth = 1.01;
    private static readonly double LogGrowth = Math.Log(BucketGrowth);
    private static readonly int Buckets = (int)Math.Ceiling(Math.Log(LargestMs / SmallestMs) / LogGrowth) + 1;

    private readonly long[] histogram = new long[Buckets];
    private double simulationMsTotal, submitMsTotal;
    private double bestMs = double.PositiveInfinity, worstMs;
    private long allocatedAtStart;
    private long allocated;
    private bool ended;
    private long count;

    public long Count => count;

    public void Begin() => allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Closes the measurement: reads the allocation counter. Only the first call counts.</summary>
    public void End()
    {
        if (!ended) allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        ended = true;
    }

    /// <summary>One frame: its whole time, the part spent simulating, and the part spent working out
    /// and sending the draw (the rest is the wait for the picture to be finished and shown).</summary>
    public void Add(double frameMilliseconds, double simulationMilliseconds, double submitMilliseconds = 0)
    {
        histogram[Bucket(frameMilliseconds)]++;
        bestMs = Math.Min(bestMs, frameMilliseconds);
        worstMs = Math.Max(worstMs, frameMilliseconds);
        count++;
        simulationMsTotal += simulationMilliseconds;
        submitMsTotal += submitMilliseconds;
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
            ["simulation_ms_per_frame"] = Round(count == 0 ? 0 : simulationMsTotal / count),
            ["allocated_bytes_per_frame"] = Round(count == 0 ? 0 : (double)allocated / count),
            ["draw_calls"] = drawCalls,
        };
        if (render is var (triangles, batching))
        {
            result["submit_ms_per_frame"] = Round(count == 0 ? 0 : submitMsTotal / count);
            result["triangles"] = triangles;
            result["batching"] = batching;
        }
        return JsonSerializer.Serialize(result);

        static double Round(double v) => Math.Round(v, 4, MidpointRounding.AwayFromZero);
    }

    public override string ToString() => count.ToString(CultureInfo.InvariantCulture);
}
