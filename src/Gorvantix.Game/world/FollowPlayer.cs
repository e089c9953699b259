using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using QV;

/// <summary>Keeps its object on the player animal, or on the car it drives, every physics step:
/// for a volume that goes with the player (the dog's warning volume), on a kinematic body of its own.</summary>
public sealed class FollowPlayer : Behaviour
{
    private RigidBody? body;

    protected override void Start() => body = GetComponent<RigidBody>();

    protected override void FixedUpdate()
    {
        var manager = GameManager.Instance;
        var place = manager?.DrivenCar?.Transform ?? manager?.Player?.Transform;
        if (place is null) return;
        if (body is not null) body.Position = place.Position;
        else Transform.Position = place.Position;
    }
}
