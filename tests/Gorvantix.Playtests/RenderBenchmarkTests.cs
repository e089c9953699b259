namespace Gorvantix.Playtests;

public sealed class RenderBenchmarkTests
{
    private const string Scene = "Render benchmark";

    [Fact]
    public void The_city_screenshot_shows_sky_down_the_street_buildings_and_road()
    {
        var image = AppProcess.Screenshot(Scene, 640, 360, after: 1.5);
        Assert.True(image.DistinctColours() > 150, $"only {image.DistinctColours()} colours");
        // The camera rides down a long street: sky shows between the buildings near the top
        // middle, facades fill the upper corners, and the asphalt (grey) the bottom middle.
        var sky = Enumerable.Range(290, 60).Select(x => image.Pixel(x, 30)).ToArray();
        Assert.Contains(sky, p => p.B > 200 && p.B > p.R + 20);
        var road = image.Pixel(320, 330);
        Assert.True(Math.Abs(road.R - road.G) < 20 && road.B >= road.R && road.R is > 50 and < 160, $"road {road}");
        var corner = image.Pixel(40, 120);
        Assert.False(corner.B > 200 && corner.B > corner.R + 20, $"a facade, not sky, should fill the left side: {corner}");
    }

    [Theory]
    [InlineData("0", true)]
    [InlineData("1", false)]
    public void The_windowed_benchmark_reports_batching_and_allocates_nothing_per_frame(string noBatching, bool batching)
    {
        AppProcess.RequireDisplay();
        using var folder = new TempFolder();
        var result = AppProcess.Run(folder.Path, ["--scene", Scene, "--window", "640x360", "--bench", "1"],
            ("GORVANTIX_NO_BATCHING", noBatching));
        Assert.True(result.ExitCode == 0, result.Errors);
        using var json = System.Text.Json.JsonDocument.Parse(result.Output.Trim().Split('\n')[^1]);
        var root = json.RootElement;
        Assert.Equal(batching, root.GetProperty("batching").GetBoolean());
        Assert.Equal(0, root.GetProperty("allocated_bytes_per_frame").GetDouble());
        Assert.True(root.GetProperty("triangles").GetInt32() > 1000);
        // Batching draws the city in a few dozen calls; without it, every visible part is one.
        int draws = root.GetProperty("draw_calls").GetInt32();
        Assert.True(batching ? draws < 150 : draws > 150, $"{draws} draw calls");
    }
}
