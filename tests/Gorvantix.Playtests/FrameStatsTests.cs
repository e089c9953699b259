/*
 * Feeds made-up frame times to FrameStats and reads them back through Percentile, Count and the
 * JSON summary. Percentiles inside the range may be off by half a percent, while the extremes must
 * match exactly. Each test builds its own instance, since the figures depend on all frames added
 * so far.
 */
namespace Gorvantix.Playtests;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_come_within_half_a_percent_and_the_worst_frame_is_exact()
    {
        var stats = new FrameStats();
        // 1.000 to 20.000 ms in 0.001 ms steps, shuffled: the median is 10.5, the 95th percentile 19.05.
        var frames = Enumerable.Range(1000, 19_001).Select(i => i / 1000.0).ToArray();
        new Random(5).Shuffle(frames);
        foreach (var ms in frames) stats.Add(ms, new FrameParts(ms / 2));

        Assert.Equal(19_001, stats.Count);
        Assert.InRange(stats.Percentile(0.5), 10.5 * 0.995, 10.5 * 1.005);
        Assert.InRange(stats.Percentile(0.95), 19.05 * 0.995, 19.05 * 1.005);
        // The ends of the range are compared without tolerance, unlike the percentiles between
        // them.
        Assert.Equal(1.0, stats.Percentile(0));
        Assert.Equal(20.0, stats.Percentile(1));
        using var json = System.Text.Json.JsonDocument.Parse(stats.ToJson("Test", "headless", 0, 0, 0));
        Assert.Equal(20.0, json.RootElement.GetProperty("worst_ms").GetDouble());
    }

    [Fact]
    public void The_worst_of_the_first_five_seconds_is_kept_apart_from_the_later_ones()
    {
        var stats = new FrameStats();
        stats.Add(30, new FrameParts(1));
        for (int i = 0; i < 246; i++) stats.Add(20, new FrameParts(1));   // 4.95 s in all so far
        // Runs from 4950 to 5010 ms, across the limit: sorted by its end instead, it would leave
        // 30 as the early worst.
        stats.Add(60, new FrameParts(1));                                   // starts before 5 s: early
        stats.Add(90, new FrameParts(1));                                   // starts after 5 s: later
        using var json = System.Text.Json.JsonDocument.Parse(stats.ToJson("Test", "headless", 0, 0, 0));
        Assert.Equal(60.0, json.RootElement.GetProperty("first_5s_worst_ms").GetDouble());
        Assert.Equal(90.0, json.RootElement.GetProperty("worst_ms").GetDouble());
    }

    [Fact]
    public void A_run_longer_than_any_buffer_keeps_every_frame_in_the_same_memory()
    {
        var stats = new FrameStats();
        // Read after the constructor, so only what Add allocates on this thread counts.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3_000_000; i++) stats.Add(i % 3 == 0 ? 0.5 : 2.0, new FrameParts(1.0));
        stats.Add(250_000, new FrameParts(1.0));   // beyond the last bucket: counted there, kept as the worst

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3_000_001, stats.Count);
        // A third of the frames take 0.5 ms and the rest 2.0, so the median falls among the 2.0s
        // and the 20th percentile among the 0.5s.
        Assert.InRange(stats.Percentile(0.5), 1.99, 2.01);
        Assert.InRange(stats.Percentile(0.2), 0.4975, 0.5025);
        Assert.Equal(250_000, stats.Percentile(1));
    }
}
