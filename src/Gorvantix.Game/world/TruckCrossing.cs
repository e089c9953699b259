using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

/// <summary>The truck that ends the dog chase at the truck stop. Once <see cref="Arm"/>ed (the
/// player has reached the stop) it waits for the dog to come within <see cref="LaunchDistance"/>
/// metres of its crossing, then drives along <see cref="crossing"/>'s forward, at
/// <see cref="Speed"/> m/s, through the place the dog is heading for: its bumper volume (a child
/// tagged "DogTriggerWithTruck") knocks the dog out. It stops <see cref="RunOn"/> metres past the
/// crossing and stays there. Per frame, scaled time; the truck is a kinematic body.</summary>
public sealed class TruckCrossing : Behaviour, ITriggerListener
{
    /// <summary>The chasing dog.</summary>
    public Transform? dog;

    /// <summary>Where the truck crosses the road, and which way (its forward).</summary>
    public Transform? crossing;

    public float Speed = 16f;
    public float LaunchDistance = 20f;

    /// <summary>Metres the truck drives before and after the point it crosses the dog's way.</summary>
    public float RunUp = 14f, RunOn = 12f;

    public EventList OnCross = new();

    /// <summary>Fired once, when the truck meets the dog.</summary>
    public EventList OnHit = new();

    private bool armed, crossed, hit;
    private Vector3 dogWas, dogVelocity, end;

    public bool IsArmed => armed;
    public bool IsCrossing => crossed && Transform.Position != end;
    public bool HasHit => hit;

    public void Arm()
    {
        armed = true;
        if (dog is not null) dogWas = dog.Position;
    }

    protected override void Update()
    {
        if (dog is null || crossing is null || !armed) return;
        if (!crossed)
        {
            float dt = Time.DeltaTime;
            if (dt > 0f) dogVelocity = (dog.Position - dogWas) / dt;
            dogWas = dog.Position;
            if (Vector3.Distance(Flat(dog.Position), Flat(crossing.Position)) <= LaunchDistance) Launch();
            return;
        }
        Transform.Position = GameMath.MoveTowards(Transform.Position, end, Speed * Time.DeltaTime);
    }

    /// <summary>Lines the truck up, the crossing's way, on where the dog will be once the truck has
    /// driven its run-up, and sets off: it gets there as the dog does. (Lined up on the crossing
    /// itself, it reached the dog's way early or late wherever the dog's way missed the crossing.)</summary>
    private void Launch()
    {
        crossed = true;
        var across = Flat(crossing!.Forward);
        across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX;
        var meet = dog!.Position + Flat(dogVelocity) * (RunUp / Speed);
        var line = crossing.Position + Flat(meet - crossing.Position);
        var start = line - across * RunUp;
        end = line + across * RunOn;
        Transform.SetPositionAndRotation(start, Rotations.LookRotation(across));
        OnCross.Invoke();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (hit || dog is null || !(other.Transform == dog || other.Transform.IsChildOf(dog))) return;
        hit = true;
        OnHit.Invoke();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
