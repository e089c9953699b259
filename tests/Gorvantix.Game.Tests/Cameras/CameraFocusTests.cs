/*
 * Takes one CameraFocus through whole shots in simulated time and checks which camera is live,
 * whether the player steers, how visible the HUD controls are and when the events fire. The
 * constructor builds the rig, the HUD and the shot camera and steps two frames; a test then sets
 * the focus's fields, calls Focus and advances the host. Listeners on the two events write to the
 * shared journal, so its length tells how far a shot has got and its text tells when.
 */
using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;
using QV;

namespace Gorvantix.Game.Tests.Cameras;

public sealed class CameraFocusTests : HeadlessTest
{
    private readonly CameraRigFixture rig;
    private readonly UIManager hud;
    private readonly FixedCamera shot;
    private readonly CameraFocus focus;
    private readonly List<string> journal = [];

    /// <summary>The rig and the HUD round the player; a shot camera 20 m off with a focus on it that
    /// journals its start and end events with the time they fired.</summary>
    public CameraFocusTests()
    {
        // The fixture configures the game content, so it is built before the HUD template is
        // fetched on the next line.
        rig = new CameraRigFixture(Host);
        hud = Assets.Get<Template>("HUD")!.Instantiate().GetComponent<UIManager>()!;
        var camera = new SceneObject("Shot camera");
        camera.Transform.Position = new Vector3(20f, 5f, 0f);
        shot = camera.AddComponent<FixedCamera>();
        focus = new SceneObject("Focus").AddComponent<CameraFocus>();
        focus.VirtualCameraFocus = shot;
        // Tests cut the time out by position, [6..] after "start " and [4..] after "end ", so a
        // change of these words must be matched there. Two decimals also mean the parsed time can
        // be off by 0.005 s.
        focus.On_VirtualCameraFocus_Start.AddListener(() => journal.Add($"start {Time.Now:0.00}"));
        focus.On_VirtualCameraFocus_End.AddListener(() => journal.Add($"end {Time.Now:0.00}"));
        Host.Step(2);
    }

    private bool PlayerSteers => rig.Player.GetComponent<ControllerInputManager>()!.CanControl;

    /// <summary>
    /// The group fades over time, so tests compare with 0.05 and 0.95 instead of exactly 0 and 1.
    /// </summary>
    private float ControlsAlpha => hud.ControlsGroup!.alpha;

    private double Now => Time.Now;

    [Fact]
    public void Shot_cameras_wait_inactive()
    {
        // Focus has not been called: being assigned to the focus and the two steps of the
        // constructor are enough to leave the shot camera off.
        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.Same(rig.First, rig.Brain.ActiveCamera);
    }

    /// <summary>With the defaults: the shot starts at once and blends in over 2 s, the start events
    /// fire at once, it holds 5 s; at 5.1 s it blends back over 2 s, the end events fire and control returns.</summary>
    [Fact]
    public void With_the_defaults_the_shot_holds_five_seconds_and_hands_back_at_five_point_one()
    {
        double start = Now;
        focus.Focus();
        // No frame has run since the call, so the start event must have fired inside Focus itself.
        Assert.Equal([$"start {start:0.00}"], journal);
        Assert.True(shot.SceneObject.ActiveSelf);
        Assert.Equal(11, shot.Priority);
        Assert.False(PlayerSteers);
        Host.Step();
        Assert.Same(shot, rig.Brain.ActiveCamera);
        Assert.Equal(2f, rig.Brain.DefaultBlend.Time);
        Host.RunFor(1.0);
        Assert.True(ControlsAlpha < 0.05f, $"controls at {ControlsAlpha}");

        // One step, 1 s and 4 s come to about 5.02 s: past the 5 s hold but short of 5.1 s, so the
        // journal still has only the start.
        Host.RunFor(4.0);
        Assert.Single(journal);
        Host.RunFor(0.15);
        Assert.Equal(2, journal.Count);
        // The end is due at 5.1 s; the margin takes in the rounding to two decimals and the frame
        // on which the time is noticed.
        Assert.InRange(double.Parse(journal[1][4..]) - start, 5.09, 5.15);
        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.Equal(0, shot.Priority);
        Assert.True(PlayerSteers);
        Assert.Same(rig.First, rig.Brain.ActiveCamera);
        Assert.True(rig.Brain.IsBlending);
        Host.RunFor(1.0);
        Assert.True(ControlsAlpha > 0.95f);
    }

    [Fact]
    public void Without_taking_control_the_player_keeps_steering_and_the_controls_stay()
    {
        focus.OffControls = false;
        focus.FocusTimer = 1f;
        Host.RunFor(1.0);   // the controls have faded in since the level started
        focus.Focus();
        // Half a second lies inside the 1 s shot, so both checks are made while it is still on.
        Host.RunFor(0.5);
        Assert.True(PlayerSteers);
        Assert.True(ControlsAlpha > 0.95f);
    }

    [Fact]
    public void Without_giving_control_back_the_player_stays_held_and_the_hud_in_focus()
    {
        focus.OnControls = false;
        focus.FocusTimer = 0.5f;
        focus.Focus();
        Host.RunFor(2.0);
        // Both entries show the shot did end, 0.5 s of hold being well over after 2 s, so the held
        // player below is not just a shot in progress.
        Assert.Equal(2, journal.Count);
        Assert.False(PlayerSteers);
        Assert.True(ControlsAlpha < 0.05f);
    }

    [Fact]
    public void A_manual_shot_holds_until_its_end_is_called_then_its_object_switches_off()
    {
        focus.EndManually = true;
        focus.FocusTimer = 0.5f;
        focus.Focus();
        // Six times the hold time passes, so a timer that still counted would have ended the shot.
        Host.RunFor(3.0);
        Assert.Single(journal);
        Assert.Same(shot, rig.Brain.ActiveCamera);

        // The end events, the return of control and the switching off all happen within this call;
        // no step follows it.
        focus.FocusEnd();
        Assert.Equal(2, journal.Count);
        Assert.True(PlayerSteers);
        Assert.False(focus.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_delays_space_out_the_shot_its_start_events_and_its_end_events()
    {
        focus.StartDelay = 1f;
        focus.StartEventDelay = 0.5f;
        focus.FocusTimer = 1f;
        focus.EndEventDelay = 0.5f;
        double start = Now;
        focus.Focus();
        // The checks stand on either side of the 1 s start delay, at 0.9 s and 1.1 s.
        Host.RunFor(0.9);
        Assert.False(shot.SceneObject.ActiveSelf);
        Host.RunFor(0.2);
        Assert.True(shot.SceneObject.ActiveSelf);
        Host.RunFor(3.0);
        Assert.Equal(2, journal.Count);
        // The start events wait for both delays, 1 + 0.5 = 1.5 s after the call.
        Assert.InRange(double.Parse(journal[0][6..]) - start, 1.49, 1.53);
        Assert.InRange(double.Parse(journal[1][4..]) - start, 3.09, 3.13);   // 1 + 0.5 + 1 + 0.1 + 0.5
    }

    [Fact]
    public void Two_shots_of_one_focus_overlap_and_each_runs_to_its_end()
    {
        focus.FocusTimer = 1f;
        focus.Focus();
        Host.RunFor(0.5);
        focus.Focus();
        Host.RunFor(2.0);
        Assert.Equal(4, journal.Count);
        // The first shot runs from 0 to about 1.1 s and the second from 0.5 to about 1.6 s, so the
        // second start comes before the first end. Only the words are compared, as the times
        // depend on the clock.
        Assert.Equal(["start", "start", "end", "end"], journal.Select(j => j.Split(' ')[0]));
    }

    [Fact]
    public void The_shot_can_follow_and_look_at_the_player_and_leaves_the_end_blend_as_the_default()
    {
        focus.FollowPlayer = focus.LookAtPlayer = true;
        focus.FocusTimer = 0.5f;
        focus.BlendModeEnd = new CameraBlend(CameraBlendStyle.Linear, 0.7f);
        focus.Focus();
        Assert.Same(rig.Player.Transform, shot.Follow);
        Assert.Same(rig.Player.Transform, shot.LookAt);
        // The 0.5 s shot is over by now, so the brain's default is what the end of the shot left
        // behind.
        Host.RunFor(1.0);
        Assert.Equal(new CameraBlend(CameraBlendStyle.Linear, 0.7f), rig.Brain.DefaultBlend);
    }
}
