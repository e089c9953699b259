using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content;
using QV;

/// <summary>The animal's strike, on the attack box at the front of the animal, active while an
/// attack plays. Every frame it looks straight ahead: a pedestrian within
/// <see cref="Reach"/> is knocked off its feet as a ragdoll, thrown by the blow, counted on the
/// HUD's combo board, and stands up again a few seconds later. The sprint strike
/// (<see cref="SprintAttack"/>) throws as hard as the sprint meter is full.</summary>
public sealed class AnimalAttack : Behaviour
{
    /// <summary>Metres ahead within which a pedestrian is struck (strictly nearer).</summary>
    public const float Reach = 2f;

    /// <summary>The sprint strike: blows grow with the sprint meter.</summary>
    public bool SprintAttack;

    /// <summary>The plain headbutt's blow, m/s given to the whole body: forwards and upwards.</summary>
    public float Push = 2.5f;
    public float Lift = 1f;

    /// <summary>The sprint strike's blow per point of the sprint meter (0 to 100), m/s.</summary>
    public float SprintPush = 0.08f;
    public float SprintLift = 0.04f;

    protected override void Update() => StrikePedestrian();

    private void StrikePedestrian()
    {
        var forward = Transform.Forward;
        if (!PhysicsWorld.Raycast(Transform.Position, forward, out var hit, float.PositiveInfinity, GameLayers.Mask(GameLayers.Graple), QueryTriggers.Ignore)) return;
        var person = hit.Collider.SceneObject;
        if (hit.Distance >= Reach || person.GetComponent<Animator>() is not { } animator) return;

        var ragdoll = person.GetComponent<RagdollToggle>();
        ragdoll?.ResetCivilians();
        var body = person.GetComponent<RigidBody>();
        if (body is not null)
        {
            // Off the strike's layer, so the next frames' rays no longer see it.
            person.Layer = Layers.Default;
            if (SprintAttack && person.GetComponent<AudioSource>() is { } scream) scream.Enabled = true;
        }
        var blow = Blow(forward);
        if (ragdoll is not null)
        {
            ragdoll.RagdollActive(true, false);
            foreach (var limb in person.GetComponentsInChildren<RigidBody>())
                if (!limb.IsKinematic) limb.AddForce(blow, ForceMode.VelocityChange);
            ragdoll.RagDoll();
            ragdoll.isDied = true;
        }
        else
        {
            // A character without a ragdoll falls by its death clip.
            animator.SetTrigger("Death");
            if (person.GetComponent<PedestrianWalker>() is { } walker) walker.Enabled = false;
            foreach (var limb in person.GetComponentsInChildren<RigidBody>())
            {
                limb.IsKinematic = false;
                limb.AddForce(blow, ForceMode.VelocityChange);
            }
        }
    }

    private Vector3 Blow(Vector3 forward)
    {
        if (!SprintAttack) return forward * Push + Transform.Up * Lift;
        float meter = UIManager.Instance?.sprintSlider?.Value ?? 0f;
        return forward * (meter * SprintPush) + Transform.Up * (meter * SprintLift);
    }
}
