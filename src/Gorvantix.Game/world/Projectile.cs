using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

/// <summary>Throws its object in an arc onto a target: from where it is when enabled, it travels
/// the ground line to the target at 1.5 × <see cref="speed"/> metres a second, <see cref="arcHeight"/>
/// above the straight line half-way. Within <see cref="ArriveDistance"/> of the target it
/// <see cref="Arrived"/>: its body, waiting kinematic, falls the rest of the way under physics
/// with the speed it flew at. Per frame, scaled time.</summary>
public sealed class Projectile : Behaviour
{
    /// <summary>Metres from the target at which the flight hands over to physics.</summary>
    public const float ArriveDistance = 10f;

    public Transform? target;
    public float speed = 10f;
    public float arcHeight = 1f;

    /// <summary>Where it is thrown to; taken from <see cref="target"/> when enabled.</summary>
    public Vector3 targetPos;

    private Vector3 startPos;
    private Vector3 flightVelocity;

    protected override void OnEnable()
    {
        startPos = Transform.Position;
        if (target is not null) targetPos = target.Position;
        flightVelocity = Vector3.Zero;
    }

    protected override void Update()
    {
        // The arc is laid along the ground line from the start to the target, so a throw in any
        // direction lands (one straight along z included, which an arc over x alone never reaches).
        var ground = new Vector3(targetPos.X - startPos.X, 0f, targetPos.Z - startPos.Z);
        float d = ground.Length();
        if (d < 1e-4f)
        {
            Arrived();
            return;
        }
        var along = ground / d;
        var at = Transform.Position;
        float s = Vector3.Dot(new Vector3(at.X - startPos.X, 0f, at.Z - startPos.Z), along);
        s = GameMath.MoveTowards(s, d, speed * 1.5f * Time.DeltaTime);
        float baseY = GameMath.Lerp(startPos.Y, targetPos.Y, GameMath.Clamp01(s / d));
        float arc = arcHeight * s * (s - d) / (-0.25f * d * d);
        var next = startPos + along * s;
        next.Y = baseY + arc;
        if (Time.DeltaTime > 0f) flightVelocity = (next - at) / Time.DeltaTime;
        Transform.Position = next;
        if (Vector3.Distance(next, targetPos) < ArriveDistance) Arrived();
    }

    /// <summary>Hands the object to physics, flying on as it flew, and stops the arc.</summary>
    public void Arrived()
    {
        if (GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = false;
            body.Position = Transform.Position;
            body.Velocity = flightVelocity;
        }
        Enabled = false;
    }
}
