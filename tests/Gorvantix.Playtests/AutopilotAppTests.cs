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
}
