namespace Gorvantix.Playtests;

/// <summary>The command line's autopilot, recordings and replays, as a player starts them.</summary>
public sealed class AutopilotAppTests
{
    [Theory]
    [InlineData(new[] { "--autopilot" }, true, null)]
    [InlineData(new[] { "--autopilot", "free", "--headless" }, true, "free")]
    [InlineData(new[] { "--headless", "--autopilot", "--seed", "-3" }, true, null)]
    public void The_autopilot_takes_an_optional_plan_and_ends_a_headless_run_by_itself(string[] args, bool autopilot, string? plan)
    {
        var options = AppOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((autopilot, plan, true), (options!.Autopilot, options.AutopilotPlan, options.EndsByItself));
    }

    [Fact]
    public void A_level_played_by_the_autopilot_ends_the_run_with_its_one_line_and_exit_0()
    {
        using var folder = new TempFolder();
        var result = AppProcess.Run(folder.Path, "--level", "0", "--autopilot", "--headless");
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        // Standard output holds the outcome line and nothing else.
        Assert.Matches(@"^level 0: complete in \d+(\.\d)? s\r?\n$", result.Output);
    }

    [Fact]
    public void A_replay_takes_its_scene_and_seed_from_the_recording()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "run.rec");
        File.WriteAllText(file, "");
        foreach (var (extra, message) in new[]
        {
            ("--scene", "drop --scene"), ("--autopilot", "drop --autopilot"), ("--seed", "drop --seed"), ("--record", "--record cannot record a replay"),
        })
        {
            string[] args = extra is "--autopilot" ? ["--replay", file, extra] : ["--replay", file, extra, extra == "--seed" ? "3" : "x"];
            Assert.Null(AppOptions.Parse(args, out var error));
            Assert.Contains(message, error);
        }
    }

    [Fact]
    public void A_run_recorded_on_the_command_line_replays_to_the_same_end_leaving_the_preferences_alone()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "runs", "walk.rec");
        var recorded = AppProcess.Run(folder.Path, "--scene", "Env", "--headless", "--frames", "240", "--seed", "11", "--record", file);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        Assert.True(File.Exists(file));
        Assert.False(File.Exists(file + ".partial"));
        var preferences = Path.Combine(folder.Path, "config", "preferences.json");
        var before = File.Exists(preferences) ? File.ReadAllText(preferences) : null;

        var replayed = AppProcess.Run(folder.Path, "--replay", file, "--headless");
        Assert.True(replayed.ExitCode == 0, replayed.Output + replayed.Errors);
        Assert.Equal("replay: 240 frames, 4 s, ends as recorded", replayed.Output.Trim());
        Assert.Equal(before, File.Exists(preferences) ? File.ReadAllText(preferences) : null);
    }

    [Theory]
    [InlineData("--replay", "broken.rec", "cannot replay", "it is not a readable recording (at byte 0: this is not a recording")]
    [InlineData("--autopilot", "level9", "the autopilot has no plan to play", "the plans are: ")]
    public void A_recording_or_plan_that_cannot_be_read_is_refused_in_a_line(string option, string value, string first, string detail)
    {
        using var folder = new TempFolder();
        var argument = option == "--replay" ? Path.Combine(folder.Path, value) : value;
        if (option == "--replay") File.WriteAllText(argument, "a holiday snap, not a run");
        var result = AppProcess.Run(folder.Path, option, argument, "--headless");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(first, result.Errors);
        Assert.Contains(detail, result.Errors);
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_refused_before_the_run_starts()
    {
        using var folder = new TempFolder();
        // A file where the recording's folder should be.
        var blocker = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "");
        var file = Path.Combine(blocker, "run.rec");
        var result = AppProcess.Run(folder.Path, "--scene", "Sandbox", "--headless", "--frames", "5", "--record", file);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"--record cannot write {file}", result.Errors);
        Assert.DoesNotContain("   at ", result.Errors);
    }

    /// <summary>Two processes run level 0 by its plan side by side, each writing its trace, up to
    /// the first crate stack: the stacks are built when the farmer's talk ends, and every body,
    /// every random draw and the autopilot's step must come out the same, frame by frame. Two
    /// processes, not one: what the runtime seeds per process (string hash codes) and what the
    /// thread pool's timing decides only differ between processes.</summary>
    [Fact]
    public void Two_processes_run_a_level_alike_frame_by_frame()
    {
        using var folder = new TempFolder();
        const int Frames = 4000;   // 66.7 s of game time: the talk is over at about 66 s
        var runs = new[] { "a", "b" }.Select(name =>
        {
            var trace = Path.Combine(folder.Path, name + ".trace");
            var running = AppProcess.Start(Path.Combine(folder.Path, name), ["--level", "0", "--autopilot", "--headless", "--frames", $"{Frames}"],
                ("GORVANTIX_TRACE", trace));
            return (running, trace);
        }).ToArray();
        var lines = runs.Select(run =>
        {
            var result = run.running.Finish();
            Assert.True(result.Errors.Length == 0, result.Errors);
            return File.ReadAllLines(run.trace);
        }).ToArray();

        Assert.Equal(Frames, lines[0].Length);
        // Still charging the first stack (step 11) or past it: the stacks have been built.
        Assert.Matches(@" step (1[1-9]|[2-9]\d) phase \d+$", lines[0][^1]);
        int first = Enumerable.Range(0, Frames).FirstOrDefault(i => lines[0][i] != lines[1][i], -1);
        Assert.True(first < 0, first < 0 ? "" : $"the runs part at line {first + 1}:\n  {lines[0][first]}\n  {lines[1][first]}");
    }

    [Fact]
    public void A_trace_that_cannot_be_written_leaves_the_run_untraced_and_says_so()
    {
        using var folder = new TempFolder();
        var trace = Path.Combine(folder.Path, "no-such-folder", "run.trace");
        var result = AppProcess.Run(folder.Path, ["--scene", "Sandbox", "--headless", "--frames", "5"], ("GORVANTIX_TRACE", trace));
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.Contains($"GORVANTIX_TRACE names {trace}, which cannot be written", result.Output + result.Errors);
        Assert.False(File.Exists(trace));
    }
}
