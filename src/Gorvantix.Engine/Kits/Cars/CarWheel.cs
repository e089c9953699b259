using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Kits.Cars;

/// <summary>A wheel of a car, on the wheel's model object (a child of the car body). Every physics
/// step it casts a ray down from its mount to find the road, pushes the body up with its spring and
/// damper, and grips the road: drive and brake along its heading, side grip across it, both within
/// <see cref="Grip"/> times the load. The <see cref="CarController"/> sets its drive, brake and
/// steering; with the controller off the wheel still carries the car (parked, brake on). The model
/// is moved up and down with the suspension, steered and rolled. Forces in N, lengths in m.</summary>
public sealed class CarWheel : Behaviour
{
    private RigidBody? body;
    private Vector3 restLocal;        // wheel centre at rest, in the body object's local space
    private Quaternion restRotation;  // the model's local rotation at rest
    private float lastCompression;
    private float spin;

    public bool Steered { get; set; }
    public bool Driven { get; set; }
    public float Radius { get; set; } = 0.35f;
    /// <summary>Travel of the suspension; at rest the wheel hangs half-way.</summary>
    public float SuspensionLength { get; set; } = 0.3f;
    public float Spring { get; set; } = 35000f;
    public float Damper { get; set; } = 3500f;
    /// <summary>Friction coefficient of the tyre on the road.</summary>
    public float Grip { get; set; } = 1.2f;
    public int GroundLayers { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Set by the controller each step: forward force, braking force, steering angle (degrees).</summary>
    public float DriveForce { get; set; }
    public float BrakeForce { get; set; }
    public float SteerAngle { get; set; }

    public bool IsGrounded { get; private set; }
    /// <summary>How far the spring is pressed in, metres.</summary>
    public float Compression { get; private set; }
    /// <summary>Where the tyre touches the road (valid while grounded).</summary>
    public Vector3 ContactPoint { get; private set; }

    /// <summary>The car's body; the wheel acts on it.</summary>
    internal RigidBody? Body => body;

    protected internal override void Start()
    {
        body = GetComponentInParent<RigidBody>();
        if (body is null)
        {
            Log.Error("A car wheel needs a rigid body on the car above it", this);
            Enabled = false;
            return;
        }
        restLocal = body.Transform.InverseTransformPoint(Transform.Position);
        restRotation = Transform.LocalRotation;
    }

    /// <summary>Wheels share the car's weight; the side grip uses this share of the mass.</summary>
    internal int WheelCount { get; set; } = 4;

    protected internal override void FixedUpdate()
    {
        if (body is null || body.IsKinematic) return;
        float dt = Time.DeltaTime;
        var rotation = body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var mount = body.Position + Vector3.Transform(restLocal, rotation) + up * (SuspensionLength / 2f);
        float reach = SuspensionLength + Radius;

        IsGrounded = PhysicsWorld.Raycast(mount, -up, out var hit, reach, GroundLayers, QueryTriggers.Ignore) && hit.RigidBody != body;
        if (!IsGrounded)
        {
            Compression = 0f;
            lastCompression = 0f;
            return;
        }
        Compression = reach - hit.Distance;
        float load = MathF.Max(0f, Spring * Compression + Damper * (Compression - lastCompression) / dt);
        lastCompression = Compression;
        ContactPoint = hit.Point;

        // The tyre's heading, turned by the steering and laid on the road.
        var heading = Vector3.Transform(Vector3.UnitZ, rotation * Rotations.AngleAxis(SteerAngle, Vector3.UnitY));
        var forward = GameMath.NormalizeOrZero(GameMath.ProjectOnPlane(heading, hit.Normal));
        var right = Vector3.Cross(hit.Normal, forward);
        var velocity = body.GetPointVelocity(hit.Point);
        float along = Vector3.Dot(velocity, forward);
        float across = Vector3.Dot(velocity, right);

        float share = body.Mass / Math.Max(1, WheelCount);
        // Braking never more than stops the wheel this step.
        float braking = MathF.Min(BrakeForce, MathF.Abs(along) * share / dt) * -MathF.Sign(along);
        float longitudinal = DriveForce + braking;
        // Side grip cancels sliding across the tyre (most of it in one step).
        float lateral = -across * share / dt * 0.8f;
        float limit = Grip * load;
        float total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
        if (total > limit && total > 0f)
        {
            longitudinal *= limit / total;
            lateral *= limit / total;
        }
        // The spring pushes at the tyre; grip acts level with the centre of mass, so cornering
        // turns the car without rolling it over (an arcade car's trick, not a real car's).
        body.AddForceAtPosition(hit.Normal * load, hit.Point);
        var level = hit.Point + up * Vector3.Dot(body.WorldCenterOfMass - hit.Point, up);
        body.AddForceAtPosition(forward * longitudinal + right * lateral, level);
        spin += along / Radius * dt * GameMath.Rad2Deg;
    }

    protected internal override void LateUpdate()
    {
        if (body is null) return;
        // The model follows the suspension (its centre is at rest half-way), the steering and the
        // roll of the tyre.
        var bodyTransform = body.Transform;
        Transform.Position = bodyTransform.TransformPoint(restLocal) + bodyTransform.Up * (Compression - SuspensionLength / 2f);
        Transform.LocalRotation = Rotations.AngleAxis(SteerAngle, Vector3.UnitY) * restRotation * Rotations.AngleAxis(GameMath.Repeat(spin, 360f), Vector3.UnitX);
    }
}
