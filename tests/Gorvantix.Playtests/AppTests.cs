/*
 * Checks the command line and the start and end of the app from two sides. Option parsing and
 * screenshot naming are called directly in the test process; the rest starts the built app through
 * AppProcess and reads its exit code, output streams, log file or picture. Each run gets its own
 * temporary folder for data and settings, so no run sees what another left behind. Failures the
 * user can cause are expected to end in a short message and a non-zero code: 3 for bad content, 4
 * for a missing display.
 */
namespace Gorvantix.Playtests;

/// <summary>
/// Parse has two outcomes: options with a null error, or null options with a message. Both theories
/// below check the two sides together.
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The empty argument list fixes the defaults: no scene, 1280x720, no frame limit, no level.
    /// Level 0 is a real level and must stay distinct from null, and giving a level alone leaves
    /// the scene null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "Sandbox", "--window", "800x600", "--frames", "10" }, "Sandbox", 800, 600, 10)]
    [InlineData(new string[0], null, 1280, 720, null)]
    [InlineData(new[] { "--scene", "Env", "--level", "1" }, "Env", 1280, 720, null, 1)]
    [InlineData(new[] { "--level", "0" }, null, 1280, 720, null, 0)]
    public void Valid_options_are_read(string[] args, string? scene, int width, int height, int? frames, int? level = null)
    {
        var options = AppOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(scene, options!.Scene);
        Assert.Equal(level, options.Level);
        Assert.Equal((width, height), (options.Width, options.Height));
        Assert.Equal(frames, options.Frames);
    }

    /// <summary>
    /// The expected message comes first because the params array takes the remaining values as
    /// arguments. Each message is only a fragment of the full error. Several cases sit at an edge:
    /// 3600.5 is just over the bench limit, 6 is just past the last level, and "--replay
    /// --headless" shows that a following option is not taken as the missing value.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--fly\"", "--fly")]
    [InlineData("--window needs a size", "--window", "big")]
    [InlineData("--window needs a size", "--window", "100x100")]
    [InlineData("--frames needs a whole number", "--frames", "-3")]
    [InlineData("--scene needs a scene name", "--scene")]
    [InlineData("--screenshot writes a PNG", "--screenshot", "shot.bmp")]
    [InlineData("--after needs a number", "--screenshot", "a.png", "--after", "soon")]
    [InlineData("--bench needs a number", "--bench", "0")]
    [InlineData("--bench needs a number of seconds greater than 0, at most 3600", "--bench", "1e9")]
    [InlineData("--bench needs a number of seconds greater than 0, at most 3600", "--bench", "3600.5")]
    [InlineData("--headless needs --frames, --bench, --autopilot or --replay", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("--bench-walk needs a window", "--headless", "--bench", "3", "--bench-walk")]
    [InlineData("--bench-walk holds the controls itself", "--level", "0", "--autopilot", "--bench-walk")]
    [InlineData("--catalogue needs a file path or an address", "--catalogue")]
    [InlineData("--catalogue takes a file, an https address, or an http address on the loopback address", "--catalogue", "http://catalogue.example/games.json")]
    [InlineData("--catalogue takes a file, an https address", "--catalogue", "ftp://127.0.0.1/games.json")]
    [InlineData("--catalogue names no file", "--catalogue", "no/such/catalogue.json")]
    [InlineData("--record needs a file path", "--record")]
    [InlineData("--replay needs the path of a recording", "--replay", "--headless")]
    [InlineData("--replay names no file", "--replay", "no/such/run.rec")]
    [InlineData("--seed needs a whole number", "--seed", "many")]
    [InlineData("--level needs a story level from 0 to 5, not \"6\"", "--level", "6")]
    [InlineData("--level needs a story level from 0 to 5, not \"-1\"", "--level", "-1")]
    [InlineData("--level needs a story level from 0 to 5, not \"one\"", "--level", "one")]
    [InlineData("--level needs a story level from 0 to 5", "--level")]
    [InlineData("--level plays a story level in Env, not in \"Sandbox\"", "--scene", "Sandbox", "--level", "1")]
    public void Bad_options_give_a_message(string message, params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.Contains(message, error);
    }
}

public sealed class AdOptionTests
{
    /// <summary>
    /// Plain http is accepted here for loopback hosts only; the same scheme with another host is
    /// among the refused cases above.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080/games.json", "http://127.0.0.1:8080/games.json")]
    [InlineData("http://localhost/games.json", "http://localhost/games.json")]
    [InlineData("https://catalogue.example/games.json", "https://catalogue.example/games.json")]
    public void A_catalogue_address_is_taken_as_given(string given, string expected)
    {
        // The option after the address shows that --catalogue consumes one value and leaves the
        // rest to be parsed.
        var options = AppOptions.Parse(["--catalogue", given, "--no-ads"], out var error);
        Assert.Null(error);
        Assert.Equal(expected, options!.CatalogueUrl);
        Assert.True(options.NoAds);
    }

    [Fact]
    public void A_catalogue_file_becomes_a_file_address()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "games.json");
        // The file has to exist before parsing, since a path that names no file is refused.
        File.WriteAllText(path, "{}");

        var options = AppOptions.Parse(["--catalogue", path], out var error);

        Assert.Null(error);
        // The expected address is built through Uri, so escaping and the form of the path follow
        // the platform the test runs on.
        Assert.Equal(new Uri(path).AbsoluteUri, options!.CatalogueUrl);
        Assert.False(options.NoAds);
    }
}

public sealed class AppTests
{
    [Fact]
    public void A_bad_option_prints_the_usage_and_exits_non_zero()
    {
        using var folder = new TempFolder();
        var result = AppProcess.Run(folder.Path, "--teleport");
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("unknown option \"--teleport\"", result.Errors);
        Assert.Contains("Usage:", result.Errors);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_message_not_a_stack_trace()
    {
        using var folder = new TempFolder();
        var result = AppProcess.Run(folder.Path, "--headless", "--frames", "2", "--scene", "Atlantis");
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("\"Atlantis\" is not in the scene catalogue", result.Errors);
        // .NET starts each stack frame line with "   at ", so this text in the errors would mean
        // an exception reached the user unhandled or was printed whole.
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void A_broken_scene_file_is_refused_naming_file_line_and_object()
    {
        using var folder = new TempFolder();
        var content = Path.Combine(folder.Path, "Content");
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        // With its own Sandbox scene the folder does not fall back to the built-in one, which
        // leaves the broken scene as the only thing wrong with it.
        File.Copy(Path.Combine(AppProcess.AppFolder(), "Content", "Scenes", "Sandbox.scene"), Path.Combine(content, "Scenes", "Sandbox.scene"));
        File.WriteAllText(Path.Combine(content, "Scenes", "Broken.scene"), """
            object Yard
              object Lamp
                + Lantern
            """);
        var result = AppProcess.Run(folder.Path, ["--headless", "--frames", "2", "--scene", "Broken"], ("GORVANTIX_CONTENT_DIR", content));
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("Broken.scene:3", result.Errors);
        Assert.Contains("Yard/Lamp", result.Errors);
        Assert.Contains("Lantern", result.Errors);
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void A_content_folder_with_only_the_scene_being_tried_takes_the_rest_from_the_built_in_content()
    {
        using var folder = new TempFolder();
        var content = Path.Combine(folder.Path, "Content");
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        // This folder deliberately lacks Sandbox.scene, which is what brings out the fallback
        // notice checked at the end.
        File.WriteAllText(Path.Combine(content, "Scenes", "Yard.scene"), "object Yard\n");
        var result = AppProcess.Run(folder.Path, ["--headless", "--frames", "2", "--scene", "Yard"], ("GORVANTIX_CONTENT_DIR", content));
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("has no Scenes/Sandbox.scene: the built-in one is used", result.Output);
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("missing", "does not exist")]
    public void A_content_folder_that_is_not_one_is_refused_with_a_message(string kind, string message)
    {
        using var folder = new TempFolder();
        var content = Path.Combine(folder.Path, "Content");
        // For "missing" nothing is written, and the path stays absent because the temporary folder
        // is new.
        if (kind == "file") File.WriteAllText(content, "not a folder");
        var result = AppProcess.Run(folder.Path, ["--headless", "--frames", "2", "--scene", "Sandbox"], ("GORVANTIX_CONTENT_DIR", content));
        Assert.Equal(3, result.ExitCode);
        Assert.Contains($"Content folder \"{content}\" {message}", result.Errors);
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void Headless_benchmark_prints_one_json_line_with_no_steady_state_allocation()
    {
        using var folder = new TempFolder();
        var result = AppProcess.Run(folder.Path, "--headless", "--scene", "Sandbox", "--bench", "1");
        Assert.Equal(0, result.ExitCode);
        // Single fails on none or several and returns the one line, so the benchmark's standard
        // output must hold the JSON and nothing else; a stray log line there would break this
        // test.
        var line = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = System.Text.Json.JsonDocument.Parse(line);
        Assert.True(json.RootElement.GetProperty("frames").GetInt32() >= 59);
        // Compared with exactly 0, without tolerance: a small allocation per frame that shows up
        // in the reported average fails the run.
        Assert.Equal(0, json.RootElement.GetProperty("allocated_bytes_per_frame").GetDouble());
        Assert.True(json.RootElement.TryGetProperty("p95_ms", out _));
    }

    [Fact]
    public void The_sandbox_screenshot_shows_a_lit_scene()
    {
        var image = AppProcess.Screenshot("Sandbox", 640, 360, after: 1);
        // A lit 3D scene has shading: many colours, a sky that is bluer at the top than the
        // ground at the bottom, and the text in the corner.
        Assert.True(image.DistinctColours() > 40, $"only {image.DistinctColours()} colours");
        // Rows count from the top, so y = 5 is near the upper edge of the 360-row picture and y =
        // 350 near the lower one.
        var sky = image.Pixel(320, 5);
        var ground = image.Pixel(20, 350);
        Assert.True(sky.B > sky.R && sky.B > 150, $"sky {sky}");
        Assert.True(ground.G > ground.B, $"ground {ground}");
    }
}

public sealed class DesktopTests
{
    [Fact]
    public void Version_prints_the_version_and_exits()
    {
        using var folder = new TempFolder();
        var result = AppProcess.Run(folder.Path, "--version");
        Assert.Equal(0, result.ExitCode);
        // The anchors allow nothing around the version except trailing white space, which takes in
        // the line end.
        Assert.Matches(@"^Gorvantix \d+\.\d+\.\d+\s*$", result.Output);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_a_line_and_exits_non_zero()
    {
        using var folder = new TempFolder();
        // An empty DISPLAY replaces the inherited one for the child process, so the result is the
        // same on a machine with a screen and on one without.
        var result = AppProcess.Run(folder.Path, ["--scene", "Sandbox"], ("DISPLAY", ""));
        Assert.Equal(4, result.ExitCode);
        Assert.Contains("no display", result.Errors);
        Assert.Contains("xvfb-run", result.Errors);
        Assert.DoesNotContain("ALSA", result.Errors);
        // The message must be the only non-empty line on the error stream, so noise from any
        // library would fail here as well.
        Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Screenshot_names_are_time_stamped_and_never_reuse_a_file()
    {
        using var folder = new TempFolder();
        // A fixed moment makes the names predictable. The test writes a file at each returned path
        // before asking again, so the same second yields no suffix, then -2, then -3.
        var at = new DateTime(2025, 6, 1, 14, 3, 22);
        var first = ScreenshotFiles.NextPath(folder.Path, at);
        Assert.Equal("Gorvantix-2025-06-01_14-03-22.png", Path.GetFileName(first));
        File.WriteAllText(first, "");
        var second = ScreenshotFiles.NextPath(folder.Path, at);
        Assert.Equal("Gorvantix-2025-06-01_14-03-22-2.png", Path.GetFileName(second));
        File.WriteAllText(second, "");
        Assert.EndsWith("-3.png", ScreenshotFiles.NextPath(folder.Path, at));
        // One second later the stamp itself is new, so the name goes back to having no suffix.
        Assert.Equal("Gorvantix-2025-06-01_14-03-23.png", Path.GetFileName(ScreenshotFiles.NextPath(folder.Path, at.AddSeconds(1))));
    }

    [Fact]
    public void The_log_starts_with_a_header_naming_version_scene_and_options()
    {
        using var folder = new TempFolder();
        var result = AppProcess.Run(folder.Path, "--headless", "--frames", "2", "--scene", "Sandbox");
        Assert.Equal(0, result.ExitCode);
        // AppProcess points the app's data directory at the "data" subfolder, and the log is read
        // after the process has ended.
        var log = File.ReadAllText(Path.Combine(folder.Path, "data", "Gorvantix.log"));
        Assert.Matches(@"Gorvantix \d+\.\d+\.\d+ · scene ""Sandbox"" · headless", log);
        Assert.Contains("Options: --headless --frames 2 --scene Sandbox", log);
    }

    [Fact]
    public void The_log_header_gives_the_size_the_window_has_after_going_full_screen()
    {
        AppProcess.RequireDisplay();
        using var folder = new TempFolder();
        var shot = Path.Combine(folder.Path, "shot.png");
        // AppProcess.Screenshot would not do here, as it demands a picture of exactly the
        // requested size. The picture's real size is taken as the truth that the log header must
        // match.
        var result = AppProcess.Run(folder.Path, "--scene", "Sandbox", "--fullscreen", "--window", "320x240", "--screenshot", shot, "--after", "0.5");
        Assert.True(result.ExitCode == 0, result.Errors);
        var image = PngImage.Load(shot);
        Assert.NotEqual((320, 240), (image.Width, image.Height));   // the screen is larger than the window asked for
        var log = File.ReadAllText(Path.Combine(folder.Path, "data", "Gorvantix.log"));
        Assert.Contains($"· window {image.Width}x{image.Height} ·", log);
    }

    [Fact]
    public void A_window_larger_than_the_screen_is_made_to_fit_it()
    {
        AppProcess.RequireDisplay();
        using var folder = new TempFolder();
        var shot = Path.Combine(folder.Path, "shot.png");
        var result = AppProcess.Run(folder.Path, "--scene", "Sandbox", "--window", "9000x7000", "--screenshot", shot, "--after", "0.5");
        Assert.True(result.ExitCode == 0, result.Errors);
        var image = PngImage.Load(shot);
        // Only upper bounds are checked, because the fitted size depends on the screen of the
        // machine running the test.
        Assert.True(image.Width < 9000 && image.Height < 7000, $"{image.Width}x{image.Height}");
        Assert.Contains("The window of 9000x7000 is larger than the screen", result.Output);
    }
}
