using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Autopilot;
using Gorvantix.Game.Content;

namespace Gorvantix.Game.Tests.Autopilot;

/// <summary>The story levels and the free-mode tour played by the autopilot headless, from scene
/// load to their end, through the controls a player has. A failed objective fails the test with
/// the step it was on and the log.</summary>
public sealed class StoryLevelPlaytests : HeadlessTest
{
    [Theory]
    [InlineData("level1", "level 1")]        // the throw watched to its end
    [InlineData("level1-skip", "level 1")]   // the throw skipped with the Skip button
    [InlineData("free", "free mode")]        // the tour: a sprint, a jump, a parked car driven and left
    [InlineData("car-strike", "free mode")]  // up to a traffic car in its lane and the headbutt that smashes it
    public void The_autopilot_plays_the_plan_to_its_end(string plan, string run)
    {
        using var play = new AutopilotRun(Host, plan);
        var outcome = play.PlayToTheEnd(600);
        Assert.StartsWith($"{run}: complete in", outcome.Line);
        // The throw hands the animal to a timeline: nothing in play may complain meanwhile.
        if (run == "level 1") Assert.DoesNotContain(play.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>Level 0's task shows a second after the scene loads; its first marker is about
    /// 60 m from the farm.</summary>
    [Theory]
    [InlineData("wait for task \"a task no level gives\" within 3 s",
        "level 0: failed at step 2: wait for task \"a task no level gives\" within 3 s: the task says \"Follow the markers to the market\"", 2)]
    [InlineData("walk to spot MarketWay1 near 1 m within 4 s", "level 0: failed at step 2: walk to spot MarketWay1 near 1 m within 4 s: still ", 2)]
    [InlineData("wait 2 s", "level 0: failed at step 3: the level's end: the plan has no more steps", 3)]
    public void A_run_that_misses_an_objective_fails_at_its_step_saying_what_was_not_reached(string step, string line, int failedStep)
    {
        var plan = PlanReader.Parse($"plan \"Short\"\nlevel 0\nwait for task \"Follow the markers\" within 10 s\n{step}\n", "short.plan");
        using var play = new AutopilotRun(Host, plan);
        var outcome = play.Play(30);
        Assert.False(outcome.Passed);
        Assert.StartsWith(line, outcome.Line);
        Assert.Equal(failedStep, outcome.FailedStep);
        Assert.Contains($"Autopilot: {outcome.Line}", play.Log.Describe(LogLevel.Info));
    }

    /// <summary>The free-mode hint shows half a second into free mode only the first time free
    /// mode is chosen; its "Let's go" button answers Action. A press "if shown" closes it when it
    /// comes and, when it does not, lets the run go on once its limit is up. A plain press as the
    /// first step waits for it too: on the scene's first frame, before the HUD has set itself up,
    /// its on-foot Action button (hidden in free mode) is no control to press.</summary>
    [Theory]
    [InlineData("wait 1 s\npress Action if shown within 2 s", false, 1.5, 1.6)]   // pressed as soon as the wait is over
    [InlineData("wait 1 s\npress Action if shown within 2 s", true, 3.5, 3.6)]    // the 2 s without it
    [InlineData("press Action within 2 s", false, 1.0, 1.1)]                       // pressed when the hint shows, at 0.5 s
    public void A_press_closes_the_free_mode_hint_when_it_comes_and_if_shown_goes_on_without_it(string steps, bool hintSeenBefore, double endsAfter, double endsBy)
    {
        var plan = PlanReader.Parse($"plan \"Hint\"\nfree mode\n{steps}\nwait 0.5 s\n", "hint.plan");
        using var play = new AutopilotRun(Host, plan, beforeLoad: () => PreferenceStore.SetInt("ISTUTORIAL", hintSeenBefore ? 1 : 0));
        bool hintShown = false;
        var outcome = play.Play(10, () => hintShown |= QV.UIManager.Instance?.Tutorail_Panel?.ActiveInHierarchy == true);

        Assert.True(outcome.Passed, outcome.Line);
        Assert.Equal(!hintSeenBefore, hintShown);
        Assert.False(QV.UIManager.Instance!.Tutorail_Panel!.ActiveInHierarchy);
        Assert.InRange(Time.UnscaledNow, endsAfter, endsBy);
    }

    [Fact]
    public void Level_0_played_by_the_autopilot_and_recorded_replays_to_the_same_end()
    {
        byte[] file;
        List<KeyValuePair<string, string>> end;
        using (var play = new AutopilotRun(Host, AutopilotPlans.ForLevel(0), record: true))
        {
            Assert.StartsWith("level 0: complete in", play.PlayToTheEnd(300).Line);
            (file, end) = play.FinishRecording();
        }
        Assert.Contains(end, e => e.Key == "hud" && e.Value.StartsWith("result panel", StringComparison.Ordinal));
        Assert.Contains(end, e => e.Key == "mission" && e.Value == "Welcome to Town, ended, 0 knock-outs");

        Assert.True(RecordingFile.TryRead(file, out var recording, out var problem), problem);
        using var folders = new TempDataFolders();
        File.WriteAllText(folders.PreferencePath, recording.StartValue(RunState.PreferencesKey));
        PreferenceStore.Reload();
        using var host = new HeadlessHost();
        var replay = new ControlsReplay(recording);
        RunState.SeedRandomness(recording.Seed);
        GameContent.Configure(host.Loop);
        TouchControls.Drive(replay);
        host.Loop.LoadSceneNow(recording.Scene);
        while (!replay.Finished)
        {
            host.FrameTime = replay.NextDeltaTime;
            host.Step();
        }
        Assert.Empty(replay.MissedClicks);
        Assert.Empty(RunState.Differences(recording.End, RunState.End()));
    }
}
