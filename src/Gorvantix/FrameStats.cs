using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Gorvantix;

/// <summary>Where a frame's time went, in milliseconds: simulating, working out the draw on the
/// CPU, sending the draw (working it out included), and presenting (the wait for the picture to be
/// finished and shown). Headless frames have only the simulation.</summary>
public readonly record struct FrameParts(double Simulation, double Build = 0, double Submit = 0, double Present = 0);

/// <summary>Collects frame times for the benchmark mode and formats its one JSON line. Buffers are
/// sized up front so measuring does not itself allocate per frame.</summary>
public sealed class FrameStats(int capacity)
{
    private readonly double[] frameMs = new double[capacity];
    private double simulationMsTotal, buildMsTotal, submitMsTotal, presentMsTotal;
    private double viewTravel;
    private long allocatedAtStart;
    private long allocated;
    private bool ended;
    private int count;

    public int Count => count;

    public void Begin() => allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Closes the measurement: reads the allocation counter. Only the first call counts.</summary>
    public void End()
    {
        if (!ended) allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        ended = true;
    }

    /// <summary>One frame: its whole time, where it went, and how far (metres) the view moved in it.</summary>
    public void Add(double frameMilliseconds, in FrameParts parts, double viewMoved = 0)
    {
        if (count == frameMs.Length) return;
        viewTravel += viewMoved;
        frameMs[count++] = frameMilliseconds;
        simulationMsTotal += parts.Simulation;
        buildMsTotal += parts.Build;
        submitMsTotal += parts.Submit;
        presentMsTotal += parts.Present;
    }

    public static double Milliseconds(long startTimestamp, long endTimestamp) =>
        (endTimestamp - startTimestamp) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The result line; <paramref name="render"/> adds the window's draw figures (triangles
    /// drawn in the last frame, and whether batching was on).</summary>
    public string ToJson(string scene, string host, int width, int height, int drawCalls, (int Triangles, bool Batching)? render = null)
    {
        var sorted = frameMs.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double Percentile(double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        var result = new Dictionary<string, object>
        {
            ["scene"] = scene,
            ["host"] = host,
            ["resolution"] = $"{width}x{height}",
            ["frames"] = count,
            ["median_ms"] = Round(Percentile(0.5)),
            ["p95_ms"] = Round(Percentile(0.95)),
            ["worst_ms"] = Round(sorted.Length == 0 ? 0 : sorted[^1]),
            ["simulation_ms_per_frame"] = Round(count == 0 ? 0 : simulationMsTotal / count),
            ["allocated_bytes_per_frame"] = Round(count == 0 ? 0 : (double)allocated / count),
            ["draw_calls"] = drawCalls,
            ["view_travel_m"] = Math.Round(viewTravel, 1),
        };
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
