using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;
using QV;

/// <summary>A wrecking ball swinging from its gantry at the construction site: a pendulum hanging
/// <see cref="Length"/> metres under <see cref="pivot"/>, swinging <see cref="Amplitude"/> degrees
/// either side along the pivot's forward, once there and back in <see cref="Period"/> seconds. It
/// is a kinematic body, so it shoves what it meets; a hit on the player animal while the ball moves
/// faster than <see cref="ViolentSpeed"/> throws the animal the ball's way as a ragdoll. On the
/// ball's object, with its colliders (a trigger a little larger than the ball senses the hits).</summary>
public sealed class WreckingBall : Behaviour, ITriggerListener
{
    public Transform? pivot;
    public float Length = 8f;
    public float Amplitude = 55f;
    public float Period = 4.5f;

    /// <summary>m/s the ball must be going for a hit to knock the animal down.</summary>
    public float ViolentSpeed = 4f;

    /// <summary>How hard a knock throws the animal: m/s along the ball's way, and up.</summary>
    public float Throw = 9f, ThrowLift = 4f;

    /// <summary>Seconds after a knock before the ball can knock the animal again (it is down meanwhile).</summary>
    public float Recovery = 6f;

    /// <summary>The cable from the pivot to the ball, two points.</summary>
    public LineRenderer? cable;

    private float phase;
    private double lastKnock = double.NegativeInfinity;

    /// <summary>The ball's velocity now, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>How many times it has knocked the animal down.</summary>
    public int Knocks { get; private set; }

    protected override void Start() => Swing(0f);

    protected override void Update() => Swing(Time.DeltaTime);

    private void Swing(float dt)
    {
        if (pivot is null || Period <= 0f) return;
        phase = (phase + dt / Period) % 1f;
        float w = MathF.Tau;
        float angle = Amplitude * GameMath.Deg2Rad * MathF.Sin(w * phase);
        float rate = Amplitude * GameMath.Deg2Rad * w / Period * MathF.Cos(w * phase);
        var along = pivot.Forward;
        var down = -Vector3.UnitY;
        Transform.Position = pivot.Position + (along * MathF.Sin(angle) + down * MathF.Cos(angle)) * Length;
        Velocity = (along * MathF.Cos(angle) - down * MathF.Sin(angle)) * (Length * rate);
        if (cable is not null)
        {
            cable.positionCount = 2;
            cable.SetPosition(0, pivot.Position);
            cable.SetPosition(1, Transform.Position);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var manager = GameManager.Instance;
        var player = manager?.Player?.SceneObject;
        if (player is null || other.AttachedRigidBody?.SceneObject != player) return;
        if (Velocity.Length() < ViolentSpeed || Time.Now < lastKnock + Recovery) return;
        lastKnock = Time.Now;
        Knocks++;
        var way = new Vector3(Velocity.X, 0f, Velocity.Z);
        way = way.LengthSquared() > 1e-6f ? Vector3.Normalize(way) : Vector3.UnitZ;
        // The ragdoll falls with the speed the animal has when it is swapped in.
        if (player.GetComponent<RigidBody>() is { } body) body.Velocity = way * Throw + Vector3.UnitY * ThrowLift;
        manager!.Active_Ragdoll();
    }
}
