/*
 * Checks how the controller turns a move vector into heading, speed, jumps, landings and animator
 * parameters. With the input component off, the tests are the ones that call Move, normally before
 * the host steps, so the physics step acts on that frame's request. Move changes the heading and
 * the jump velocity at once, which lets some tests read them without stepping, while position,
 * damped parameters and contact with the ground need frames to pass. Test geometry is added as
 * blocks on the arena's ground, and speeds are altered through the controller's own fields.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>The locomotion controller on the shipped player template, driven by calling
/// <see cref="CharacterController.Move"/> directly (the input component is switched off).</summary>
public sealed class LocomotionTests : HeadlessTest
{
    private readonly PlayerArena arena;

    public LocomotionTests()
    {
        arena = new PlayerArena(Host);
        arena.Input.Enabled = false;
    }

    private CharacterController Controller => arena.Locomotion;

    /// <summary>Calls Move every frame for <paramref name="seconds"/>.</summary>
    private void MoveFor(double seconds, Vector3 move, bool jumpFirst = false)
    {
        // The small subtraction stops rounding error from adding a frame: 1.5 s at 1/60 s is 90
        // frames, and a quotient of 90.00001 would otherwise round up to 91.
        int frames = (int)Math.Ceiling(seconds / Host.FrameTime - 1e-4);
        for (int i = 0; i < frames; i++)
        {
            // The jump flag is raised for the first frame alone, so a long move does not ask for
            // another jump on landing.
            Controller.Move(move, jumpFirst && i == 0);
            Host.Step();
        }
    }

    /// <summary>
    /// The turn is the angle from straight ahead to the move, so +X gives π/2 and -Z gives π. The
    /// row of length 1.4 expects a forward amount of 1, as longer moves are cut to unit length.
    /// "Run" leaves its default of 3 just for the full forward move.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, float, float> Moves => new()
    {
        // name, move (the animal faces +Z), forward amount, "Walk", "Run" target, turn (radians)
        { "standing", Vector3.Zero, 0f, 0f, 3f, 0f },
        { "half ahead", new Vector3(0f, 0f, 0.5f), 0.5f, 1f, 3f, 0f },
        { "too long ahead", new Vector3(0f, 0f, 1.4f), 1f, 1f, 100f, 0f },
        { "straight back", new Vector3(0f, 0f, -1f), -1f, 0f, 3f, MathF.PI },
        { "right", new Vector3(1f, 0f, 0f), 0f, 0f, 3f, MathF.PI / 2f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_sets_the_forward_amount_the_turn_and_the_animation_parameters(string name, Vector3 move, float forward, float walk, float run, float turn)
    {
        // The heading is taken before Move because Move turns the transform itself, without
        // waiting for a step.
        float yaw = arena.Root.Transform.EulerAngles.Y;
        Controller.Move(move, false);
        Assert.Equal(forward, Controller.ForwardAmount, 4);
        Assert.Equal(walk, arena.Animator.GetFloat("Walk"));
        // The extra turn: the turn amount times a rate from standing (180) to moving (360) per radian.
        float rate = GameMath.Lerp(Controller.m_StationaryTurnSpeed, Controller.m_MovingTurnSpeed, forward);
        // For "right" the forward amount is 0, so the rate is the standing 180: π/2 × 180 / 60 is
        // about 4.7 degrees in the one frame.
        Assert.Equal(turn * rate * Host.FrameTime, GameMath.DeltaAngle(yaw, arena.Root.Transform.EulerAngles.Y), 2);

        // "Run" is damped: it heads for its target from the default of 3 (the move is held the same
        // way round the body as it turns).
        for (int i = 0; i < 180; i++)
        {
            Controller.Move(Vector3.Transform(move, arena.Root.Transform.Rotation), false);
            Host.Step();
        }
        // Damping approaches its target without a fixed moment of arrival, hence the margin of 0.5
        // after three seconds.
        Assert.True(MathF.Abs(arena.Animator.GetFloat("Run") - run) < 0.5f, $"{name}: Run {arena.Animator.GetFloat("Run")}, not {run}");
    }

    [Fact]
    public void Standing_still_the_wanted_heading_is_the_body_heading()
    {
        // An odd heading is used so that a wanted heading stuck at zero would show up as a
        // difference.
        arena.Root.Transform.Rotation = Rotations.FromEuler(0f, 140f, 0f);
        MoveFor(0.5, Vector3.Zero);
        Assert.Equal(0f, arena.Animator.GetFloat("AngleDeltaRad"));
        Controller.Move(new Vector3(-1f, 0f, 0f), false);
        // Measured after this step's turn.
        float heading = arena.Root.Transform.EulerAngles.Y;
        // The move along -X wants heading -90. From 140 the short way there is +130 degrees, less
        // what this one Move has already turned, so the heading must be read again after the call.
        Assert.Equal(GameMath.DeltaAngle(heading, -90f) * GameMath.Deg2Rad, arena.Animator.GetFloat("AngleDeltaRad"), 3);
    }

    [Fact]
    public void Without_root_motion_the_body_walks_below_three_quarters_and_runs_above()
    {
        // A half move gives half the walk speed, while a full one gives the upper end of the run
        // range. A second of movement comes before each reading so that the speed has settled.
        MoveFor(1.0, new Vector3(0f, 0f, 0.5f));
        Assert.Equal(0.5f * Controller.m_WalkMovementSpeed, arena.HorizontalVelocity.Length(), 3);
        MoveFor(1.0, Vector3.UnitZ);
        Assert.Equal(Controller.m_RunMovementSpeed.max, arena.HorizontalVelocity.Length(), 3);
        Assert.Equal(0f, arena.HorizontalVelocity.X, 3);
    }

    [Fact]
    public void With_root_motion_the_body_goes_as_far_as_the_clip_carries_it()
    {
        Controller.UseRootMotion = true;
        // Two seconds of running come first, so that the measured second does not include the
        // blend from standing into the run.
        MoveFor(2.0, Vector3.UnitZ);
        float z = arena.Position.Z;
        var travelled = Vector3.Zero;
        for (int i = 0; i < 60; i++)
        {
            Controller.Move(Vector3.UnitZ, false);
            Host.Step();
            travelled += arena.Animator.DeltaPosition;
        }
        // The body lags the clip by the frame it takes the velocity to act.
        Assert.Equal(travelled.Z, arena.Position.Z - z, 0.15f);
        // Two bodies of zero travel would also agree above, so this range makes sure the clip
        // really carried the animal.
        Assert.InRange(travelled.Z, 3f, 8f);
    }

    [Fact]
    public void An_obstacle_ahead_stops_the_walk_but_not_the_turn()
    {
        PlayerArena.Block("Wall", GameLayers.Building, new Vector3(0f, 1.5f, 1.2f), new Vector3(6f, 3f, 0.4f));
        Host.Step();
        MoveFor(1.0, Vector3.UnitZ);
        // The request is still a full step forward here; the obstacle check alone brings the
        // forward amount to zero, and the animator is told the same.
        Assert.False(Controller.CanMove);
        Assert.False(arena.Animator.GetBool("CanMove"));
        Assert.Equal(0f, Controller.ForwardAmount);
        // It stops with its nose just short of the wall (the wall's face is at z = 1; at 4 m/s the
        // check looks a frame and a physics step further), and stays there.
        float stopped = arena.Position.Z;
        Assert.InRange(stopped + Controller.ForwarCastDistance - 0.1f, 0.7f, 1f);
        MoveFor(1.0, Vector3.UnitZ);
        // A second more of pushing must not creep the body into the wall.
        Assert.Equal(stopped, arena.Position.Z, 3);

        // Asked to go left, it turns on the spot and then walks off along the wall.
        MoveFor(1.5, -Vector3.UnitX);
        Assert.True(Controller.CanMove);
        Assert.True(arena.Position.X < -1f, $"at {arena.Position}");
    }

    [Fact]
    public void A_sprint_at_a_wall_stops_short_of_it_without_a_knock()
    {
        PlayerArena.Block("Wall", GameLayers.Building, new Vector3(0f, 1.5f, 12f), new Vector3(6f, 3f, 0.4f));
        // This is the range a full stamina bar gives, the fastest approach and so the hardest to
        // stop in time.
        Controller.m_RunMovementSpeed = new MinMax(10f, 12.5f);
        Host.Step();
        MoveFor(2.0, Vector3.UnitZ);
        Assert.True(arena.Root.ActiveSelf, "knocked down by the wall");
        Assert.True(Controller.Can_Ragdoll);
        var body = arena.Root.GetComponent<CapsuleCollider>()!;
        // The capsule's length lies along the body, so half its height ahead of the position is
        // the nose. The wall's near face is at 12 - 0.2 = 11.8.
        float front = arena.Position.Z + body.Height / 2f;
        Assert.InRange(11.8f - front, 0.05f, 1.2f);
    }

    [Fact]
    public void A_jump_starts_at_the_jump_speed_whatever_the_body_did_and_lands_where_it_rose()
    {
        // The body is given a fall of 3 m/s first. A jump that added to the velocity would come
        // out 3 short of the jump power, so the exact match below shows that it is replaced.
        arena.Body.Velocity = new Vector3(0f, -3f, 0f);
        Controller.Move(Vector3.Zero, true);
        Assert.Equal(Controller.m_JumpPower, arena.Body.Velocity.Y);
        Assert.False(Controller.IsGrounded);

        float top = 0f, previousVy = Controller.m_JumpPower;
        var accelerations = new List<float>();
        // Contact with the ground is ignored for the first five frames, since a reading taken so
        // close to take-off could end the loop before the jump has happened.
        for (int i = 0; i < 180 && (i < 5 || !Controller.IsGrounded); i++)
        {
            Host.Step();
            Controller.Move(Vector3.Zero, false);
            float vy = arena.Body.Velocity.Y;
            // The first frames and the landing are left out. Frames and physics steps differ in
            // length, so one frame's change can be too large or too small, and the average is what
            // gets compared.
            if (!Controller.IsGrounded && i > 2) accelerations.Add((vy - previousVy) / Host.FrameTime);
            previousVy = vy;
            top = MathF.Max(top, arena.Position.Y);
        }
        Assert.True(Controller.IsGrounded);
        // Twice normal gravity in the air: the rise is v² / 4g.
        float g = -PhysicsWorld.Gravity.Y * Controller.m_GravityMultiplier;
        // Here g already includes the multiplier, so v² / 2g is the same height as the v² / 4g
        // above when the multiplier is 2.
        Assert.InRange(top, 0.85f * Controller.m_JumpPower * Controller.m_JumpPower / (2f * g), 1.1f * Controller.m_JumpPower * Controller.m_JumpPower / (2f * g));
        Assert.InRange(accelerations.Average(), -g * 1.1f, -g * 0.9f);
        Assert.InRange(arena.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void The_gait_plays_at_the_pace_the_body_goes()
    {
        // Changes the top run speed, runs long enough for the gait to settle and returns the
        // animator's playback speed. At 4 m/s a clip made for about 5 should play near 0.8, and at
        // 10 m/s 2.5 times as fast as that.
        float Pace(float speed)
        {
            Controller.m_RunMovementSpeed = new MinMax(2f, speed);
            MoveFor(1.5, Vector3.UnitZ);
            return arena.Animator.speed;
        }
        float run = Pace(4f), sprint = Pace(10f);
        // The run clip covers about 5 m a second at its own pace.
        Assert.InRange(run, 0.6f, 1f);
        Assert.Equal(10f / 4f, sprint / run, 0.25f);
    }

    [Theory]
    [InlineData(0f, "Land")]
    [InlineData(1f, "RunLand")]
    public void Landing_standing_still_lands_and_moving_forward_lands_running(float forward, string landing)
    {
        Controller.Move(Vector3.Zero, true);
        var seen = new HashSet<string>();
        // The current and the next state are both collected, so a landing is seen even while it is
        // still being blended in.
        for (int i = 0; i < 150; i++)
        {
            Host.Step();
            Controller.Move(new Vector3(0f, 0f, forward), false);
            if (arena.Animator.CurrentState.Name is { } s) seen.Add(s);
            if (arena.Animator.NextState.Name is { } n) seen.Add(n);
        }
        Assert.Contains(landing, seen);
        Assert.DoesNotContain(forward > 0f ? "Land" : "RunLand", seen);
    }

    [Fact]
    public void JumpHeight_follows_the_vertical_speed_in_the_air_and_is_zero_on_the_ground()
    {
        Controller.Move(Vector3.Zero, true);
        for (int i = 0; i < 35; i++)
        {
            Host.Step();
            Controller.Move(Vector3.Zero, false);
        }
        // Damped over 0.1 s: it trails the speed by about a tenth of a second of gravity.
        Assert.Equal(arena.Body.Velocity.Y, arena.Animator.GetFloat("JumpHeight"), 3f);
        Assert.True(arena.Animator.GetFloat("JumpHeight") < 0f);
        MoveFor(2.0, Vector3.Zero);
        Assert.True(Controller.IsGrounded);
        Assert.Equal(0f, arena.Animator.GetFloat("JumpHeight"), 2);
    }

    [Fact]
    public void The_body_rides_up_a_kerb_and_down_again_without_leaving_the_ground()
    {
        // The kerb's top is at 0.15 and it spans z from 3 to 7. The height is checked between 4
        // and 6, where the body is clear of both edges.
        PlayerArena.Block("Kerb", GameLayers.Ground, new Vector3(0f, 0.075f, 5f), new Vector3(10f, 0.15f, 4f));
        Host.Step();
        bool alwaysGrounded = true;
        float highest = 0f;
        for (int i = 0; i < 200; i++)
        {
            Controller.Move(Vector3.UnitZ, false);
            Host.Step();
            // One frame off the ground makes this false for good, so a short hop at either edge
            // fails the test.
            alwaysGrounded &= Controller.IsGrounded;
            highest = MathF.Max(highest, arena.Position.Y);
            if (arena.Position.Z is > 4f and < 6f) Assert.InRange(arena.Position.Y, 0.12f, 0.16f);
        }
        Assert.True(alwaysGrounded);
        Assert.InRange(highest, 0.14f, 0.155f);
        Assert.True(arena.Position.Z > 9f && MathF.Abs(arena.Position.Y) < 0.02f, $"at {arena.Position}");
    }

    [Fact]
    public void A_fast_fall_lands_on_the_ground_not_in_or_through_it()
    {
        arena.Root.Transform.Position = new Vector3(0f, 60f, 0f);
        Host.Step();
        // The first frames are not trusted to end the loop, as the grounded flag may still hold
        // from before the lift. Falling 60 m at 9.81 m/s² takes about 3.5 s or 210 frames, so 300
        // are enough.
        for (int i = 0; i < 300 && !(Controller.IsGrounded && i > 10); i++)
        {
            Controller.Move(Vector3.Zero, false);
            Host.Step();
        }
        Assert.True(Controller.IsGrounded);
        Host.Step();
        Assert.InRange(arena.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void The_jetpack_climbs_no_faster_than_the_jump_speed_and_keeps_the_horizontal_speed()
    {
        // The thrust starts half a second into a jump, when the body is in the air and moving at
        // the air speed that must then stay unchanged.
        MoveFor(0.5, Vector3.UnitZ, jumpFirst: true);
        float airSpeed = arena.HorizontalVelocity.Length();
        Assert.Equal(Controller.m_AirMovementSpeed, airSpeed, 2);
        float fastestClimb = 0f;
        for (int i = 0; i < 120; i++)
        {
            Controller.Jetpack();
            Controller.Move(Vector3.UnitZ, false);
            Host.Step();
            fastestClimb = MathF.Max(fastestClimb, arena.Body.Velocity.Y);
            Assert.Equal(airSpeed, arena.HorizontalVelocity.Length(), 2);
        }
        Assert.InRange(fastestClimb, 0.5f * Controller.m_JumpPower, Controller.m_JumpPower + 0.001f);
        // Two seconds of thrust from a jump: well above the rooftops of a street, nowhere near leaving town.
        Assert.InRange(arena.Position.Y, 5f, 2.2f * Controller.m_JumpPower);
    }

    [Fact]
    public void A_scripted_jump_arcs_onto_its_target_and_Set_Kinematic_gives_the_body_and_control_back()
    {
        var street = arena.Street;
        var target = new SceneObject("Rooftop");
        target.Transform.Position = new Vector3(0f, 3f, 6f);
        arena.Body.IsKinematic = true;   // as level wiring holds the body still for the jump
        street.Hud.Focus(true);
        Controller.DoJump(target.Transform, 2f);
        Assert.Equal(Gorvantix.Engine.CameraRig.CameraUpdateMethod.Automatic, street.Brain.UpdateMethod);
        // The straight line from the ground to the rooftop is at 1.5 m halfway, and the jump power
        // of 2 lifts the arc to about 3.5. The two waits add up to 2.55 s, by which time the body
        // must have arrived.
        Host.RunFor(1.25);
        // Halfway: above the straight line from the start to the rooftop by the jump's power.
        Assert.InRange(arena.Root.Transform.Position.Y - 1.5f, 1.5f, 2.5f);
        Host.RunFor(1.3);
        Assert.True(Vector3.Distance(target.Transform.Position, arena.Root.Transform.Position) < 0.01f);

        Controller.Set_Kinematic();
        Assert.False(arena.Body.IsKinematic);
        Assert.Equal(Gorvantix.Engine.CameraRig.CameraUpdateMethod.FixedStep, street.Brain.UpdateMethod);
        Assert.True(arena.Input.CanControl);
    }

    [Fact]
    public void The_jetpack_climbs_the_same_at_any_frame_rate()
    {
        // Builds its own host and arena for the given frame time, as the shared ones run at a
        // fixed rate.
        float HeightAfterOneSecond(float frameTime)
        {
            using var host = new Gorvantix.Engine.Hosting.HeadlessHost(frameTime);
            var a = new PlayerArena(host);
            a.Input.Enabled = false;
            // The margin keeps the summed float error from adding a frame, so the loop makes 30 or
            // 144 passes.
            for (double t = 0; t < 1.0 - 1e-6; t += frameTime)
            {
                a.Locomotion.Jetpack();
                a.Locomotion.Move(Vector3.Zero, false);
                host.Step();
            }
            return a.Position.Y;
        }
        float at30 = HeightAfterOneSecond(1f / 30f), at144 = HeightAfterOneSecond(1f / 144f);
        Assert.Equal(at30, at144, 0.15f * at144);
    }
}
