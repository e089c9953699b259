/*
 * Runs jointed bodies in small scenes and compares where they end up with values worked out from
 * the set-up. A test places the bodies, configures the joint before the first step, and then lets
 * the host run until the motion has settled. Gravity is off except for the hanging limb, so
 * elsewhere no fall blurs the result. Two tests also change a joint between runs, by destroying it
 * or by switching its collision on.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using static Gorvantix.Engine.Tests.Physics.PhysicsFixtures;

namespace Gorvantix.Engine.Tests.Physics;

public sealed class JointTests : HeadlessTest
{
    /// <summary>A grappling-style spring: anchored to a world point 10 m away, limits at 0.25 and 0.8
    /// of that distance, spring 4.5, damper 7, mass scale 4.5, on a 1 kg body thrown at 6 m/s.</summary>
    [Theory]
    [InlineData(+6f)]
    [InlineData(-6f)]
    [InlineData(0f)]
    public void A_spring_joint_holds_its_body_between_the_limits(float launchSpeed)
    {
        var anchor = new Vector3(0f, 10f, 0f);
        var body = Ball("pedestrian", new Vector3(0f, 10f, 10f), gravity: false);
        var joint = body.SceneObject.AddComponent<SpringJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        // With no connected body set, the connected anchor is a point in world space. The body
        // starts 10 m from it along Z, 2 m beyond the maximum.
        joint.ConnectedAnchor = anchor;
        joint.MaxDistance = 8f;
        joint.MinDistance = 2.5f;
        joint.Spring = 4.5f;
        joint.Damper = 7f;
        joint.MassScale = 4.5f;
        body.Velocity = new Vector3(0f, 0f, launchSpeed);

        float farthest = 0f, nearest = float.MaxValue;
        // Overdamped (damping 31.5 against stiffness 20.25): it creeps onto the limit over seconds.
        for (int frame = 0; frame < 900; frame++)
        {
            Host.Step();
            float d = Vector3.Distance(body.Position, anchor);
            // Only frames 601 to 899 are sampled, so the approach from 10 m, outside the limits,
            // does not count. The starting values 0 and MaxValue give way to the first sample.
            if (frame > 600) { farthest = MathF.Max(farthest, d); nearest = MathF.Min(nearest, d); }
        }

        Assert.InRange(nearest, 2.45f, 8.05f);
        Assert.InRange(farthest, 2.45f, 8.05f);
        Assert.Equal(Vector3.Distance(body.Position, anchor), joint.CurrentDistance, 0.01f);
        if (launchSpeed == 0f) Assert.Equal(10f - 2f, farthest, 0.05f);   // pulled in to the maximum
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity.Length()}");
    }

    [Fact]
    public void Destroying_a_spring_joint_lets_the_body_go()
    {
        var body = Ball("pedestrian", new Vector3(0f, 0f, 10f), gravity: false);
        var joint = body.SceneObject.AddComponent<SpringJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.Spring = 50f;
        Host.RunFor(0.1);
        SceneObject.Destroy(joint);
        // One step passes after the destruction before the velocity is taken as reference. From
        // then on it must stay exactly equal, without tolerance, so any remaining pull fails the
        // test.
        Host.Step();
        var velocity = body.Velocity;

        Host.RunFor(1);

        Assert.Equal(velocity, body.Velocity);
    }

    /// <summary>A limb hanging sideways from a fixed parent swings down under gravity until its
    /// swing limit holds it; it stays attached at the anchor.</summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_character_joint_stops_the_swing_at_its_limit_and_keeps_the_limb_attached(float limit)
    {
        var parent = Box("torso", new Vector3(0f, 5f, 0f), Vector3.One);
        // A kinematic torso does not fall, so the joint's world point stays at (1, 5, 0): the
        // arm's centre at x = 1.5 plus the local anchor of -0.5, the capsule's inner end.
        parent.IsKinematic = true;
        var limb = new SceneObject("arm");
        limb.Transform.Position = new Vector3(1.5f, 5f, 0f);
        var capsule = limb.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Radius = 0.2f;
        capsule.Height = 1f;
        limb.AddComponent<RigidBody>().Mass = 3f;
        var joint = limb.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        joint.Anchor = new Vector3(-0.5f, 0f, 0f);
        joint.Axis = Vector3.UnitX;
        joint.SwingAxis = Vector3.UnitY;
        joint.Swing1Limit = 10f;
        // The limb points along X and the first swing axis is Y, so sagging under gravity turns it
        // about Z, which the second limit governs.
        joint.Swing2Limit = limit;

        Host.RunFor(4);

        var axis = limb.Transform.Right;
        // The limb's own X axis tips downwards, so its Y component is minus the sine of the droop:
        // at 30° it is -0.5, and Asin(0.5) gives 30° back.
        float droop = MathF.Asin(-axis.Y) * GameMath.Rad2Deg;
        Assert.Equal(limit, droop, 3f);
        var anchorOnLimb = limb.Transform.TransformPoint(joint.Anchor);
        Assert.True(Vector3.Distance(anchorOnLimb, new Vector3(1f, 5f, 0f)) < 0.03f, $"anchor drifted to {anchorOnLimb}");
    }

    [Fact]
    public void Joined_limbs_do_not_collide_with_each_other_unless_asked()
    {
        var journal = new List<string>();
        var a = Ball("a", Vector3.Zero, gravity: false);
        // Two balls of radius 0.5 with centres 0.8 m apart overlap by 0.2 m, so they would touch
        // at once. The joint is added before the first step, and no step sees them unjoined.
        var b = Ball("b", new Vector3(0.8f, 0f, 0f), gravity: false);
        Listen(a.SceneObject, journal);
        var joint = b.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = a;
        joint.Anchor = new Vector3(-0.4f, 0f, 0f);
        Host.RunFor(0.5);
        Assert.Empty(journal);

        joint.EnableCollision = true;
        Host.RunFor(0.5);
        Assert.Equal(["a: hit b"], journal);
    }
}
