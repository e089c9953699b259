using System.Numerics;
using Gorvantix.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Gorvantix.Engine.Physics;

/// <summary>A body moved by physics: it carries the colliders at and below its scene object (up to
/// the next body down the hierarchy), falls under gravity, is pushed by contacts, forces and
/// joints, and sleeps when it comes to rest. Its object's transform shows the body's pose,
/// interpolated between physics steps when <see cref="Interpolate"/> is on; moving the transform by
/// code moves the body by the same amount (a teleport), and a kinematic body follows its transform.
/// Values are SI: kilograms, metres, seconds, radians per second. Main thread only.</summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidBodyConstraints constraints;
    private float drag;
    private float angularDrag = 0.05f;
    private float friction = 0.5f;
    private float restitution;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3? centerOfMassOverride;

    private static int lastId;

    // ----- bookkeeping of the physics world (main thread) -----

    /// <summary>Unique for the life of the process, to order pairs of bodies.</summary>
    internal readonly int Id = Interlocked.Increment(ref lastId);

    internal PhysicsSimulation? Simulation;
    internal JRigidBody? Native;
    internal readonly List<Collider> Colliders = [];
    internal int Depth;
    /// <summary>Centre of mass in the body's rotated frame, metres from the transform's origin.</summary>
    internal Vector3 Com;
    /// <summary>The transform pose last written by physics or last consumed from the game.</summary>
    internal int WrittenVersion;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;
    /// <summary>Poses after the last two physics steps, for interpolation.</summary>
    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    internal Vector3 PreStepVelocity;
    /// <summary>Jitter's centre of mass before the substep under way, for holding frozen axes.</summary>
    internal Vector3 PreStepCenter;
    internal Vector3 ForceSum, TorqueSum;
    internal bool KinematicMoving;
    internal bool PendingVersion;
    internal int JointCount;
    /// <summary>Bumped each time the Jitter body is made anew, so joints know to rebuild.</summary>
    internal int Generation;

    internal bool IsDynamic => !isKinematic;

    /// <summary>Mass in kilograms; may change at any time (inertia follows).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is positive");
            mass = value;
            Simulation?.UpdateMass(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Native is not null) Native.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by its transform (it pushes others, nothing pushes
    /// it). Switching either way leaves the body at rest.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Simulation?.KinematicChanged(this);
        }
    }

    /// <summary>Frozen world axes of motion. Freezing rotation keeps a character upright whatever
    /// pushes it; freezing the vertical position keeps it at the height its code gives it.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Native is not null) Native.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Linear damping, per second (0: none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = Math.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular damping, per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = Math.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Friction coefficient of the body's contacts (0: ice).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Max(0f, value);
            if (Native is not null) Native.Friction = friction;
        }
    }

    /// <summary>Bounciness of the body's contacts, 0 to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = Math.Clamp(value, 0f, 1f);
            if (Native is not null) Native.Restitution = restitution;
        }
    }

    /// <summary>Draw the body between physics steps at a pose interpolated from the last two, so
    /// it moves smoothly at any frame rate. The transform then trails the simulation by up to one
    /// step; <see cref="Position"/> and <see cref="Rotation"/> give the simulated pose.</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Linear velocity in m/s (world). Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Native is null ? velocity : Native.Velocity;
        set
        {
            velocity = value;
            if (Native is null || isKinematic) return;
            Native.Velocity = value;
            if (value != Vector3.Zero) Native.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in rad/s about world axes. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Native is null ? angularVelocity : Native.AngularVelocity;
        set
        {
            angularVelocity = value;
            if (Native is null || isKinematic) return;
            Native.AngularVelocity = value;
            if (value != Vector3.Zero) Native.SetActivationState(true);
        }
    }

    /// <summary>Speed in m/s.</summary>
    public float Speed => Velocity.Length();

    /// <summary>The simulated position of the object's origin (the transform may show an
    /// interpolated one), including any move of the transform by code since the last step.
    /// Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Native is null ? Transform.Position : Simulation!.SimulatedPose(this).Position;
        set
        {
            if (Simulation is null) Transform.Position = value;
            else Simulation.Teleport(this, value, Rotation);
        }
    }

    /// <summary>The simulated rotation; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Native is null ? Transform.Rotation : Simulation!.SimulatedPose(this).Rotation;
        set
        {
            if (Simulation is null) Transform.Rotation = value;
            else Simulation.Teleport(this, Position, value);
        }
    }

    /// <summary>The position the body is drawn at this frame (between its last two steps), for
    /// cameras and effects that follow it from LateUpdate, before the transform is updated.</summary>
    public Vector3 InterpolatedPosition => Native is null || isKinematic || !Interpolate
        ? Position
        : Vector3.Lerp(PreviousPosition, CurrentPosition, GameLoop.Current.FixedStepAlpha);

    public Quaternion InterpolatedRotation => Native is null || isKinematic || !Interpolate
        ? Rotation
        : Quaternion.Slerp(PreviousRotation, CurrentRotation, GameLoop.Current.FixedStepAlpha);

    /// <summary>Centre of mass relative to the object's origin, in the object's rotated frame and
    /// metres. Worked out from the solid colliders (by volume) unless set.</summary>
    public Vector3 CenterOfMass
    {
        get => Com;
        set
        {
            centerOfMassOverride = value;
            Simulation?.UpdateMass(this);
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            var (position, rotation) = Native is null ? (Transform.Position, Transform.Rotation) : Simulation!.SimulatedPose(this);
            return position + Vector3.Transform(Com, rotation);
        }
    }

    /// <summary>Goes back to the centre of mass worked out from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassOverride = null;
        Simulation?.UpdateMass(this);
    }

    internal Vector3? CenterOfMassOverride => centerOfMassOverride;

    public bool IsSleeping => Native is not null && !Native.IsActive;

    public void WakeUp() => Native?.SetActivationState(true);

    public void Sleep() => Native?.SetActivationState(false);

    /// <summary>Pushes the body through its centre of mass. Forces and accelerations act over
    /// the next physics step; impulses and velocity changes at once. A kinematic or inactive body
    /// ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Native is null || isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: ForceSum += force; Native.SetActivationState(true); break;
            case ForceMode.Acceleration: ForceSum += force * mass; Native.SetActivationState(true); break;
            case ForceMode.Impulse: Native.ApplyImpulse(force); break;
            case ForceMode.VelocityChange: Native.ApplyImpulse(force * mass); break;
        }
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Native is null || isKinematic || !IsFinite(force)) return;
        var arm = position - (Vector3)Native.Position;
        switch (mode)
        {
            case ForceMode.Force or ForceMode.Acceleration:
                var f = mode == ForceMode.Force ? force : force * mass;
                ForceSum += f;
                TorqueSum += Vector3.Cross(arm, f);
                Native.SetActivationState(true);
                break;
            default:
                JVector impulse = mode == ForceMode.Impulse ? force : force * mass;
                JVector at = position;
                Native.ApplyImpulse(impulse, at);
                break;
        }
    }

    /// <summary>Force along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// <summary>Turns the body: a torque in N·m (or its impulse, per <paramref name="mode"/>) about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Native is null || isKinematic || !IsFinite(torque)) return;
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            TorqueSum += torque;
            Native.SetActivationState(true);
            return;
        }
        var inverseInertia = Native.Data.InverseInertiaWorld;
        JVector impulse = torque;
        Native.AngularVelocity += JVector.Transform(impulse, inverseInertia);
        Native.SetActivationState(true);
    }

    /// <summary>Velocity in m/s of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Native is null) return Vector3.Zero;
        return (Vector3)Native.Velocity + Vector3.Cross(Native.AngularVelocity, worldPoint - (Vector3)Native.Position);
    }

    // ----- lifecycle -----

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active) PhysicsSimulation.Current.AddBody(this);
        else Simulation?.RemoveBody(this);
    }

    internal override void OnDestroyedInternal() => Simulation?.RemoveBody(this);

    /// <summary>Copies the settings onto a fresh Jitter body (velocities from before it was made).</summary>
    internal void Configure(JRigidBody native)
    {
        native.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.AllowedMotion = ToMotionAxes(constraints);
        native.AffectedByGravity = useGravity;
        native.Friction = friction;
        native.Restitution = restitution;
        native.Damping = DampingPerStep();
        if (!isKinematic)
        {
            native.Velocity = velocity;
            native.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Keeps the velocities of a body that leaves the world, for when it comes back.</summary>
    internal void RememberVelocities()
    {
        if (Native is null) return;
        velocity = Native.Velocity;
        angularVelocity = Native.AngularVelocity;
    }

    private void ApplyDamping()
    {
        if (Native is not null) Native.Damping = DampingPerStep();
    }

    /// <summary>Jitter damps by a factor per step of its own; ours is a rate per second.</summary>
    private (float Linear, float Angular) DampingPerStep()
    {
        float dt = PhysicsSimulation.StepSeconds;
        return (1f - MathF.Exp(-drag * dt), 1f - MathF.Exp(-angularDrag * dt));
    }

    /// <summary>1 on each world axis along which the body may move, 0 where its position is frozen.</summary>
    internal Vector3 FreeLinearAxes => new(
        (constraints & RigidBodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (constraints & RigidBodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (constraints & RigidBodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal bool FreezesPosition => (constraints & RigidBodyConstraints.FreezePosition) != 0;

    /// <summary>The rotation locks, which Jitter applies itself. Position locks are held by the
    /// simulation after each substep instead: a body locked in Jitter along a line and in every
    /// turn has no mass at all against a push along that line, and a contact pushing that way
    /// (a walker brushing the top of a bench) turned its velocity into NaN, which then broke
    /// every later step of the whole world.</summary>
    private static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
