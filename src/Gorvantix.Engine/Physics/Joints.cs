using System.Numerics;
using Gorvantix.Engine.Core;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Gorvantix.Engine.Physics;

/// <summary>A link between the body on this scene object (added if missing) and
/// <see cref="ConnectedBody"/>, or a fixed point of the world when that is null. Anchors are in
/// the local space of their object; the connected anchor is a world point without a connected
/// body. Changes take effect at the next physics step.</summary>
public abstract class Joint : Component
{
    private RigidBody? connectedBody;
    private Vector3 anchor;
    private Vector3 connectedAnchor;
    private bool autoConfigureConnectedAnchor = true;
    private bool enableCollision;

    internal PhysicsSimulation? Simulation;
    internal bool Built;
    internal bool BuiltBlocksContacts;
    internal RigidBody? BuiltBody, BuiltConnected;
    internal int BuiltGeneration, BuiltConnectedGeneration;

    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Changed(); }
    }

    /// <summary>Where the joint holds this body, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; Changed(); }
    }

    /// <summary>Where the joint holds the other side: local to the connected body's object, or a
    /// world point without one. Filled in from <see cref="Anchor"/> when the joint is built while
    /// <see cref="AutoConfigureConnectedAnchor"/> is on.</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; Changed(); }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set { autoConfigureConnectedAnchor = value; Changed(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; Changed(); }
    }

    /// <summary>The body of this scene object.</summary>
    public RigidBody? Body => GetComponent<RigidBody>();

    protected void Changed()
    {
        Built = false;
        Simulation?.JointsChanged();
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active)
        {
            Simulation?.RemoveJoint(this);
            return;
        }
        if (GetComponent<RigidBody>() is null) SceneObject.AddComponent<RigidBody>();
        PhysicsSimulation.Current.AddJoint(this);
    }

    internal override void OnDestroyedInternal() => Simulation?.RemoveJoint(this);

    /// <summary>The world position of the anchor on the connected side.</summary>
    internal Vector3 ConnectedAnchorWorld(Vector3 anchorWorld)
    {
        if (autoConfigureConnectedAnchor)
        {
            connectedAnchor = connectedBody is null ? anchorWorld : connectedBody.Transform.InverseTransformPoint(anchorWorld);
            return anchorWorld;
        }
        return connectedBody is null ? connectedAnchor : connectedBody.Transform.TransformPoint(connectedAnchor);
    }

    /// <summary>Makes the Jitter side of the joint; <paramref name="connected"/> is the world's
    /// null body when there is no connected body.</summary>
    internal abstract void Build(World world, JRigidBody own, JRigidBody connected);

    /// <summary>Removes whatever <see cref="Build"/> made.</summary>
    internal abstract void Tear(World world);

    internal static void Remove(World world, Constraint? constraint)
    {
        if (constraint is { IsValid: true }) world.Remove(constraint);
    }
}

/// <summary>A spring that keeps the distance between the anchors within
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>]: slack inside the range, pulling (or
/// pushing) with <see cref="Spring"/> N/m and <see cref="Damper"/> N·s/m outside it.
/// <see cref="MassScale"/> multiplies its effect on this body (as if the body were that much
/// lighter), <see cref="ConnectedMassScale"/> on the other. Applied on every Jitter step.</summary>
public sealed class SpringJoint : Joint
{
    private JRigidBody? own, connected;
    private JVector ownAnchor;        // from the own body's centre of mass, body frame
    private JVector connectedPoint;   // body frame of the connected body, or world without one

    public float Spring { get; set; } = 10f;
    public float Damper { get; set; } = 0.2f;
    public float MinDistance { get; set; }
    public float MaxDistance { get; set; }
    public float MassScale { get; set; } = 1f;
    public float ConnectedMassScale { get; set; } = 1f;

    /// <summary>Current distance between the anchors, metres (0 before the joint is built).</summary>
    public float CurrentDistance => own is null ? 0f : (OwnAnchorWorld() - ConnectedPointWorld()).Length();

    internal override void Build(World world, JRigidBody ownBody, JRigidBody connectedBody)
    {
        own = ownBody;
        connected = ConnectedBody is null ? null : connectedBody;
        var anchorWorld = Transform.TransformPoint(Anchor);
        ownAnchor = JVector.ConjugatedTransform(anchorWorld - (Vector3)ownBody.Position, ownBody.Orientation);
        var target = ConnectedAnchorWorld(anchorWorld);
        connectedPoint = connected is null ? target : JVector.ConjugatedTransform(target - (Vector3)connected.Position, connected.Orientation);
    }

    internal override void Tear(World world)
    {
        own = null;
        connected = null;
    }

    private Vector3 OwnAnchorWorld() => own!.Position + JVector.Transform(ownAnchor, own.Orientation);

    private Vector3 ConnectedPointWorld() =>
        connected is null ? connectedPoint : connected.Position + JVector.Transform(connectedPoint, connected.Orientation);

    /// <summary>One Jitter step of spring force, <paramref name="dt"/> seconds long.</summary>
    internal void Apply(float dt)
    {
        if (own is null) return;
        var p = OwnAnchorWorld();
        var q = ConnectedPointWorld();
        var delta = p - q;
        float distance = delta.Length();
        float stretch = distance > MaxDistance ? distance - MaxDistance : distance < MinDistance ? distance - MinDistance : 0f;
        if (stretch == 0f || distance < 1e-6f) return;
        var n = delta / distance;
        var relative = PointVelocity(own, p) - (connected is null ? Vector3.Zero : PointVelocity(connected, q));
        float force = -(Spring * stretch + Damper * Vector3.Dot(relative, n));
        JVector impulse = n * (force * dt * MassScale);
        JVector at = p;
        if (own.MotionType == Jitter2.Dynamics.MotionType.Dynamic) own.ApplyImpulse(impulse, at);
        if (connected is { MotionType: Jitter2.Dynamics.MotionType.Dynamic })
        {
            JVector back = n * (-force * dt * ConnectedMassScale);
            JVector from = q;
            connected.ApplyImpulse(back, from);
        }
    }

    private static Vector3 PointVelocity(JRigidBody body, Vector3 point) =>
        (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
}

/// <summary>A ragdoll joint: a ball socket at the anchor that lets this limb swing away from the
/// connected one (its parent limb) within an elliptical cone about <see cref="Axis"/>, and twist
/// about that axis within [<see cref="LowTwistLimit"/>, <see cref="HighTwistLimit"/>]. Swing 1
/// turns about <see cref="SwingAxis"/>, swing 2 about the axis at right angles to both. Axes are
/// in this object's local space, angles in degrees, relative to the pose when the joint is built.</summary>
public sealed class CharacterJoint : Joint
{
    private BallSocket? socket;
    private EllipticalConeLimit? swing;
    private TwistAngle? twist;

    public Vector3 Axis { get; set; } = Vector3.UnitX;
    public Vector3 SwingAxis { get; set; } = Vector3.UnitY;
    public float LowTwistLimit { get; set; } = -20f;
    public float HighTwistLimit { get; set; } = 70f;
    public float Swing1Limit { get; set; } = 40f;
    public float Swing2Limit { get; set; } = 40f;

    /// <summary>Current twist relative to the built pose, degrees (0 before the joint is built).</summary>
    public float CurrentTwist => twist is { IsValid: true } ? twist.Angle.Degree : 0f;

    internal override void Build(World world, JRigidBody own, JRigidBody connected)
    {
        var anchorWorld = Transform.TransformPoint(Anchor);
        ConnectedAnchorWorld(anchorWorld);
        var rotation = Transform.Rotation;
        var twistAxis = GameMath.NormalizeOrZero(Vector3.Transform(Axis, rotation));
        if (twistAxis == Vector3.Zero) twistAxis = Vector3.UnitX;
        var swingAxis = GameMath.ProjectOnPlane(Vector3.Transform(SwingAxis, rotation), twistAxis);
        swingAxis = swingAxis.LengthSquared() < 1e-8f ? Perpendicular(twistAxis) : Vector3.Normalize(swingAxis);

        socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchorWorld);
        // The cone is measured along its reference direction (here the swing axis): tilting the
        // twist axis towards it is a turn about the third axis, which is swing 2.
        swing = world.CreateConstraint<EllipticalConeLimit>(connected, own);
        swing.Initialize(twistAxis, swingAxis, ConeLimit(Swing2Limit), ConeLimit(Swing1Limit));
        twist = world.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(LowTwistLimit, HighTwistLimit));
    }

    internal override void Tear(World world)
    {
        Remove(world, socket);
        Remove(world, swing);
        Remove(world, twist);
        socket = null;
        swing = null;
        twist = null;
    }

    /// <summary>Jitter's cone needs an open range below 180°; a limb locked at 0 swings 1° at most.</summary>
    private static AngularLimit ConeLimit(float degrees) => AngularLimit.FromDegree(0f, Math.Clamp(MathF.Abs(degrees), 1f, 179f));

    private static Vector3 Perpendicular(Vector3 axis) =>
        Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
}
