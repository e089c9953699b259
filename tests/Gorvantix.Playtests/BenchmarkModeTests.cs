using System.Text.Json;

namespace Gorvantix.Playtests;

/// <summary>The windowed benchmark mode's result line, on the floor scene and on the walk through "Env".</summary>
public sealed class BenchmarkModeTests
{
    private static JsonElement Bench(params string[] args)
    {
        AppProcess.RequireDisplay();
        using var folder = new TempFolder();
        var result = AppProcess.Run(folder.Path, ["--window", "640x360", "--no-ads", .. args]);
        Assert.True(result.ExitCode == 0, result.Errors);
        using var json = JsonDocument.Parse(result.Output.Trim().Split('\n')[^1]);
        return json.RootElement.Clone();
    }

    [Fact]
    public void The_empty_scene_only_clears_and_presents()
    {
        var root = Bench("--scene", "Empty", "--bench", "1");
        Assert.Equal(0, root.GetProperty("draw_calls").GetInt32());
        Assert.Equal(0, root.GetProperty("triangles").GetInt32());
        Assert.Equal(0, root.GetProperty("allocated_bytes_per_frame").GetDouble());
        Assert.True(root.GetProperty("present_ms_per_frame").GetDouble() > 0);
    }

    [Fact]
    public void The_walk_moves_the_view_through_the_town_and_the_frame_is_split_into_its_parts()
    {
        var root = Bench("--scene", "Env", "--bench", "2", "--bench-walk");
        // The goat walks at about four metres a second, the camera behind it.
        Assert.True(root.GetProperty("view_travel_m").GetDouble() > 4, root.ToString());
        double submit = root.GetProperty("submit_ms_per_frame").GetDouble(), build = root.GetProperty("build_ms_per_frame").GetDouble();
        Assert.True(build > 0 && build < submit, root.ToString());
        Assert.True(root.GetProperty("present_ms_per_frame").GetDouble() > 0, root.ToString());
        // The rasteriser's threads work beside the main thread: the process uses more CPU than it.
        double process = root.GetProperty("process_cpu_ms_per_frame").GetDouble();
        if (root.TryGetProperty("main_thread_cpu_ms_per_frame", out var main))
            Assert.True(main.GetDouble() > 0 && main.GetDouble() < process, root.ToString());
    }
}
