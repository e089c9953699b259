using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Kits.Traffic;

/// <summary>Drives a traffic car's rigid body: speeds it up or slows it down towards the AI's target
/// speed and turns it towards the path mover's steering point (pure pursuit), holding it level on
/// the road. While enabled the body keeps upright and at road height; disabled, it is a free body
/// again (a strike can throw it). Runs every physics step.</summary>
public sealed class TrafficCarMover : Behaviour
{
    private RigidBody? body;
    private TrafficCarAI? ai;
    private TrafficPathMover? path;
    private RigidBodyConstraints freeConstraints;

    /// <summary>m/s² of speeding up and of braking.</summary>
    public float Acceleration { get; set; } = 3f;
    public float Braking { get; set; } = 7f;
    /// <summary>Fastest turn, radians per second.</summary>
    public float MaxTurnRate { get; set; } = 1.6f;

    /// <summary>Speed along the car's heading, m/s.</summary>
    public float Speed { get; private set; }

    protected internal override void OnEnable()
    {
        body = GetComponent<RigidBody>();
        ai = GetComponent<TrafficCarAI>();
        path = GetComponent<TrafficPathMover>();
        if (body is null) return;
        freeConstraints = body.Constraints;
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        // Back on its wheels, facing the way of its lane.
        var heading = path?.Lane is { } lane ? lane.DirectionAt(path.LaneDistance) : Transform.Forward;
        heading.Y = 0f;
        var position = body.Position;
        if (path?.Lane is not null) position.Y = path.RoadHeight;
        body.Rotation = Rotations.LookRotation(heading.LengthSquared() > 1e-6f ? heading : Vector3.UnitZ);
        body.Position = position;
        body.AngularVelocity = Vector3.Zero;
        Speed = 0f;
    }

    protected internal override void OnDisable()
    {
        if (body is not null && body.IsAlive) body.Constraints = freeConstraints;
    }

    protected internal override void FixedUpdate()
    {
        if (body is null || body.IsKinematic) return;
        float dt = Time.DeltaTime;
        float target = ai is { IsActiveAndEnabled: true } ? ai.TargetSpeed : 0f;
        var rotation = body.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var position = body.Position;

        Speed = GameMath.MoveTowards(Vector3.Dot(body.Velocity, forward), target, (target > Speed ? Acceleration : Braking) * dt);

        float turnRate = 0f;
        if (path is { IsActiveAndEnabled: true, Lane: not null })
        {
            // Pure pursuit: the arc through the steering point has curvature 2·sin(α)/distance.
            var toPoint = path.SteeringPoint - position;
            toPoint.Y = 0f;
            float distance = toPoint.Length();
            if (distance > 0.1f)
            {
                float alpha = GameMath.SignedAngle(new Vector3(forward.X, 0f, forward.Z), toPoint, Vector3.UnitY) * GameMath.Deg2Rad;
                turnRate = Math.Clamp(Speed * 2f * MathF.Sin(alpha) / distance, -MaxTurnRate, MaxTurnRate);
            }
            if (MathF.Abs(position.Y - path.RoadHeight) > 0.02f) body.Position = position with { Y = path.RoadHeight };
        }
        body.AngularVelocity = new Vector3(0f, turnRate, 0f);
        body.Velocity = new Vector3(forward.X, 0f, forward.Z) * Speed;
    }
}
