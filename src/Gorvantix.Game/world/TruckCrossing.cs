using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

/// <summary>The truck that ends the dog chase at the truck stop. Once <see cref="Arm"/>ed (the
/// player has reached the stop) it waits for the dog to come within <see cref="LaunchDistance"/>
/// metres of its crossing, then drives across the road along <see cref="crossing"/>'s forward, at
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

    /// <summary>Lines the truck up on the crossing so that it passes where the dog will be when it
    /// gets there, and sets off.</summary>
    private void Launch()
    {
        crossed = true;
        var across = Flat(crossing!.Forward);
        across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX;
        var meet = dog!.Position + Flat(dogVelocity) * (RunUp / Speed);
        // Across the road from the crossing's side; along the road, where the dog will be.
        var offset = Flat(meet - crossing.Position);
        var line = crossing.Position + offset - across * Vector3.Dot(offset, across);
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
