using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Engine.Kits.Shattering;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Content;
using QV;

/// <summary>The animal's strike, on the attack box at the front of the animal, active while an
/// attack plays. Every frame it looks straight ahead: a pedestrian within
/// <see cref="Reach"/> is knocked off its feet as a ragdoll, thrown by the blow, counted on the
/// HUD's combo board, and stands up again a few seconds later. A traffic car in front when the
/// strike starts is smashed: it breaks into chunks of its paint and glass that rain down round it,
/// and is knocked. The sprint strike (<see cref="SprintAttack"/>) throws as hard as the sprint
/// meter is full, and throws traffic cars out of traffic (<see cref="DestroyCar"/> puts them back).
/// In the knock-out mission it counts the people it knocks down.</summary>
public sealed class AnimalAttack : Behaviour
{
    /// <summary>Metres ahead within which a pedestrian is struck (strictly nearer).</summary>
    public const float Reach = 2f;

    /// <summary>Metres ahead within which the strike smashes a car when it starts, and within
    /// which the sprint strike throws one (every frame while it stays in reach).</summary>
    public const float CarReach = 4f, SprintCarReach = 3f;

    /// <summary>Weight of a car the sprint strike throws, kg: light enough to fly.</summary>
    public const float ThrownCarMass = 150f;

    /// <summary>The story level of the knock-out mission, and the knock-outs that pass it.</summary>
    public const int KnockOutLevel = 5, KnockOutsToWin = 6;

    private const string ActivityKey = "Activity", ModeKey = "Mode";

    /// <summary>The sprint strike: blows grow with the sprint meter.</summary>
    public bool SprintAttack;

    /// <summary>The plain headbutt's blow, m/s given to the whole body: forwards and upwards.</summary>
    public float Push = 2.5f;
    public float Lift = 1f;

    /// <summary>The sprint strike's blow per point of the sprint meter (0 to 100), m/s.</summary>
    public float SprintPush = 0.08f;
    public float SprintLift = 0.04f;

    /// <summary>The headbutt's knock on a car when the strike starts, N·s: forwards and upwards.</summary>
    public float CarPush = 500f;
    public float CarLift = 200f;

    /// <summary>The sprint strike's throw of a car per point of the sprint meter, N·s.</summary>
    public float SprintCarPush = 50f;
    public float SprintCarLift = 7f;

    /// <summary>How a smashed car breaks: into chunks a hand thick, popped up and out at walking
    /// pace, so they rain down round the car within a second or so, where the player is looking,
    /// and lie on the road two seconds before they fade. They fly on the default layer, where
    /// neither strike nor traffic looks for cars, so a piece is never struck or smashed itself.</summary>
    private static readonly ShatterSettings CarPieces = new()
    {
        Pieces = 20, Speed = 3f, Lift = 1f, Spin = 3f, Thickness = 0.1f, Mass = 60f,
        Lifetime = 2f, FadeTime = 1f, Layer = Layers.Default,
    };

    private static int TrafficMask => GameLayers.Mask(GameLayers.Traffic);

    // The car smashed last and when (scaled seconds): a strike held on it breaks it once, not
    // again every frame on top of its own pieces (a new set each frame, some 300 KB apiece).
    private SceneObject? smashed;
    private double smashedAt;

    protected override void OnEnable() => StrikeCar();

    protected override void Update()
    {
        StrikePedestrian();
        if (SprintAttack) SprintStrikeCar();
    }

    /// <summary>A car in front as the strike starts is smashed and knocked; it stays in traffic.</summary>
    private void StrikeCar()
    {
        if (!PhysicsWorld.Raycast(Transform.Position, Transform.Forward, out var hit, CarReach, TrafficMask, QueryTriggers.Ignore)) return;
        if (hit.Collider.Transform.Parent?.SceneObject is not { } car) return;
        UIManager.Instance?.Car_Button?.SetActive(false);
        Smash(car);
        if (car.GetComponent<RigidBody>() is not { } body) return;
        body.AddForce(Transform.Forward * CarPush, ForceMode.Impulse);
        body.AddForce(Transform.Up * CarLift, ForceMode.Impulse);
    }

    /// <summary>A car within reach of the sprint strike leaves traffic: its traffic driving stops,
    /// it turns light, it is thrown and it is smashed; four seconds later it drives again.</summary>
    private void SprintStrikeCar()
    {
        if (!PhysicsWorld.Raycast(Transform.Position, Transform.Forward, out var hit, SprintCarReach, TrafficMask, QueryTriggers.Ignore)) return;
        var shell = hit.Collider.SceneObject;
        if (shell.Transform.Parent?.SceneObject is { } car && car.GetComponent<RigidBody>() is { } body)
        {
            UIManager.Instance?.Car_Button?.SetActive(false);
            if (car.GetComponent<AudioSource>() is { } crash) crash.Enabled = true;
            Disable(car.GetComponent<TrafficWheelSpinner>());
            Disable(car.GetComponent<TrafficPathMover>());
            Disable(car.GetComponent<TrafficCarAI>());
            Disable(car.GetComponent<TrafficCarMover>());
            body.Mass = ThrownCarMass;
            car.GetComponent<DestroyCar>()?.ResetVehicle();
            float meter = SprintMeter;
            body.AddForce(Transform.Forward * (meter * SprintCarPush), ForceMode.Impulse);
            body.AddForce(Transform.Up * (meter * SprintCarLift), ForceMode.Impulse);
        }
        Smash(shell);
    }

    /// <summary>Breaks <paramref name="target"/> into pieces, unless this strike broke it (or the
    /// car it belongs to) while those pieces still lie about.</summary>
    private void Smash(SceneObject target)
    {
        var car = target.GetComponentInParent<RigidBody>()?.SceneObject ?? target;
        if (car == smashed && Time.Now - smashedAt < CarPieces.Lifetime + CarPieces.FadeTime) return;
        smashed = car;
        smashedAt = Time.Now;
        MeshShatter.Shatter(target, CarPieces);
    }

    private static void Disable(Behaviour? component)
    {
        if (component is not null) component.Enabled = false;
    }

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
            CountKnockOut(ragdoll);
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

    /// <summary>In the knock-out mission (story level 5) each pedestrian knocked down who was on
    /// their feet counts once: the HUD's bar goes up, the sixth passes the level, and the strike
    /// stops until the next attack starts it again. Free roaming never counts.</summary>
    private void CountKnockOut(RagdollToggle ragdoll)
    {
        if (PreferenceStore.GetInt(ActivityKey) != KnockOutLevel || ragdoll.isDied || PreferenceStore.GetInt(ModeKey) != 0) return;
        if (GameController.instance?.ref_ActivityManager is not { } activities)
        {
            Log.Error("A knock-out cannot be counted: the scene's GameController has no activity manager", this);
            return;
        }
        activities.knockOutCounter += 1;
        var hud = UIManager.Instance;
        if (hud?.KnockOutSlider is { } bar) bar.Value += 1f;
        if (activities.knockOutCounter > KnockOutsToWin - 1) hud?.MissionComplete();
        SceneObject.SetActive(false);
    }

    private Vector3 Blow(Vector3 forward)
    {
        if (!SprintAttack) return forward * Push + Transform.Up * Lift;
        float meter = SprintMeter;
        return forward * (meter * SprintPush) + Transform.Up * (meter * SprintLift);
    }

    private static float SprintMeter => UIManager.Instance?.sprintSlider?.Value ?? 0f;
}
