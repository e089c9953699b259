using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content.Models;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>A scene to look at the game's models and animations: the six animals on pedestals,
/// the people on a sidewalk, the dog, the vehicles on a street and the city's buildings and props
/// behind them. Every character runs through its states on its own controller, with a label
/// naming the step and the state it is in, and flashing the animation events its clips send.</summary>
public static class AnimalGallery
{
    public const string SceneName = "Animal gallery";

    private const float PeopleRow = 3.6f, RoadCentre = 8.6f, FarSidewalk = 13.6f, Facades = 15.1f;

    public static void Build(Scene scene)
    {
        Sky();
        Ground();
        Animals();
        People();
        Vehicles();
        Street();
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0f, 3.4f, -7.4f);
        camera.AddComponent<Camera>().fieldOfView = 50f;
        camera.AddComponent<GalleryCamera>();
        Text("Animal gallery", TextAnchor.TopLeft, new Vector2(20f, 16f), 32f);
        Text("six animals, the people, the dog, vehicles and city props - every character plays through its states",
            TextAnchor.TopLeft, new Vector2(22f, 56f), 17f, Hex("#FFF7E0"));
    }

    /// <summary>The galleries' sky, fog and sunlight.</summary>
    internal static void Sky()
    {
        var lighting = new SceneObject("Lighting").AddComponent<SceneLighting>();
        lighting.skyTop = Hex("#4C97E0");
        lighting.skyHorizon = Hex("#CFE7F5");
        lighting.fogColor = Hex("#CFE7F5");
        lighting.fogDensity = 0.011f;
        lighting.ambientSky = new Color(0.6f, 0.64f, 0.72f);
        lighting.ambientGround = new Color(0.42f, 0.38f, 0.32f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, 28f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.color = new Color(1f, 0.94f, 0.84f);
        light.intensity = 0.78f;
    }

    private static void Ground()
    {
        var grass = new SceneObject("Grass");
        grass.Transform.Position = new Vector3(0f, -0.5f, 10f);
        grass.Transform.LocalScale = new Vector3(160f, 1f, 160f);
        grass.AddComponent<MeshRenderer>().color = Hex("#76AE55");
        // Lighter lawn under the animals.
        var lawn = new SceneObject("Lawn");
        lawn.Transform.Position = new Vector3(0f, -0.48f, -0.6f);
        lawn.Transform.LocalScale = new Vector3(17f, 1f, 5.2f);
        lawn.AddComponent<MeshRenderer>().color = Hex("#84BC5C");
        Meadow();
    }

    /// <summary>Flowers and tufts of grass scattered over the lawn in front of the pedestals.</summary>
    private static void Meadow()
    {
        var b = new MeshBuilder();
        var random = new Random(7);
        Color[] petals = [Hex("#F28AB2"), Hex("#F2C94C"), Hex("#FAFAF5"), Hex("#E4573D"), Hex("#8E5CC4")];
        var stem = Solid(Hex("#4E9A3E"));
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3((float)(random.NextDouble() - 0.5) * 17f, 0f, -3.8f + (float)random.NextDouble() * 2.7f);
            if (i % 2 == 0)
            {
                float h = 0.22f + (float)random.NextDouble() * 0.16f;
                Shapes.Cylinder(b, at, at + new Vector3(0f, h, 0f), 0.016f, stem, 4);
                Shapes.Ellipsoid(b, at + new Vector3(0f, h, 0f), new Vector3(0.1f, 0.035f, 0.1f), Solid(petals[random.Next(petals.Length)]).Faceted(0.06f), 3, 6);
                Shapes.Sphere(b, at + new Vector3(0f, h + 0.03f, 0f), 0.035f, Solid(Hex("#F59A3C")), 2, 5);
            }
            else
            {
                for (int blade = 0; blade < 3; blade++)
                {
                    var lean = new Vector3((blade - 1) * 0.07f, 0.26f + blade % 2 * 0.08f, (float)(random.NextDouble() - 0.5) * 0.08f);
                    Shapes.Lathe(b, at + new Vector3((blade - 1) * 0.04f, 0f, 0f), at + lean, [new(0f, 0f), new(0f, 0.035f), new(1f, 0f)], Solid(Hex("#5FA844")).Faceted(0.08f), 4);
                }
            }
        }
        new SceneObject("Meadow").AddComponent<MeshRenderer>().mesh = b.Build("Meadow");
    }

    private static void Animals()
    {
        // The goat, the player's animal, in the middle; the dog at the end of the row.
        (AnimalKind Kind, string First, float Yaw)[] row =
        [
            (AnimalKind.Sheep, "Walk", 215f), (AnimalKind.Pig, "Run", 150f), (AnimalKind.Cow, "Eat", 212f), (AnimalKind.Goat, "Attack", 150f),
            (AnimalKind.Llama, "Talk", 205f), (AnimalKind.Rhino, "Celebrate", 145f),
        ];
        for (int i = 0; i < row.Length; i++)
        {
            var stand = Pedestal(Arc(-5.6f + i * 1.87f));
            var animal = AnimalModels.Build(row[i].Kind, stand);
            animal.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
            animal.Transform.LocalEulerAngles = new Vector3(0f, row[i].Yaw, 0f);
            GalleryActor.Add(animal, row[i].Kind.ToString(), Shows.Animal, row[i].First, 0.4f, i * 0.45f);
        }
        var dogStand = Pedestal(Arc(5.6f));
        var dog = DogModel.Build(dogStand);
        dog.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        dog.Transform.LocalEulerAngles = new Vector3(0f, 150f, 0f);
        GalleryActor.Add(dog, "Dog", Shows.Dog, "Wag", 0.35f, 1.1f);

        // A stretch of farm fence at each end of the paddock.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            for (int i = 0; i < 2; i++)
            {
                var fence = PropModels.Build(PropKind.Fence);
                fence.Transform.Position = new Vector3(side * 8.8f, 0f, -1f + i * 2f);
                fence.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            }
    }

    /// <summary>A place on the shallow arc of pedestals, curving away at the ends so the whole row
    /// stays in view.</summary>
    private static Vector3 Arc(float x) => new(x, 0f, 0.035f * x * x);

    private static Transform Pedestal(Vector3 at)
    {
        var stand = new SceneObject("Pedestal");
        stand.Transform.Position = at;
        var b = new MeshBuilder();
        Shapes.Cylinder(b, Vector3.Zero, new Vector3(0f, 0.1f, 0f), 0.82f, Solid(Hex("#D9CBB0")).Faceted(0.03f), 14, 0.78f);
        Shapes.Cylinder(b, new Vector3(0f, 0.1f, 0f), new Vector3(0f, 0.105f, 0f), 0.7f, Solid(Hex("#E8DDC8")), 14);
        stand.AddComponent<MeshRenderer>().mesh = b.Build("Pedestal");
        return stand.Transform;
    }

    private static void People()
    {
        var walk = CityModels.Sidewalk(18f, 3f);
        walk.Transform.Position = new Vector3(0f, 0f, PeopleRow);
        walk.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var regulars = PedestrianModels.Regulars;
        string[] firstSteps = ["Wave", "Walk", "Run", "Talk", "Point", "Cheer", "Jump", "Sit"];
        for (int i = 0; i < regulars.Count; i++)
        {
            var person = PedestrianModels.Build(regulars[i]);
            person.Transform.Position = new Vector3(-5.95f + i * 1.7f, CityModels.KerbHeight, PeopleRow);
            person.Transform.EulerAngles = new Vector3(0f, 180f + (i % 3 - 1) * 14f, 0f);
            // Labels at two heights, so neighbours' labels do not overlap.
            GalleryActor.Add(person, regulars[i].Name, Shows.Person, firstSteps[i], i % 2 == 0 ? 0.42f : 0.78f, (i % 4) * 0.5f);
        }
        var bench = PropModels.Build(PropKind.Bench);
        bench.Transform.Position = new Vector3(-5.95f + 7 * 1.7f, CityModels.KerbHeight, PeopleRow - 0.3f);
        bench.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
    }

    private static void Vehicles()
    {
        // Near lane heading left, far lane heading right, staggered so each shows.
        (VehicleKind Kind, float X, bool Near)[] traffic =
        [
            (VehicleKind.Van, -9.5f, true), (VehicleKind.Taxi, -2f, true), (VehicleKind.Hatchback, 5.5f, true),
            (VehicleKind.Sedan, -6f, false), (VehicleKind.Pickup, 1.8f, false), (VehicleKind.Truck, 11f, false),
        ];
        foreach (var (kind, x, near) in traffic)
        {
            var vehicle = VehicleModels.Build(kind);
            vehicle.Transform.Position = new Vector3(x, 0f, RoadCentre + (near ? -1.75f : 1.75f));
            vehicle.Transform.EulerAngles = new Vector3(0f, near ? 262f : 98f, 0f);
        }
    }

    private static void Street()
    {
        foreach (float x in (ReadOnlySpan<float>)[-15f, 15f])
        {
            var road = CityModels.Road(26f);
            road.Transform.Position = new Vector3(x, 0f, RoadCentre);
            road.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        }
        var crossing = CityModels.Crossing();
        crossing.Transform.Position = new Vector3(0f, 0f, RoadCentre);
        crossing.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var far = CityModels.Sidewalk(60f, 3f);
        far.Transform.Position = new Vector3(0f, 0f, FarSidewalk);
        far.Transform.EulerAngles = new Vector3(0f, -90f, 0f);

        float x0 = -23f;
        foreach (var style in CityModels.Styles)
        {
            var building = CityModels.Building(style);
            building.Transform.Position = new Vector3(x0 + style.Width / 2f, 0f, Facades + style.Depth / 2f);
            building.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
            if (style.Floors == 2)
            {
                var billboard = PropModels.Build(PropKind.Billboard);
                billboard.Transform.Position = building.Transform.Position + new Vector3(0f, style.Floors * CityModels.FloorHeight + 0.6f, 0f);
                billboard.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
            }
            x0 += style.Width + 0.6f;
        }

        (PropKind Kind, float X, float Z, float Yaw)[] props =
        [
            (PropKind.Lamp, -16f, 0.9f, 180f), (PropKind.Lamp, -5f, 0.9f, 180f), (PropKind.Lamp, 5f, 0.9f, 180f), (PropKind.Lamp, 16f, 0.9f, 180f),
            (PropKind.Tree, -10.5f, 0.2f, 30f), (PropKind.Tree, 10.5f, 0.2f, 140f), (PropKind.PineTree, -21f, 0.1f, 0f),
            (PropKind.Bench, -1.4f, -0.6f, 180f), (PropKind.LitterBin, 1.0f, 0.7f, 0f), (PropKind.WheelieBin, -3.3f, -0.5f, 160f),
            (PropKind.Dumpster, -19.2f, -0.2f, 185f), (PropKind.Crate, 19f, 0.2f, 10f), (PropKind.Crate, 19.9f, -0.1f, -14f), (PropKind.Cone, 2.6f, 1.25f, 0f),
        ];
        foreach (var (kind, x, z, yaw) in props)
        {
            var prop = PropModels.Build(kind);
            prop.Transform.Position = new Vector3(x, CityModels.KerbHeight, FarSidewalk + z);
            prop.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        }
        var top = PropModels.Build(PropKind.Crate);
        top.Transform.Position = new Vector3(19.4f, CityModels.KerbHeight + 0.8f, FarSidewalk + 0.05f);
        top.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
        foreach (float x in (ReadOnlySpan<float>)[1.4f, 3.6f, 4.6f])
        {
            var cone = PropModels.Build(PropKind.Cone);
            cone.Transform.Position = new Vector3(x, 0f, RoadCentre + 3.05f);
        }
    }

    /// <summary>A line of screen text; the other galleries write theirs with it too.</summary>
    internal static ScreenText Text(string text, TextAnchor anchor, Vector2 offset, float size, Color? color = null)
    {
        var label = new SceneObject("Title").AddComponent<ScreenText>();
        label.text = text;
        label.anchor = anchor;
        label.offset = offset;
        label.fontSize = size;
        label.color = color ?? Color.White;
        return label;
    }
}

/// <summary>One step of a character's show: its name, how long it lasts (seconds), what it asks
/// of the animator when it starts, and what it does every frame meanwhile (with the seconds since
/// it started).</summary>
internal sealed record ShowStep(string Name, float Seconds, Action<GalleryActor> Begin, Action<GalleryActor, float>? During = null);

/// <summary>The shows, made of the requests the game's components make of the animators: the
/// locomotion controller's parameters and cross-fades, the attack bool, the knock-down trigger,
/// the scripted actions' "Action" bool with a cross-fade to the named state.</summary>
internal static class Shows
{
    public static readonly ShowStep[] Animal =
    [
        new("Idle", 3f, a => a.Move(0f, 3f)),
        new("Walk", 3f, a => a.Move(1f, 3f), (a, _) => a.Move(1f, 3f)),
        new("Run", 3f, a => a.Move(1f, 3f), (a, _) => a.Move(1f, 100f)),
        new("Jump", 2f, a => a.Move(0f, 3f), (a, t) => a.Hop(t, 0.1f, 0.7f, 0.45f, moving: false)),
        new("Attack", 1.8f, a => a.Animator.SetBool("Attack", true)),
        new("Leap", 3.4f, a => a.Move(1f, 3f), (a, t) => { a.Move(1f, 100f); a.Hop(t, 1.4f, 0.6f, 0.4f, moving: true); }),
        new("Death", 2.6f, a => a.Animator.SetTrigger("Death")),
        new("Stand up", 2.4f, a => a.Animator.CrossFadeInFixedTime("Stand_Up", 0f)),
        new("Push", 3f, a => a.Act("Push")),
        new("Throw", 2f, a => a.Act("Throw")),
        new("Eat", 3f, a => a.Act("Eat")),
        new("Celebrate", 3f, a => a.Act("Celebrate")),
        new("Talk", 3f, a => a.Act("Talk")),
        new("Done", 1.5f, a => a.StopActing()),
    ];

    public static readonly ShowStep[] Person =
    [
        new("Idle", 3f, a => a.Move(0f, 3f)),
        new("Walk", 3f, a => a.Move(1f, 3f), (a, _) => a.Move(1f, 3f)),
        new("Run", 3f, a => a.Move(1f, 3f), (a, _) => a.Move(1f, 100f)),
        new("Jump", 2f, a => a.Move(0f, 3f), (a, t) => a.Hop(t, 0.1f, 0.65f, 0.45f, moving: false)),
        new("Wave", 3f, a => a.Act("Wave")),
        new("Talk", 3f, a => a.Act("Talk")),
        new("Cheer", 2.5f, a => a.Act("Cheer")),
        new("Point", 2.5f, a => a.Act("Point")),
        new("Sit", 3f, a => a.Act("Sit")),
        new("Carry", 3f, a => a.Act("Carry")),
        new("Done", 1.5f, a => a.StopActing()),
        new("Knocked down", 2.6f, a => a.Animator.SetTrigger("Death")),
        new("Stand up", 2.6f, a => a.Animator.CrossFadeInFixedTime("Stand_Up", 0f)),
    ];

    public static readonly ShowStep[] Dog =
    [
        new("Wag", 3f, a => a.Animator.Play("Wag")),
        new("Bark", 3f, a => a.Animator.CrossFadeInFixedTime("Idle", 0.2f)),
        new("Chase", 3f, a => a.Animator.SetBool("IsRunning", true)),
        new("Wait", 2f, a => a.Animator.SetBool("IsRunning", false)),
        new("Bite", 2f, a => a.Animator.SetTrigger("Attack")),
        new("Hit by the truck", 3f, a => a.Animator.SetTrigger("DieTrigger")),
    ];
}

/// <summary>Runs a character's show on its animator and keeps its label: "Name · step" and the
/// animator's current state, with the last animation event flashed for a moment. Its public
/// operations are the receivers of the clips' events (the names the game's components answer to).</summary>
internal sealed class GalleryActor : Behaviour
{
    private ShowStep[] show = [];
    private int step;
    private float stepTime;
    private string title = "";
    private string? shownState;
    private string flash = "";
    private float flashLeft;
    private Vector3 home;
    private GalleryLabel? label;

    public Animator Animator { get; private set; } = null!;

    /// <param name="delay">Seconds the first step lasts longer, so neighbours do not change in step.</param>
    public static GalleryActor Add(SceneObject character, string title, ShowStep[] show, string firstStep, float labelAboveHead, float delay)
    {
        var actor = character.AddComponent<GalleryActor>();
        actor.title = title;
        actor.stepTime = -delay;
        actor.show = show;
        actor.step = Math.Max(0, Array.FindIndex(show, s => s.Name == firstStep));
        actor.Animator = character.GetComponent<Animator>()!;
        actor.Animator.applyRootMotion = false;   // on a pedestal: walk and run on the spot
        var head = actor.Animator.GetBoneTransform(HumanBone.Head) ?? character.Transform;
        actor.label = GalleryLabel.Add(head, new Vector3(0f, labelAboveHead, 0f), 14f);
        return actor;
    }

    protected override void Start()
    {
        home = Transform.LocalPosition;
        show[step].Begin(this);
    }

    protected override void Update()
    {
        stepTime += Time.DeltaTime;
        if (stepTime >= show[step].Seconds)
        {
            stepTime = 0f;
            step = (step + 1) % show.Length;
            show[step].Begin(this);
            shownState = null;
        }
        show[step].During?.Invoke(this, stepTime);
        if (flashLeft > 0f && (flashLeft -= Time.DeltaTime) <= 0f) shownState = null;
        var state = Animator.CurrentState.Name;
        if (!ReferenceEquals(state, shownState) && label is not null)
        {
            shownState = state;
            string name = show[step].Name;
            label.Text.text = flashLeft > 0f ? $"{title}: {name}  *{flash}*" : state == name ? $"{title}: {name}" : $"{title}: {name} ({state})";
        }
    }

    // ----- what the show asks of the animator -----

    /// <summary>The locomotion parameters as the locomotion controller sets them.</summary>
    public void Move(float walk, float run)
    {
        Animator.SetFloat("Walk", walk);
        Animator.SetFloat("Run", run, 0.5f, Time.DeltaTime);
    }

    /// <summary>A jump that leaves the ground at <paramref name="at"/> seconds into the step, flies
    /// for <paramref name="air"/> seconds up to <paramref name="height"/> metres and lands as the
    /// locomotion controller would: standing still in "Land", moving in "RunLand".</summary>
    public void Hop(float t, float at, float air, float height, bool moving)
    {
        float dt = Time.DeltaTime;
        if (t < at || t - dt >= at + air + 0.05f) return;
        if (t - dt < at)
        {
            Animator.CrossFadeInFixedTime("Jump", 0.1f);
            Animator.SetBool("OnGround", false);
        }
        float u = Math.Clamp((t - at) / air, 0f, 1f);
        Transform.LocalPosition = home + new Vector3(0f, 4f * height * u * (1f - u), 0f);
        Animator.SetFloat("JumpHeight", 4f * height * (1f - 2f * u) / air, 0.1f, dt);
        if (u >= 1f && !Animator.GetBool("OnGround"))
        {
            Animator.SetBool("OnGround", true);
            Animator.CrossFadeInFixedTime(moving ? "RunLand" : "Land", 0.1f);
        }
    }

    /// <summary>A scripted action, as a humanoid behaviour starts one.</summary>
    public void Act(string action)
    {
        Animator.CrossFadeInFixedTime(action, 0.1f);
        Animator.SetBool("Action", true);
    }

    public void StopActing()
    {
        Animator.SetBool("Action", false);
        Animator.CrossFadeInFixedTime("None", 0.1f);
    }

    // ----- animation event receivers -----

    public void PlayGoatSound() => Flash("voice");

    public void ResetAttack()
    {
        Animator.SetBool("Attack", false);
        Flash("attack reset");
    }

    public void ActionEvents(string name) => Flash(name);

    public void RagDoll() => Flash("ragdoll");

    public void LastAttackEvent() => Flash("bite!");

    private void Flash(string what)
    {
        flash = what;
        flashLeft = 0.8f;
        shownState = null;
    }
}

/// <summary>Screen text that hangs over a point of the world (a bone, a vehicle's roof), placed
/// each frame from the main camera's view.</summary>
internal sealed class GalleryLabel : Behaviour
{
    private Transform target = null!;
    private Vector3 offset;

    public ScreenText Text { get; private set; } = null!;

    public static GalleryLabel Add(Transform target, Vector3 offset, float size)
    {
        var o = new SceneObject($"{target.Name} label");
        var label = o.AddComponent<GalleryLabel>();
        label.target = target;
        label.offset = offset;
        label.Text = o.AddComponent<ScreenText>();
        label.Text.anchor = TextAnchor.TopCenter;
        label.Text.fontSize = size;
        label.Text.color = Hex("#FFFBF0");
        return label;
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null || !target.IsAlive) return;
        var local = camera.Transform.InverseTransformDirection(target.Position + offset - camera.Transform.Position);
        Text.Enabled = local.Z > 0.5f;
        if (!Text.Enabled) return;
        // In units of half the screen's height: the same for every window shape, as labels are
        // laid out on a screen 720 units high.
        float f = 1f / MathF.Tan(camera.fieldOfView * GameMath.Deg2Rad / 2f);
        float x = local.X / local.Z * f, y = local.Y / local.Z * f;
        Text.offset = new Vector2(x * 360f, (1f - y) * 360f - Text.fontSize);
    }
}

/// <summary>Looks over the gallery, swaying slowly from side to side.</summary>
internal sealed class GalleryCamera : Behaviour
{
    protected override void Update()
    {
        float sway = MathF.Sin((float)(Time.Now * Math.Tau / 40.0));
        Transform.EulerAngles = new Vector3(11f, 2.5f * sway, 0f);
    }
}
