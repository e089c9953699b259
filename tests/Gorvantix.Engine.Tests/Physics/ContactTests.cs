/*
 * Checks which contact callbacks a physics step delivers, to whom, how often and with what data. A
 * test builds its scene from the shared fixtures, attaches listeners, sets positions or velocities
 * and only then runs the host. Listeners that share the journal list make its comparison a check
 * of order as well as content, while speeds and stay counts are read from a single probe. xUnit
 * creates a new instance for each test case, so the journal starts empty.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using static Gorvantix.Engine.Tests.Physics.PhysicsFixtures;

namespace Gorvantix.Engine.Tests.Physics;

public sealed class ContactTests : HeadlessTest
{
    private readonly List<string> journal = [];

    /// <summary>A trigger volume at the origin and a weightless body 5 m to its left, its collider
    /// on the body's own object or on a child.</summary>
    private (BoxCollider Trigger, RigidBody Body) Crossing(bool colliderOnChild)
    {
        // The zone spans -1 to 1 on each axis, so the 0.3 m sphere touches it while its centre is
        // between about x = -1.3 and 1.3.
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        Listen(zone.SceneObject, journal);

        var root = new SceneObject("walker");
        root.Transform.Position = new Vector3(-5f, 0f, 0f);
        var holder = colliderOnChild ? new SceneObject("feet", root.Transform) : root;
        if (colliderOnChild) holder.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        holder.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        // The listener sits on the root even when the collider is on the child, so the walker's
        // lines appear only if contacts reach the body's own object. The zone is told of the
        // collider, hence "feet" in its lines.
        Listen(root, journal);
        return (zone, body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_reports_enter_and_exit_once_per_crossing_to_both_sides(bool colliderOnChild)
    {
        var (_, body) = Crossing(colliderOnChild);
        string mover = colliderOnChild ? "feet" : "walker";

        // Two seconds at 5 m/s carry the body from x = -5 to 5, right through the zone; the way
        // back must add the same four lines again.
        body.Velocity = new Vector3(5f, 0f, 0f);
        Host.RunFor(2);
        body.Velocity = new Vector3(-5f, 0f, 0f);
        Host.RunFor(2);

        string[] once = [$"zone: enter {mover}", $"walker: enter zone", $"zone: exit {mover}", $"walker: exit zone"];
        Assert.Equal([.. once, .. once], journal);
    }

    [Fact]
    public void Stay_is_reported_every_step_inside_and_disabling_inside_ends_silently_until_enabled_again()
    {
        var (zone, body) = Crossing(colliderOnChild: false);
        body.Transform.Position = Vector3.Zero;
        Host.Step(6);
        // The number of fixed steps is taken from the clock, as frames and fixed steps need not
        // match, and rounding absorbs float error. The first step reports enter, so n steps give n
        // - 1 stays.
        int steps = (int)Math.Round(Time.FixedTime / Time.FixedDeltaTime);
        var probe = zone.GetComponent<ContactJournal>()!;
        Assert.Equal(steps - 1, probe.Stays);

        var collider = body.GetComponent<SphereCollider>()!;
        collider.Enabled = false;
        Host.Step(6);
        collider.Enabled = true;
        Host.Step(6);

        Assert.Equal(["zone: enter walker", "walker: enter zone", "zone: enter walker", "walker: enter zone"], journal);
    }

    [Fact]
    public void Two_static_colliders_never_trigger_each_other()
    {
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        Listen(zone.SceneObject, journal);
        StaticBox("wall", Vector3.Zero, Vector3.One);

        Host.RunFor(0.5);

        Assert.Empty(journal);
    }

    [Theory]
    [InlineData(9.8f, 10f, false)]
    [InlineData(10.2f, 10f, false)]
    [InlineData(14.8f, 15f, false)]
    [InlineData(15.2f, 15f, false)]
    [InlineData(10.2f, 10f, true)]
    public void A_collision_reports_the_relative_speed_before_impact(float speed, float threshold, bool bothMoving)
    {
        var ball = Ball("ball", new Vector3(-3f, 1f, 0f), gravity: false);
        Listen(ball.SceneObject, journal);
        var probe = ball.GetComponent<ContactJournal>()!;
        if (bothMoving)
        {
            var other = Ball("other", new Vector3(3f, 1f, 0f), gravity: false);
            Listen(other.SceneObject, journal);
            // Half the speed each way: 10.2 becomes 5.1 against -5.1, so a report of the ball's
            // own speed instead of the closing speed would fail.
            ball.Velocity = new Vector3(speed / 2f, 0f, 0f);
            other.Velocity = new Vector3(-speed / 2f, 0f, 0f);
        }
        else
        {
            StaticBox("other", new Vector3(3f, 1f, 0f), new Vector3(1f, 4f, 4f));
            ball.Velocity = new Vector3(speed, 0f, 0f);
        }

        Host.RunFor(1);

        Assert.Single(probe.Speeds);
        Assert.Equal(speed, probe.Speeds[0], 0.02f);
        // The inputs lie 0.2 either side of the threshold and the tolerance is 0.02, so the report
        // must fall on the right side.
        Assert.Equal(speed > threshold, probe.Speeds[0] > threshold);
        if (bothMoving) Assert.Contains("other: hit ball", journal);
    }

    [Fact]
    public void Contact_points_lie_on_the_touching_surfaces_with_normals_towards_the_receiver()
    {
        Ground();
        var box = Box("box", new Vector3(0f, 2f, 0f), Vector3.One);
        var listener = box.SceneObject.AddComponent<CollisionCapture>();

        Host.RunFor(1.5);

        // Assert.All passes on an empty list, so this guards against a box that never landed.
        Assert.NotEmpty(listener.Points);
        Assert.All(listener.Points, p =>
        {
            Assert.Equal(0f, p.Point.Y, 0.05f);
            Assert.True(p.Normal.Y > 0.99f, $"normal {p.Normal}");
        });
    }

    private sealed class CollisionCapture : Behaviour, ICollisionListener
    {
        public readonly List<ContactPoint> Points = [];
        public void OnCollisionEnter(Collision collision) => Points.AddRange(collision.Contacts);
    }
}
