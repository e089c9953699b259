/*
 * Exercises the operations of CameraManager on a rig of two free-look cameras and reads the effect
 * back from those cameras, the brain and the cursor capture. The first class builds its rig in the
 * constructor, and tests that need the manager initialised step the host before they call it. Some
 * effects are there when the call returns, others only after a frame or a set time, and the steps
 * between call and check mark which. The second class looks at the first tick alone, so it builds
 * the rig inside the test.
 */
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using QV;

namespace Gorvantix.Game.Tests.Cameras;

public sealed class CameraManagerTests : HeadlessTest
{
    private readonly CameraRigFixture rig;

    public CameraManagerTests() => rig = new CameraRigFixture(Host);

    private CameraManager Cameras => rig.Cameras;

    [Fact]
    public void Every_frame_the_look_axes_reach_the_main_camera_also_while_it_is_inactive()
    {
        Host.Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        Host.Input.SetGamepadAxis(GamepadAxis.RightY, -1f);
        Host.Step(2);
        Assert.Equal(1f, rig.First.XAxis.InputAxisValue);
        Assert.Equal(-1f, rig.First.YAxis.InputAxisValue);

        rig.First.SceneObject.SetActive(false);   // the player sits in a car
        // The opposite sign makes a stale value visible: had the inactive camera been skipped, its
        // axis would still read 1.
        Host.Input.SetGamepadAxis(GamepadAxis.RightX, -1f);
        Host.Step();
        Assert.Equal(-1f, rig.First.XAxis.InputAxisValue);
    }

    [Fact]
    public void Switching_cameras_leaves_exactly_the_chosen_one_active_and_the_brain_blends_to_it()
    {
        Host.Step(2);
        Cameras.Switch_Cams(1);
        Host.Step();

        // The flags come in the order of Cams, so [false, true] means index 1 alone is on.
        Assert.Equal([false, true], Cameras.Cams.Select(c => c.SceneObject.ActiveSelf));
        Assert.Same(rig.Second, Cameras.MainCamera);
        Assert.Same(rig.Second, rig.Brain.ActiveCamera);
        Assert.True(rig.Brain.IsBlending);
        // No step follows, so the objects must be switched within the call.
        Cameras.Switch_Cams(0);
        Assert.Equal([true, false], Cameras.Cams.Select(c => c.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The list holds two cameras, so 2 is the first index past its end and -1 the first before its
    /// start.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_camera_index_outside_the_list_is_refused_before_anything_changes(int index)
    {
        // Opened before the call so that the error it logs is caught; the bad index is reported in
        // the log and does not throw.
        using var log = new LogCapture();
        Host.Step(2);
        Cameras.Switch_Cams(index);

        Assert.True(log.Contains(LogLevel.Error, "Switch_Cams"));
        Assert.Same(rig.First, Cameras.MainCamera);
        Assert.True(rig.First.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_camera_target_changes_only_what_the_camera_looks_at()
    {
        Host.Step(2);
        // Kept from before the call, to show that the same transform is still followed afterwards.
        var follow = rig.First.Follow;
        var sign = new SceneObject("Sign").Transform;
        Cameras.Change_Cam_Target(sign);
        Assert.Same(sign, rig.First.LookAt);
        Assert.Same(follow, rig.First.Follow);
    }

    [Fact]
    public void Turning_the_camera_sets_its_heading()
    {
        Host.Step(2);
        Cameras.CameraRotateTo(135f);
        Assert.Equal(135f, rig.First.XAxis.Value);
    }

    /// <summary>From the call: a cut for the first 0.1 s, the heading turned to the player's yaw
    /// as it is 0.1 s after the call, and half-second blends from 0.2 s on, whatever came before.</summary>
    [Fact]
    public void Recentering_cuts_behind_the_player_then_blends_in_half_a_second_again()
    {
        Host.Step(2);
        // Three seconds is neither the cut's 0 nor the final 0.5, so both values checked below
        // must come from the recentering.
        Cameras.Blend_Speed(3f);
        Cameras.Recenter_Cam();
        Assert.Equal(0f, rig.Brain.DefaultBlend.Time);
        // Turned after the call: the heading must be read when the 0.1 s are up, not when
        // Recenter_Cam is called. At 0.05 s it is therefore not yet 200.
        rig.Player.Transform.EulerAngles = new(0f, 200f, 0f);
        Host.RunFor(0.05);
        Assert.Equal(0f, rig.Brain.DefaultBlend.Time);
        Assert.NotEqual(200f, rig.First.XAxis.Value);
        // This makes 0.12 s since the call, just past the turn but before the blends return.
        Host.RunFor(0.07);
        rig.Player.Transform.EulerAngles = new(0f, 10f, 0f);   // too late to count
        Assert.Equal(200f, rig.First.XAxis.Value, 3);
        // Now at 0.22 s, past the 0.2 s mark where the half-second blend is set.
        Host.RunFor(0.1);
        Assert.Equal(0.5f, rig.Brain.DefaultBlend.Time);
        Assert.Equal(CameraBlendStyle.EaseInOut, rig.Brain.DefaultBlend.Style);
    }

    [Theory]
    [InlineData(CameraUpdateMethod.FixedStep)]
    [InlineData(CameraUpdateMethod.LateFrame)]
    [InlineData(CameraUpdateMethod.Automatic)]
    public void The_update_mode_operations_and_the_changer_set_the_brains_update_method(CameraUpdateMethod method)
    {
        Cameras.ChangeCameraUpdateMode(method);
        Assert.Equal(method, rig.Brain.UpdateMethod);
        // Puts the brain on a known method first, so that for FixedStep and Automatic the next
        // call has to make the change itself.
        Cameras.Update_Mode(CameraUpdateMethod.LateFrame);
        Cameras.Update_Mode(method);
        Assert.Equal(method, rig.Brain.UpdateMethod);

        Cameras.Update_Mode(CameraUpdateMethod.LateFrame);
        var changer = new SceneObject("Changer").AddComponent<CameraUpdateChanger>();
        changer.m_UpdateMethod = method;
        changer.ChangeCameraUpdateMode();
        Assert.Equal(method, rig.Brain.UpdateMethod);
    }

    [Fact]
    public void A_blend_handed_to_the_brain_is_its_own_copy()
    {
        var held = new CameraBlend(CameraBlendStyle.Linear, 2f);
        Cameras.BlendModeChange(held);
        // Changes only the time of the brain's blend, from 2 to 0, and keeps its Linear style.
        // Were the blend shared with the caller, held.Time would drop to 0 as well.
        Cameras.Blend_Speed(0f);
        Assert.Equal(new CameraBlend(CameraBlendStyle.Linear, 0f), rig.Brain.DefaultBlend);
        Assert.Equal(2f, held.Time);
    }

    [Fact]
    public void A_shake_moves_the_camera_and_it_settles_again()
    {
        Host.Step(2);
        // Taken after two steps with a player that does not move, so any later difference comes
        // from the shake.
        var rest = rig.Brain.Transform.Position;
        Cameras.Shake();
        Host.Step(3);
        Assert.NotEqual(rest, rig.Brain.Transform.Position);
        Host.RunFor(1.5);
        // Compared exactly: the shake must leave no remainder in the camera's position.
        Assert.Equal(rest, rig.Brain.Transform.Position);
    }

    [Fact]
    public void The_pointer_is_captured_while_the_player_steers_and_the_game_runs()
    {
        Host.Step(2);
        Assert.True(CursorCapture.Wanted);
        rig.Manager.SetControlls(false);
        // Losing control shows in the capture after the next frame, as does the change of time
        // scale below.
        Host.Step();
        Assert.False(CursorCapture.Wanted);
        rig.Manager.SetControlls(true);
        // Control is given back first, so the stopped time alone is what releases the pointer. A
        // step still runs a frame at time scale 0.
        Time.TimeScale = 0f;
        Host.Step();
        Assert.False(CursorCapture.Wanted);
        Time.TimeScale = 1f;
        Host.Step();
        Assert.True(CursorCapture.Wanted);
        Cameras.Enabled = false;
        // Disabling the manager releases the pointer at once, without a frame in between.
        Assert.False(CursorCapture.Wanted);
    }
}

/// <summary>
/// Kept apart from the tests above because the rig must be built with either value of
/// initFromGameManager and looked at after a single step.
/// </summary>
public sealed class CameraManagerInitTests : HeadlessTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_first_tick_the_first_camera_becomes_the_main_one_with_its_input_names_cleared(bool initFromGameManager)
    {
        var rig = new CameraRigFixture(Host, initFromGameManager);
        // Set before the first step, since that tick does the initialising and clearing; names
        // given later would not show it.
        rig.First.XAxis.InputAxisName = "Mouse X";
        rig.First.YAxis.InputAxisName = "Mouse Y";
        Host.Step();

        Assert.Same(rig.First, rig.Cameras.MainCamera);
        Assert.Equal("", rig.First.XAxis.InputAxisName);
        Assert.Equal("", rig.First.YAxis.InputAxisName);
    }
}
