using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Scenes;
using Gorvantix.Engine.Tweening;
using Gorvantix.Game.Content.City;
using Gorvantix.Game.Content.Models;
using QV;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>A scene to try the camera with: the goat walks a loop round the crossing of the city
/// park's paths, carried by a physics body as the player's animal is, and the gameplay camera rig
/// follows it. Keys (named on screen) orbit the camera, switch cameras, shake, recenter, slide over
/// the shoulder and change the update method.</summary>
public static class CameraGallery
{
    public const string SceneName = "Camera gallery";

    private const int Seed = 1, Blocks = 7;
    // Between the lamps and benches round the crossing of the paths.
    private const float LoopRadius = 4.3f;

    public static void Build(Scene scene)
    {
        var manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        var lighting = new SceneObject("Lighting").AddComponent<SceneLighting>();
        lighting.fogDensity = 0.0075f;
        new SceneObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50f, 35f, 0f);

        var city = new SceneObject("City").AddComponent<CityGenerator>();
        city.seed = Seed;
        city.blocks = Blocks;
        city.trafficCars = 24;
        city.pedestrians = 40;
        var layout = new CityLayout(Seed, Blocks);
        var park = layout.BlockCenter(layout.Park.X, layout.Park.Z);

        var goat = Goat(park);
        manager.Player = goat;

        var rig = Assets.Get<Template>("CameraRig")!.Instantiate();
        var cameras = rig.GetComponent<CameraManager>()!;
        foreach (var free in cameras.Cams)
        {
            free.Follow = free.LookAt = goat.Transform;
            free.XAxis.Value = 90f;
            free.SceneObject.AddComponent<CameraOffset>().Enabled = false;
        }
        rig.AddComponent<CameraGalleryControls>().Cameras = cameras;

        Text("Camera gallery", new Vector2(20f, 16f), 32f, Color.White);
        Text("Mouse, right stick or arrow keys / WASD: orbit    C: switch camera    K: shake    R: recenter behind the goat\n"
            + "V: over the shoulder    U: update method    Esc: free the pointer (click to take it back)",
            new Vector2(22f, 56f), 16f, Hex("#FFF7E0"));
    }

    /// <summary>The goat on a body on the loop's start, walking counter-clockwise round <paramref name="park"/>.</summary>
    private static Animator Goat(Vector3 park)
    {
        var root = new SceneObject("Goat") { Layer = GameLayers.Index(GameLayers.Player) };
        root.Transform.Position = park + new Vector3(LoopRadius, 0.05f, 0f);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 0.9f;
        capsule.Center = new Vector3(0f, 0.45f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 40f;
        body.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        var walker = root.AddComponent<CameraGalleryWalker>();
        walker.Center = park;
        walker.Radius = LoopRadius;
        var model = AnimalModels.Build(AnimalKind.Goat, root.Transform);
        var animator = model.GetComponent<Animator>()!;
        animator.applyRootMotion = false;
        return animator;
    }

    private static ScreenText Text(string text, Vector2 offset, float size, Color color)
    {
        var label = new SceneObject("Label").AddComponent<ScreenText>();
        label.text = text;
        label.offset = offset;
        label.fontSize = size;
        label.color = color;
        return label;
    }

    /// <summary>The status line under the key list.</summary>
    internal static ScreenText Status() => Text("", new Vector2(22f, 104f), 16f, Hex("#BFE3FF"));
}

/// <summary>Walks the gallery's goat round a circle as the player's locomotion moves the player:
/// each physics step it sets the body's velocity along the loop (pulled back onto it) and turns the
/// body to face the way it goes, and each frame it keeps the walk animation playing.</summary>
internal sealed class CameraGalleryWalker : Behaviour
{
    public Vector3 Center;
    public float Radius = 4.5f;

    /// <summary>Walking pace, m/s.</summary>
    public float Speed = 1.1f;

    private RigidBody body = null!;
    private Animator? animator;

    protected override void Start()
    {
        body = GetComponent<RigidBody>()!;
        animator = GetComponentInChildren<Animator>();
    }

    protected override void FixedUpdate()
    {
        var position = body.Position;
        var outward = new Vector3(position.X - Center.X, 0f, position.Z - Center.Z);
        float r = outward.Length();
        if (r < 1e-3f) return;
        outward /= r;
        var along = new Vector3(-outward.Z, 0f, outward.X);   // counter-clockwise seen from above
        var velocity = along * Speed + outward * (Radius - r) * 2f;
        body.Velocity = new Vector3(velocity.X, body.Velocity.Y, velocity.Z);
        float yaw = MathF.Atan2(along.X, along.Z) * GameMath.Rad2Deg;
        float facing = Rotations.ToEuler(body.Rotation).Y;
        float turn = Speed / Radius + 4f * GameMath.DeltaAngle(facing, yaw) * GameMath.Deg2Rad;
        body.AngularVelocity = new Vector3(0f, turn, 0f);
    }

    protected override void Update()
    {
        if (animator is null) return;
        animator.SetFloat("Walk", 1f);
        animator.SetFloat("Run", 3f, 0.5f, Time.DeltaTime);
    }
}

/// <summary>The gallery's keys and status line. Arrow keys and WASD join the mouse and the right
/// stick on the orbit (after the camera manager has fed the look axes, before the rig moves).</summary>
internal sealed class CameraGalleryControls : Behaviour
{
    private static readonly CameraUpdateMethod[] Methods = [CameraUpdateMethod.FixedStep, CameraUpdateMethod.LateFrame, CameraUpdateMethod.Automatic];

    public CameraManager Cameras = null!;

    private ScreenText status = null!;
    private int camera;
    private bool shoulder;
    private float nextStatus;

    protected override void Start() => status = CameraGallery.Status();

    protected override void Update()
    {
        if (TouchControls.GetKeyDown(Key.C)) Cameras.Switch_Cams(camera = (camera + 1) % Cameras.Cams.Length);
        if (TouchControls.GetKeyDown(Key.K)) Cameras.Shake();
        if (TouchControls.GetKeyDown(Key.R)) Cameras.Recenter_Cam();
        if (TouchControls.GetKeyDown(Key.V)) OverTheShoulder(shoulder = !shoulder);
        if (TouchControls.GetKeyDown(Key.U) && Cameras.CameraBrain is { } brain)
            brain.UpdateMethod = Methods[(Array.IndexOf(Methods, brain.UpdateMethod) + 1) % Methods.Length];
    }

    protected override void LateUpdate()
    {
        if (Cameras.MainCamera is { } main)
        {
            main.XAxis.InputAxisValue = Larger(main.XAxis.InputAxisValue, TouchControls.GetAxisRaw("Horizontal"));
            main.YAxis.InputAxisValue = Larger(main.YAxis.InputAxisValue, TouchControls.GetAxisRaw("Vertical"));
        }
        if (Time.UnscaledNow < nextStatus) return;
        nextStatus = (float)Time.UnscaledNow + 0.2f;
        status.text = Describe();
    }

    /// <summary>Slides every free-look camera a little to the right of the goat, or back.</summary>
    private void OverTheShoulder(bool on)
    {
        foreach (var free in Cameras.Cams)
        {
            var offset = free.GetComponent<CameraOffset>();
            if (offset is null) continue;
            if (on) offset.Enabled = true;
            var tween = Tweens.To(() => offset.Offset, v => offset.Offset = v, on ? new Vector3(0.7f, 0.1f, 0.6f) : Vector3.Zero, 0.4f);
            if (!on) tween.OnComplete(() => offset.Enabled = false);
        }
    }

    private string Describe()
    {
        var brain = Cameras.CameraBrain;
        if (brain is null) return "";
        string live = brain.ActiveCamera?.Name ?? "none";
        string blend = brain.IsBlending ? $"  blending {brain.BlendProgress:P0}" : "";
        float pulled = Cameras.MainCamera?.Collision.PulledIn ?? 0f;
        string collision = pulled > 0.01f ? $"  pulled in {pulled:0.0} m" : "";
        string pointer = CursorCapture.IsCaptured ? "captured" : "free";
        return $"live: {live}{blend}    update: {brain.UpdateMethod}{collision}    pointer: {pointer}";
    }

    private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
