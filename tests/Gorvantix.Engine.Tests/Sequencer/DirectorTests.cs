/*
 * Checks playback of a timeline by a Director: its clock, end modes, markers, scrubbing, skipping,
 * camera shots and bindings. Each test builds a Stage, whose director drives a character, a prop,
 * two cameras and an events object, and steps the host by hand. Sixty steps make one second, and
 * the first step after Play shows time 0, so 1 + 60 * n steps reach second n. Results are read
 * from the director's time, the Stage's Pose and its Journal, which lists fired markers and the
 * end in order. Stage.Play also takes the character's controller away, so tests that call
 * Director.Play directly leave it on.
 */
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Sequencer;

namespace Gorvantix.Engine.Tests.Sequencer;

public sealed class DirectorTests : HeadlessTest
{
    /// <summary>
    /// After the step that shows time 0, sixty more steps are one second of real time. Scaled at
    /// 0.5 that gives 0.5, and unscaled it stays 1.0. Even at scale 0 the first step must fire the
    /// marker at 0.
    /// </summary>
    [Theory]
    [InlineData(DirectorTimeMode.Scaled, 1f, 1.0)]
    [InlineData(DirectorTimeMode.Scaled, 0.5f, 0.5)]
    [InlineData(DirectorTimeMode.Scaled, 0f, 0.0)]
    [InlineData(DirectorTimeMode.Unscaled, 0.5f, 1.0)]
    public void The_first_step_shows_the_start_and_time_then_runs_on_the_game_clock(DirectorTimeMode mode, float timeScale, double expected)
    {
        var stage = new Stage();
        stage.Director.timeMode = mode;
        Time.TimeScale = timeScale;
        stage.Play();
        Host.Step();
        Assert.Equal(0.0, stage.Director.Time);
        Assert.Equal(["Start"], stage.Journal);
        Host.Step(60);
        Assert.Equal(expected, stage.Director.Time, 5);
    }

    /// <summary>
    /// Six seconds are played on a timeline of four. Hold stays at 4 and still counts as playing,
    /// while Stop goes back to 0. Loop wraps to 6 - 4 = 2, just where Middle fires for the second
    /// time, and reports no end.
    /// </summary>
    [Theory]
    [InlineData(DirectorEndMode.Hold, DirectorState.Playing, 4.0, "Start Middle Late Finish end")]
    [InlineData(DirectorEndMode.Stop, DirectorState.Stopped, 0.0, "Start Middle Late Finish end")]
    [InlineData(DirectorEndMode.Loop, DirectorState.Playing, 2.0, "Start Middle Late Finish Start Middle")]
    public void The_end_mode_says_what_follows_the_end_and_the_end_is_reported_once(DirectorEndMode mode, DirectorState state, double time, string journal)
    {
        var stage = new Stage();
        stage.Director.endMode = mode;
        stage.Play();
        Host.Step(1 + 6 * 60);

        Assert.Equal(state, stage.Director.PlayState);
        Assert.Equal(time, stage.Director.Time, 5);
        Assert.Equal(journal, string.Join(' ', stage.Journal));
        // Held at the end, the last pose stays: the events object is off (its span ends at the end), the arm lowered.
        if (mode != DirectorEndMode.Loop) Assert.Equal((-30f, false), (stage.Pose.Arm, stage.Pose.Events));
    }

    [Fact]
    public void Scrubbing_to_a_time_gives_the_pose_that_playing_to_it_gives()
    {
        var played = new Stage(name: "Played").Play();
        var scrubbed = new Stage(name: "Scrubbed");
        // Pausing without ever playing puts the director into a state in which it poses the stage
        // only when its time is set.
        scrubbed.Director.Pause();
        // Stage.Play does this for the played stage. Left on, the controller would move the arm by
        // its own clock and the two poses could not match.
        scrubbed.Character.Animator.controller = null;
        Host.Step();

        // Times inside each clip, the cross-fade, each path span and each shot, and the end.
        foreach (int frames in (ReadOnlySpan<int>)[20, 40, 25, 10, 15, 30, 45, 60])
        {
            // The steps add up, so the times compared are about 0.33, 1, 1.42, 1.58, 1.83, 2.33,
            // 3.08 and 4 s. The fourth and fifth lie in the cross-fade from 1.5 to 2, and the last
            // runs past the end and is held there.
            Host.Step(frames);
            // The scrubbed stage needs four steps of the shared host for each comparison, and the
            // played one must stand still meanwhile.
            played.Director.Pause();
            foreach (double via in (ReadOnlySpan<double>)[0.0, 4.0])
            {
                // Reach the time from before it and from after it.
                scrubbed.Director.Time = via;
                // This step makes the director pose the stage at the detour. Without it the next
                // assignment would simply replace the time, and leftovers from an earlier or later
                // pose would go unnoticed.
                Host.Step();
                scrubbed.Director.Time = played.Director.Time;
                Host.Step();
                Assert.Equal(played.Pose, scrubbed.Pose);
            }
            played.Director.Play();
        }
        Assert.Equal(4.0, played.Director.Time);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skipping_fires_the_end_once_and_drops_the_markers_it_leaps_over_unless_they_are_always(bool skipToEnd)
    {
        var stage = new Stage("""
            duration: 4
            track Events activation
              active 0 4
            track Cues markers
              marker Plain 1
              marker Kept 2 always
              marker Near 3.95
              marker Finish 4
            """);
        stage.Director.Play();
        Host.Step(31);   // 0.5 s in
        stage.Journal.Clear();
        // Both ways must land on 4 - 0.1 = 3.9, and the new time can be read back before the next
        // step.
        if (skipToEnd) stage.Director.SkipToEnd(0.1);
        else stage.Director.Time = stage.Director.Duration - 0.1;   // as the game's skip button does
        Assert.Equal(3.9, stage.Director.Time, 5);
        Host.Step();
        // The leap from 0.5 to 3.9 passes Plain at 1 and Kept at 2, and only the one marked
        // "always" fires. Near at 3.95 is still ahead and fires in normal play below.
        Assert.Equal(["Kept"], stage.Journal);
        Assert.True(stage.Events.ActiveSelf);

        Host.Step(10);
        Assert.Equal(["Kept", "Near", "Finish", "end"], stage.Journal);
        Assert.False(stage.Events.ActiveSelf);

        // A second press, and one at the very end, change nothing.
        stage.Director.SkipToEnd(0.1);
        stage.Director.SkipToEnd();
        Host.Step(30);
        Assert.Equal(["Kept", "Near", "Finish", "end"], stage.Journal);
        Assert.False(stage.Events.ActiveSelf);
    }

    [Fact]
    public void A_skip_straight_to_the_end_fires_the_markers_at_the_end_and_the_end_in_one_step()
    {
        var stage = new Stage();
        stage.Play();
        Host.Step(12);
        stage.Director.SkipToEnd();
        Host.Step();
        // Middle and Late are leapt over and dropped. Finish sits exactly where the skip lands, so
        // it counts as reached and fires ahead of the end.
        Assert.Equal(["Start", "Finish", "end"], stage.Journal);
        Assert.Equal((-30f, new System.Numerics.Vector3(4f, 0f, 0f), false), (stage.Pose.Arm, stage.Pose.PropAt, stage.Pose.Events));
    }

    [Fact]
    public void A_jump_back_starts_a_new_pass_whose_markers_and_end_fire_again()
    {
        var stage = new Stage();
        stage.Play();
        // Five seconds on a timeline of four: the end has been reported and the director is
        // holding when the time is set back.
        Host.Step(1 + 5 * 60);
        stage.Director.Time = 1.0;
        Assert.Equal(DirectorState.Playing, stage.Director.PlayState);
        Host.Step(4 * 60);
        // The second pass starts at 1.0, so Start at 0 lies behind it and stays out, while the
        // later markers and the end are due again.
        Assert.Equal("Start Middle Late Finish end Middle Late Finish end", string.Join(' ', stage.Journal));
    }

    [Fact]
    public void An_end_that_switches_the_director_off_from_inside_its_step_still_fires_its_markers_and_reports_once()
    {
        var stage = new Stage();
        // When the activation track switches Events off at the end, this component's OnDisable
        // switches the director's own object off. The director is thus disabled in the middle of
        // the step that is still working through the end.
        stage.Events.AddComponent<EndsCutScene>().Director = stage.Director;
        stage.Play();
        Host.Step(1 + 5 * 60);

        Assert.Equal("Start Middle Late Finish end", string.Join(' ', stage.Journal));
        Assert.False(stage.Director.SceneObject.ActiveSelf);
        Assert.Equal(DirectorState.Stopped, stage.Director.PlayState);
        Assert.Equal((10, 10), (stage.Wide.Priority, stage.Close.Priority));   // the cameras were handed back

        // The next play of the same cut-scene starts over.
        stage.Journal.Clear();
        // The object has to be active again first, because Play refuses an inactive director.
        stage.Director.SceneObject.SetActive(true);
        stage.Director.Play();
        Host.Step();
        Assert.Equal(["Start"], stage.Journal);
        Assert.True(stage.Events.ActiveSelf);
    }

    [Fact]
    public void Pausing_holds_the_time_and_playing_again_goes_on_from_there()
    {
        var stage = new Stage();
        stage.Play();
        // Thirty-one steps reach 0.5 s. The thirty after the pause reach 1.0, so playing on does
        // not spend another step on showing the start.
        Host.Step(31);
        stage.Director.Pause();
        var pose = stage.Pose;
        double time = stage.Director.Time;
        Host.Step(60);
        Assert.Equal((time, pose), (stage.Director.Time, stage.Pose));
        stage.Director.Play();
        Host.Step(30);
        Assert.Equal(1.0, stage.Director.Time, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shots_make_their_camera_live_for_the_rig_and_stopping_hands_every_camera_back(bool byPriority)
    {
        // With a priority on the track, a shot raises its camera to that number. Without one, the
        // track switches the camera objects on and off and leaves their priorities alone.
        var stage = new Stage(byPriority ? Stage.Text : Stage.Text.Replace("shots priority 30", "shots", StringComparison.Ordinal));
        var gameplay = new SceneObject("Gameplay camera").AddComponent<FixedCamera>();
        // At 20 the gameplay camera beats a shot camera waiting at 10 and loses to a live one at
        // 30. At 5 it loses to whichever shot camera is switched on, as those keep their 10.
        gameplay.Priority = byPriority ? 20 : 5;
        var brain = new SceneObject("Main Camera").AddComponent<CameraBrain>();
        // By priority the shot cameras wait active at priority 10; by activation they wait switched off.
        if (!byPriority) stage.Close.SceneObject.SetActive(false);
        stage.Play();

        Host.Step(31);
        Assert.Same(stage.Wide, brain.ActiveCamera);
        Assert.Equal(byPriority ? (30, 10, true, true) : (10, 10, true, false),
            (stage.Wide.Priority, stage.Close.Priority, stage.Wide.SceneObject.ActiveSelf, stage.Close.SceneObject.ActiveSelf));
        // From 0.5 to 2.5 s, past the cut from Wide to Close at 2.
        Host.Step(120);
        Assert.Same(stage.Close, brain.ActiveCamera);
        Assert.Equal(byPriority ? (10, 30, true, true) : (10, 10, false, true),
            (stage.Wide.Priority, stage.Close.Priority, stage.Wide.SceneObject.ActiveSelf, stage.Close.SceneObject.ActiveSelf));

        stage.Director.Stop();
        // Stop restores the cameras at once, without a step. Close returns to the state it had
        // before playing, which was active in the priority case and off in the other.
        Assert.Equal((10, 10, true, byPriority), (stage.Wide.Priority, stage.Close.Priority, stage.Wide.SceneObject.ActiveSelf, stage.Close.SceneObject.ActiveSelf));
        // The brain's choice of camera is read only after it has had a step with the restored
        // cameras.
        Host.Step();
        Assert.Same(byPriority ? gameplay : stage.Wide, brain.ActiveCamera);   // by activation, Wide was active before the cut-scene too
    }

    [Theory]
    [InlineData("track Events activation", false)]
    [InlineData("track Events activation keep", true)]
    public void Stopping_gives_an_activation_track_s_object_its_old_state_unless_the_track_keeps_it(string trackLine, bool activeAfter)
    {
        // The first case replaces the line with itself, so it runs the stock text; the second adds
        // "keep". Events is off before playing, which makes off the state to return to.
        var stage = new Stage(Stage.Text.Replace("track Events activation", trackLine, StringComparison.Ordinal));
        stage.Play();
        Host.Step(30);
        Assert.True(stage.Events.ActiveSelf);
        stage.Director.Stop();
        Assert.Equal(activeAfter, stage.Events.ActiveSelf);
        Assert.Equal(["Start"], stage.Journal);   // stopping is not an end
    }

    [Fact]
    public void Rebinding_while_playing_moves_the_track_to_the_new_object_and_an_unbound_track_only_warns()
    {
        using var log = new LogCapture();
        var stage = new Stage();
        stage.Director.SetBinding("Prop", (SceneObject?)null);
        stage.Play();
        Host.Step(61);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Test.timeline:5: track Prop: has no binding \"Prop\"", StringComparison.Ordinal));
        Assert.Equal(1.0, stage.Director.Time, 5);
        // One second into a swing from 0 to 90 degrees over two seconds, the arm is at 45.
        Assert.Equal(45f, stage.Pose.Arm, 0.5f);   // the other tracks play

        var other = new SceneObject("Other prop").Transform;
        stage.Director.SetBinding("Prop", other.SceneObject);
        Host.Step(30);
        Assert.Equal(2f, other.LocalPosition.X, 0.01f);   // 1.5 s: the second key
        // The old prop was unbound before playing began, so it must still be at its start.
        Assert.Equal(System.Numerics.Vector3.Zero, stage.Prop.LocalPosition);
        Assert.Same(other.SceneObject, stage.Director.GetBinding("Prop"));
    }

    [Fact]
    public void A_timeline_has_the_last_word_on_a_pose_even_over_a_controller_left_on()
    {
        var stage = new Stage();
        stage.Director.Play();   // the controller stays on: its "Raise" state plays too, from its own start
        Host.Step(1 + 90);
        stage.Director.Pause();
        var armByTimeline = stage.Pose.Arm;
        Assert.Equal(armByTimeline, stage.Pose.Arm);
        Host.Step();
        // With the director paused, the controller's clock runs on and moves the arm away from the
        // timeline's pose.
        Assert.NotEqual(armByTimeline, stage.Pose.Arm);   // paused, the director writes nothing: the controller's pose shows
        // Setting the time, even to the value it already has, makes a paused director write its
        // pose once more, over what the controller wrote in that step.
        stage.Director.Time = 1.5;
        Host.Step();
        Assert.Equal(armByTimeline, stage.Pose.Arm);
    }

    [Fact]
    public void Play_refuses_an_inactive_director_or_a_broken_timeline_and_says_why()
    {
        using var log = new LogCapture();
        var stage = new Stage();
        stage.Director.SceneObject.SetActive(false);
        stage.Director.Play();
        Assert.Equal(DirectorState.Stopped, stage.Director.PlayState);

        stage.Director.SceneObject.SetActive(true);
        // The marker at 2 s lies beyond the duration of 1 s. Reading the text does not throw; Play
        // finds the problem, logs it as an error with file and line, and stays stopped.
        stage.Director.timeline = Timeline.FromText("Broken", "duration: 1\ntrack A markers\n  marker M 2\n");
        stage.Director.Play();
        Assert.Equal(DirectorState.Stopped, stage.Director.PlayState);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("inactive", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Broken.timeline:3: track A: marker M at 2 s", StringComparison.Ordinal));
    }
}
