/*
 * Runs rigid bodies through the simulation and checks rest, constraints, forces, mass,
 * interpolation, layers and compound shapes against values worked out by hand. Tests build bodies
 * with the shared fixtures or from scene objects, set their state, advance the host and compare.
 * The host draws 60 frames a second while physics steps every 0.02 s, so a frame may contain no
 * physics step, and a body's Transform, which can be interpolated, may trail its simulated
 * Position.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using static Gorvantix.Engine.Tests.Physics.PhysicsFixtures;

namespace Gorvantix.Engine.Tests.Physics;

public sealed class BodyTests : HeadlessTest
{
    [Theory]
    [InlineData("box", 0f)]
    [InlineData("box", 35f)]
    [InlineData("ball", 0f)]
    public void A_dropped_body_comes_to_rest_on_the_ground_and_sleeps(string shape, float tiltDegrees)
    {
        Ground();
        // The unit cube and the ball both rest with their centre 0.5 m up, so one expected height
        // serves both shapes.
        var body = shape == "box" ? Box("box", new Vector3(0f, 3f, 0f), Vector3.One) : Ball("ball", new Vector3(0f, 3f, 0f));
        body.Transform.Rotation = Rotations.FromEuler(tiltDegrees, 0f, tiltDegrees);

        Host.RunFor(6);

        Assert.Equal(0.5f, body.Transform.Position.Y, 0.03f);
        Assert.True(body.IsSleeping);
        Assert.True(body.Velocity.Length() < 0.05f);
        if (shape == "box")
        {
            // Resting on a face: some local axis points straight up.
            var r = body.Transform.Rotation;
            // Takes the axis nearest to vertical, up or down, so that any of the six faces may end
            // up underneath. The limit of 0.995 allows a lean of about 5.7°.
            float best = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ }.Max(a => MathF.Abs(Vector3.Transform(a, r).Y));
            Assert.True(best > 0.995f, $"not flat: {best}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frozen_rotation_keeps_a_character_upright_when_pushed_high_up(bool frozen)
    {
        Ground();
        var o = new SceneObject("character");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        o.AddComponent<CapsuleCollider>();
        var body = o.AddComponent<RigidBody>();
        body.Mass = 70f;
        if (frozen) body.Constraints = RigidBodyConstraints.FreezeRotation;
        Host.RunFor(0.5);

        // Applied 0.9 m above the centre, the impulse gives both speed, 400 / 70 ≈ 5.7 m/s, and a
        // tipping moment; the frozen body may take up only the speed.
        body.AddForceAtPosition(new Vector3(400f, 0f, 0f), o.Transform.Position + new Vector3(0f, 0.9f, 0f), ForceMode.Impulse);
        float leastUpright = 1f;
        for (int frame = 0; frame < 120; frame++)
        {
            Host.Step();
            // Keeps the worst frame of the two seconds, so a body that tilts and rights itself
            // again still counts as tilted.
            leastUpright = MathF.Min(leastUpright, Vector3.Dot(o.Transform.Up, Vector3.UnitY));
        }

        Assert.True(o.Transform.Position.X > 1f, "the push moved it");
        // 0.9999 allows less than 1° of tilt, while a value under 0.5 means more than 60°.
        if (frozen) Assert.True(leastUpright > 0.9999f, $"tilted: {leastUpright}");
        else Assert.True(leastUpright < 0.5f, $"an unfrozen capsule tips over: {leastUpright}");
    }

    [Fact]
    public void Frozen_vertical_position_holds_the_height_against_gravity_but_not_sideways_motion()
    {
        var body = Ball("ball", new Vector3(0f, 5f, 0f));
        body.Constraints = RigidBodyConstraints.FreezePositionY;
        // The upward 3 m/s has to be suppressed along with gravity, while 2 m/s sideways should
        // give about 2 m in the second.
        body.Velocity = new Vector3(2f, 3f, 0f);

        Host.RunFor(1);

        Assert.Equal(5f, body.Position.Y, 0.001f);
        Assert.Equal(2f, body.Position.X, 0.1f);
    }

    [Fact]
    public void A_walker_frozen_in_height_and_turn_slides_over_a_low_box_and_stays_sound()
    {
        // Locked both in height and in every turn, the body has no give against the box top's
        // upward push; it must neither rise nor end up with an impossible velocity.
        StaticBox("bench", new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 2f));
        var o = new SceneObject("walker");
        o.Transform.Position = new Vector3(-2f, 1.48f, 0.3f);   // its bottom 2 cm into the box top
        o.AddComponent<CapsuleCollider>();
        var body = o.AddComponent<RigidBody>();
        body.Mass = 70f;
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
        for (int frame = 0; frame < 200; frame++)
        {
            // Set again each frame, as a walker would do it, so friction cannot end the walk: 200
            // frames at 1.4 m/s are about 4.7 m, from x = −2 to beyond the box's edge at 1.
            body.Velocity = new Vector3(1.4f, 0f, 0f);
            Host.Step();
            var v = body.Velocity;
            // One sum covers the three components, since an infinity or NaN in any of them leaves
            // the sum not finite.
            Assert.True(float.IsFinite(v.X + v.Y + v.Z), $"velocity {v} at frame {frame}");
        }
        Assert.Equal(1.48f, body.Position.Y, 0.001f);
        Assert.True(body.Position.X > 2f, $"stopped at {body.Position}");
    }

    [Fact]
    public void A_body_the_solver_sends_past_infinity_is_put_back_at_rest_and_the_world_goes_on()
    {
        Ground();
        var runaway = Ball("runaway", new Vector3(0f, 3f, 0f), gravity: false);
        var other = Ball("other", new Vector3(5f, 3f, 0f));
        // Still a finite number when it is set; the state breaks only once the simulation
        // calculates with it.
        runaway.Velocity = new Vector3(float.MaxValue, 0f, 0f);
        // Opened before the run so that the warning, which must name the body, is captured.
        using var log = new LogCapture();
        Host.RunFor(1);

        // With gravity off the body stays where it was put back, so its last sound position is the
        // starting point.
        Assert.Equal(new Vector3(0f, 3f, 0f), runaway.Position);
        Assert.Equal(Vector3.Zero, runaway.Velocity);
        Assert.True(log.Contains(LogLevel.Warning, "runaway"));
        Assert.Equal(0.5f, other.Position.Y, 0.05f);   // it fell to the ground meanwhile
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]           // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]    // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]           // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_their_own_rule(ForceMode mode, float expectedSpeed)
    {
        var body = Ball("ball", Vector3.Zero, mass: 2f, gravity: false);
        body.AddForce(new Vector3(10f, 0f, 0f), mode);

        // Two frames last 0.033 s, which is enough for one step of 0.02 s but not for two.
        Host.Step(2);   // one physics step

        Assert.Equal(expectedSpeed, body.Velocity.X, 0.001f);
    }

    [Fact]
    public void Torque_turns_a_body_by_the_inertia_of_its_shape()
    {
        // A 2 kg ball of radius 0.5: I = 0.4 m r² = 0.2 kg·m².
        var body = Ball("ball", Vector3.Zero, mass: 2f, gravity: false);
        // Drag would take something off the spin during the step and blur the sum of 5 + 1 rad/s.
        body.AngularDrag = 0f;
        body.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        // Read without a step in between: an impulse changes the spin at once, by 1 / 0.2 = 5
        // rad/s.
        Assert.Equal(5f, body.AngularVelocity.Y, 0.01f);

        body.AddTorque(new Vector3(0f, 10f, 0f));
        Host.Step(2);   // one physics step: 10 N·m for 0.02 s is another 1 rad/s
        Assert.Equal(6f, body.AngularVelocity.Y, 0.01f);
    }

    [Fact]
    public void Mass_changed_at_run_time_changes_how_far_an_impulse_throws()
    {
        var body = Ball("ball", Vector3.Zero, mass: 1000f, gravity: false);
        body.Mass = 150f;
        body.AddForce(new Vector3(300f, 0f, 0f), ForceMode.Impulse);
        Host.Step(2);
        // 300 N·s on the new 150 kg gives 2 m/s; with the 1000 kg from creation it would be 0.3.
        Assert.Equal(2f, body.Velocity.X, 0.001f);

        body.Mass = 1000f;
        body.AddForce(new Vector3(300f, 0f, 0f), ForceMode.Impulse);
        // Changing the mass keeps the velocity, not the momentum, so the second impulse adds 300 /
        // 1000 = 0.3 to the 2 m/s.
        Assert.Equal(2.3f, body.Velocity.X, 0.001f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_what_is_in_its_way()
    {
        Ground();
        var pusher = Box("pusher", new Vector3(0f, 0.5f, 0f), Vector3.One);
        pusher.IsKinematic = true;
        var crate = Box("crate", new Vector3(1.6f, 0.5f, 0f), Vector3.One, mass: 5f);
        Host.RunFor(0.5);

        for (int frame = 0; frame < 120; frame++)
        {
            // Moves at 2 m/s through the transform alone, without setting a velocity: 120 frames
            // make 4 m.
            pusher.Transform.Position += new Vector3(2f / 60f, 0f, 0f);
            Host.Step();
        }

        Assert.Equal(4f, pusher.Position.X, 0.05f);
        // The crate starts 0.6 m clear of the pusher and would stay near 1.6 if it were not
        // pushed. With the pusher's front face at 4.5, the limit leaves some slack.
        Assert.True(crate.Position.X > 4.4f, $"crate at {crate.Position.X}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Interpolation_spreads_motion_evenly_over_frames_of_a_slower_physics_step(bool interpolate)
    {
        var body = Ball("ball", Vector3.Zero, gravity: false);
        body.Interpolate = interpolate;
        body.Drag = 0f;
        body.Velocity = new Vector3(6f, 0f, 0f);
        // Lets the motion settle first, so the measured frames have earlier physics poses to blend
        // between.
        Host.RunFor(0.5);

        var steps = new List<float>();
        for (int frame = 0; frame < 30; frame++)
        {
            // Measures the Transform, which is what a frame shows, rather than the simulated
            // Position.
            float before = body.Transform.Position.X;
            Host.Step();
            steps.Add(body.Transform.Position.X - before);
        }

        // 6 m/s at 60 frames per second is 0.1 m a frame; a 50 Hz step alone moves 0 or 0.12.
        float worst = steps.Max(s => MathF.Abs(s - 0.1f));
        if (interpolate) Assert.True(worst < 0.005f, $"uneven: {worst}");
        else Assert.True(worst > 0.05f, $"without interpolation frames repeat: {worst}");
    }

    [Fact]
    public void Moving_the_transform_of_a_moving_body_shifts_it_without_pulling_it_back()
    {
        var body = Ball("ball", Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(6f, 0f, 0f);
        Host.RunFor(0.5);

        // Code lifts the body by what it sees (the interpolated pose, which trails the simulation).
        body.Transform.Position += new Vector3(0f, 1f, 0f);
        Host.Step(6);   // 0.1 s

        // The simulated time since the start gives the true x. One step at 6 m/s is 0.12 m, so a
        // body set back to its trailing pose would miss the 0.02 m tolerance.
        var expectedX = 6f * (float)Time.FixedTime;
        Assert.Equal(1f, body.Position.Y, 0.001f);
        Assert.Equal(expectedX, body.Position.X, 0.02f);
    }

    [Fact]
    public void A_body_deactivated_and_reactivated_starts_again_where_its_transform_is()
    {
        Ground();
        var body = Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Host.RunFor(1);

        body.SceneObject.SetActive(false);
        body.Transform.Position = new Vector3(10f, 4f, 0f);
        Host.RunFor(0.5);
        // An inactive body is not simulated, so it hangs at 4 m for half a second instead of
        // falling.
        Assert.Equal(4f, body.Transform.Position.Y, 0.001f);

        body.SceneObject.SetActive(true);
        // Reactivation must take up the moved transform, not the pose from before, so the box
        // falls and lands at x = 10.
        Host.RunFor(3);
        Assert.Equal(10f, body.Transform.Position.X, 0.05f);
        Assert.Equal(0.5f, body.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through()
    {
        Layers.Define(8, "Ghost");
        PhysicsWorld.IgnoreLayerCollision("Default", "Ghost");
        // Asked in the opposite order to the call above, since the rule holds for the pair
        // whichever layer comes first.
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(8, 0));
        Ground();
        var ghost = Box("ghost", new Vector3(0f, 2f, 0f), Vector3.One);
        ghost.SceneObject.Layer = 8;
        var solid = Box("solid", new Vector3(3f, 2f, 0f), Vector3.One);

        Host.RunFor(1.5);

        // In 1.5 s of free fall a body drops about 11 m, so the ghost is far below the ground that
        // stops the solid box.
        Assert.True(ghost.Position.Y < -3f, $"ghost at {ghost.Position.Y}");
        Assert.Equal(0.5f, solid.Position.Y, 0.03f);
    }

    [Fact]
    public void A_body_with_child_colliders_is_one_compound_body_balanced_on_its_centre_of_mass()
    {
        Ground();
        var root = new SceneObject("cart");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        foreach (float x in new[] { -1f, 1f })
        {
            // The x value becomes part of the name, giving "part-1" and "part1"; the ray test
            // below relies on the second.
            var part = new SceneObject($"part{x}", root.Transform);
            part.Transform.LocalPosition = new Vector3(x, 0.5f, 0f);
            part.AddComponent<BoxCollider>();
        }
        var body = root.AddComponent<RigidBody>();

        // The parts are equal and sit at x = −1 and 1, both 0.5 up, so their balance point is
        // midway, in the root's own space.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), body.CenterOfMass);
        Host.RunFor(3);

        // Both parts rest on the ground, level; a ray finds the right-hand part and its body.
        Assert.Equal(0f, root.Transform.Position.Y, 0.03f);
        // At x = 1 the ray meets the right-hand box, whose top is 1 m up when the root rests at 0.
        // The hit names the child's collider but the root's body.
        Assert.True(PhysicsWorld.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("part1", hit.Collider.Name);
        Assert.Same(body, hit.RigidBody);
        Assert.Equal(1f, hit.Point.Y, 0.03f);
    }
}
