/*
 * Checks where free-look and fixed cameras end up for given targets, and how the orbit axes behind
 * them move. The camera tests share one brain that cuts between shots, so a change to a target or
 * camera shows in the brain's transform after the next host step, unless damping delays it. The
 * tests of OrbitAxis alone need no step: they call Update, and Recenter after it, with a frame
 * time of their own. Expected positions follow from the orbit's height and radius added to the
 * follow target's position.
 */
using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using static Gorvantix.Engine.Tests.CameraRig.RigFixtures;

namespace Gorvantix.Engine.Tests.CameraRig;

/// <summary>What the free-look and fixed cameras make of their targets and axes.</summary>
public sealed class ShotTests : HeadlessTest
{
    private readonly CameraBrain brain;

    public ShotTests() => brain = Brain();

    [Fact]
    public void The_orbit_surface_passes_through_the_three_orbits()
    {
        var camera = FreeLook(Target());
        camera.BottomOrbit = new Orbit(0.2f, 2f);
        camera.MiddleOrbit = new Orbit(1.5f, 4f);
        camera.TopOrbit = new Orbit(4f, 3f);
        // The surface runs from 0 at the bottom orbit through 0.5 at the middle one to 1 at the
        // top.
        Assert.Equal(new Vector2(0.2f, 2f), Flat(camera.OrbitAt(0f)));
        Assert.Equal(new Vector2(1.5f, 4f), Flat(camera.OrbitAt(0.5f)));
        Assert.Equal(new Vector2(4f, 3f), Flat(camera.OrbitAt(1f)));
        // Rising all the way (the heights are in order).
        for (float y = 0.05f; y <= 1f; y += 0.05f) Assert.True(camera.OrbitAt(y).Height > camera.OrbitAt(y - 0.05f).Height);

        // Rounding to four decimals lets the exact vector comparison pass despite small float
        // errors in the curve.
        static Vector2 Flat(Orbit o) => new(MathF.Round(o.Height, 4), MathF.Round(o.Radius, 4));
    }

    [Theory]
    [InlineData(0f, 0f, -1f)]      // heading 0: behind a target facing +Z
    [InlineData(90f, -1f, 0f)]     // heading 90: the camera on −X, looking along +X
    [InlineData(180f, 0f, 1f)]
    public void The_heading_puts_the_camera_round_the_target_looking_at_it(float heading, float x, float z)
    {
        // The target stands away from the origin, so a camera circling the world's centre instead
        // would fail.
        var target = Target(position: new Vector3(5f, 0f, 5f));
        var camera = FreeLook(target);
        camera.XAxis.Value = heading;
        Host.Step();
        var radius = camera.MiddleOrbit.Radius;
        // The x and z of each row are a unit direction scaled by the radius: heading 90 gives (5 -
        // radius, 1.4, 5). The height 1.4 belongs to the default YAxis value of 0.5, the middle
        // orbit.
        Near(new Vector3(5f + x * radius, 1.4f, 5f + z * radius), brain.Transform.Position, 1e-3f);
        var toAim = Vector3.Normalize(target.Position + camera.LookAtOffset - brain.Transform.Position);
        // A dot product above 0.9999 means less than one degree between the view and the aim
        // point, which includes LookAtOffset.
        Assert.True(Vector3.Dot(brain.Shot.Forward, toAim) > 0.9999f);
    }

    [Fact]
    public void Changing_only_the_look_at_target_keeps_the_orbit_on_the_follow_target()
    {
        var follow = Target("Follow");
        var elsewhere = Target("Elsewhere", new Vector3(20f, 0f, 0f));
        var camera = FreeLook(follow);
        Host.Step();
        var before = brain.Transform.Position;
        camera.LookAt = elsewhere;
        Host.Step();
        Near(before, brain.Transform.Position);
        // The new look-at target is 20 m along +X, so the view swings almost fully to +X while the
        // position stays put.
        Assert.True(brain.Shot.Forward.X > 0.9f);
    }

    /// <summary>Full input held for a second, no acceleration, from the value 0.</summary>
    [Theory]
    [InlineData(1f, false, true, -180f, 180f, 100f)]
    [InlineData(-1f, false, true, -180f, 180f, -100f)]
    [InlineData(1f, true, true, -180f, 180f, -100f)]       // inverted
    [InlineData(0.5f, false, true, -180f, 180f, 50f)]
    [InlineData(1f, false, true, -60f, 60f, -20f)]          // wraps round: 100 past -60…60 is -20
    [InlineData(1f, false, false, -60f, 60f, 60f)]          // stops at the limit
    public void An_axis_moves_at_its_speed_within_its_limits(float input, bool invert, bool wrap, float min, float max, float expected)
    {
        var axis = new OrbitAxis { MaxSpeed = 100f, AccelTime = 0f, DecelTime = 0f, Invert = invert, Wrap = wrap, MinValue = min, MaxValue = max, InputAxisValue = input };
        // Sixty updates of 1/60 s make one second, so the axis covers 100 times its input before
        // the limits apply; half input gives 50.
        for (int i = 0; i < 60; i++) axis.Update(1f / 60f, restart: false);
        Assert.Equal(expected, axis.Value, 2);
    }

    [Fact]
    public void An_axis_takes_its_acceleration_time_to_reach_full_speed()
    {
        // Speed climbs from 0 to 100 in 0.5 s, an average of 50, which covers 25. Stopping covers
        // another 25 and ends at 50. Whole frames miss that area by up to about 0.83, hence the
        // tolerance of 1.
        var axis = new OrbitAxis { MaxSpeed = 100f, AccelTime = 0.5f, DecelTime = 0.5f, InputAxisValue = 1f };
        for (int i = 0; i < 30; i++) axis.Update(1f / 60f, restart: false);
        Assert.Equal(25f, axis.Value, tolerance: 1f);   // half speed on average over half a second
        axis.InputAxisValue = 0f;
        for (int i = 0; i < 30; i++) axis.Update(1f / 60f, restart: false);
        Assert.Equal(50f, axis.Value, tolerance: 1f);   // and as long to stop
    }

    [Fact]
    public void A_recentering_axis_waits_then_comes_back_the_short_way_round()
    {
        var axis = new OrbitAxis { Value = 170f, AccelTime = 0f, DecelTime = 0f };
        axis.Recentering = new AxisRecentering { Enabled = true, WaitTime = 0.5f, RecenteringTime = 0.5f };
        // Twenty-nine frames are about 0.48 s, just short of the 0.5 s wait, so the value must
        // still be exactly 170.
        for (int i = 0; i < 29; i++)
        {
            axis.Update(1f / 60f, restart: false);
            axis.Recenter(-170f, 1f / 60f);
        }
        Assert.Equal(170f, axis.Value);
        // Two seconds leave room for the rest of the wait and the 0.5 s of recentering.
        for (int i = 0; i < 120; i++)
        {
            axis.Update(1f / 60f, restart: false);
            axis.Recenter(-170f, 1f / 60f);
            // The short way from 170 to -170 is 20 degrees across 180, where the magnitude stays
            // at 170 or more; the long way would pass through 0 and fail here.
            Assert.True(MathF.Abs(axis.Value) > 165f, $"went the long way: {axis.Value}");
        }
        Assert.Equal(-170f, axis.Value, 1);
    }

    [Fact]
    public void Looking_up_lowers_the_camera_towards_the_bottom_orbit()
    {
        var camera = FreeLook(Target());
        camera.YAxis.AccelTime = camera.YAxis.DecelTime = 0f;
        Host.Step();
        camera.YAxis.InputAxisValue = 1f;
        Host.Step(6);
        // Six frames are 0.1 s at 2 units a second, so 0.5 falls to 0.3. Positive input lowers the
        // value, and 0 is the bottom orbit.
        Assert.Equal(0.5f - 2f * 0.1f, camera.YAxis.Value, 3);
    }

    [Fact]
    public void An_axis_with_an_input_name_reads_the_touch_controls_itself()
    {
        var camera = FreeLook(Target());
        // Unlike in the tests above, InputAxisValue is not set by hand: the name makes the axis
        // fetch its own reading, and D held down gives 1.
        camera.XAxis.InputAxisName = "Horizontal";
        camera.XAxis.AccelTime = 0f;
        Host.Input.Press(Key.D);
        Host.Step(60);
        Assert.Equal(1f, camera.XAxis.InputAxisValue);
        Assert.Equal(-60f, camera.XAxis.Value, 0);   // 300°/s for a second, wrapped
    }

    [Fact]
    public void A_fixed_camera_with_a_follow_target_keeps_its_offset_and_aims_at_its_look_at_target()
    {
        var target = Target();
        var shot = Shot("Shot", new Vector3(0f, 2f, -4f));
        shot.Follow = shot.LookAt = target;
        Host.Step();
        target.Position = new Vector3(3f, 0f, 1f);
        Host.Step();
        // With the target at the origin the offset is (0, 2, -4); added to the target's new place
        // (3, 0, 1) it gives (3, 2, -3).
        Assert.Equal(new Vector3(3f, 2f, -3f), brain.Transform.Position);
        Assert.True(Vector3.Dot(brain.Shot.Forward, Vector3.Normalize(target.Position - brain.Transform.Position)) > 0.9999f);
    }

    [Fact]
    public void The_camera_offset_moves_the_shot_in_its_own_frame()
    {
        var shot = Shot("Shot", Vector3.Zero);
        shot.Transform.EulerAngles = new Vector3(0f, 90f, 0f);   // looking along +X: its right is −Z
        var offset = shot.SceneObject.AddComponent<CameraOffset>();
        offset.Offset = new Vector3(1f, 0.5f, 0f);
        Host.Step();
        // One unit to the right becomes -1 on Z because the shot is turned by 90 degrees, while
        // the half unit up stays on Y.
        Near(new Vector3(0f, 0.5f, -1f), brain.Transform.Position, 1e-4f);
        offset.Enabled = false;
        Host.Step();
        // Switching the component off brings the shot back to zero, so the offset must not build
        // up in the shot's own position.
        Near(Vector3.Zero, brain.Transform.Position, 1e-4f);
    }

    [Fact]
    public void A_camera_shown_again_starts_where_its_targets_are_not_where_it_was()
    {
        var target = Target();
        var camera = FreeLook(target);
        camera.PositionDamping = 1f;
        Host.Step();
        camera.Enabled = false;
        target.Position = new Vector3(5f, 0f, 0f);   // within the teleport distance: damping would glide
        // The target moves while the camera is off. With a damping of 1 any memory of the old
        // place would leave the camera short of 5 when it returns.
        Host.Step(3);
        camera.Enabled = true;
        Host.Step();
        Assert.Equal(5f, brain.Transform.Position.X, 3);
    }

    [Fact]
    public void A_damped_camera_glides_after_a_moving_target_but_follows_one_put_far_away_at_once()
    {
        var target = Target();
        var camera = FreeLook(target);
        camera.PositionDamping = 1f;
        Host.Step();
        target.Position = new Vector3(2f, 0f, 0f);
        Host.Step();
        // After one frame the camera has left 0 but covered at most half of the 2 m.
        Assert.InRange(brain.Transform.Position.X, 0.05f, 1f);   // on its way

        target.Position = new Vector3(60f, 0f, 0f);   // a teleport, as a level start puts the player
        // The target jumps 58 m, and the camera must arrive within this one frame although its
        // damping is still 1.
        Host.Step();
        Assert.Equal(60f, brain.Transform.Position.X, 3);
    }
}
