using System.Collections;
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

/// <summary>A scene to try the camera with: the player's animal (the goat) walks a loop round the
/// crossing of the city park's paths on its own locomotion, and the gameplay camera rig follows it.
/// Keys (named on screen) orbit the camera, fire a focus shot, fade out and in, shake, switch
/// cameras, recenter, slide over the shoulder, change the update method and show the complete and
/// failed panels of the HUD.</summary>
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

        // The player's own animal, its input switched off: the walker steers its locomotion instead.
        var player = Assets.Get<Template>("Player")!.Instantiate(park + new Vector3(LoopRadius, 0f, 0f), Quaternion.Identity);
        player.GetComponent<ControllerInputManager>()!.Enabled = false;
        var walker = player.AddComponent<CameraGalleryWalker>();
        walker.Center = park;
        walker.Radius = LoopRadius;
        manager.Player = player.GetComponent<Animator>();

        var rig = Assets.Get<Template>("CameraRig")!.Instantiate();
        var cameras = rig.GetComponent<CameraManager>()!;
        foreach (var free in cameras.Cams)
        {
            // Left alone for a few seconds, the camera swings round behind the walking animal.
            free.XAxis.Recentering = new AxisRecentering { Enabled = true, WaitTime = 3f, RecenteringTime = 2f };
            free.SceneObject.AddComponent<CameraOffset>().Enabled = false;
        }
        var hud = Assets.Get<Template>("HUD")!.Instantiate().GetComponent<UIManager>()!;
        var controls = rig.AddComponent<CameraGalleryControls>();
        controls.Cameras = cameras;
        controls.Hud = hud;
        controls.Shot = FocusShot(park);

        // Right of the HUD's task button and above its stamina bar.
        Text("Camera gallery", new Vector2(110f, 12f), 30f, Color.White, TextAnchor.TopLeft);
        Text("Mouse, right stick or arrow keys / WASD: orbit    F: focus shot    O: fade out and in    K: shake    C: switch camera\n"
            + "R: recenter behind the goat    V: over the shoulder    U: update method    1: complete panel    2: failed panel\n"
            + "Esc: free the pointer (click to take it back)",
            new Vector2(112f, 48f), 15f, Hex("#FFF7E0"), TextAnchor.TopLeft);
    }

    /// <summary>A shot from low on the east path looking along it at the animal, held three
    /// seconds, with the controls taken away meanwhile.</summary>
    private static CameraFocus FocusShot(Vector3 park)
    {
        var camera = new SceneObject("Focus camera");
        camera.Transform.Position = park + new Vector3(7.5f, 0.9f, 1f);
        var shot = camera.AddComponent<FixedCamera>();
        shot.FieldOfView = 35f;
        shot.LookAtOffset = new Vector3(0f, 0.6f, 0f);
        shot.AimDamping = 0.3f;
        var focus = new SceneObject("Focus").AddComponent<CameraFocus>();
        focus.VirtualCameraFocus = shot;
        focus.LookAtPlayer = true;
        focus.FocusTimer = 3f;
        focus.BlendModeStart = CameraBlend.EaseInOut(1.5f);
        focus.BlendModeEnd = CameraBlend.EaseInOut(1.5f);
        return focus;
    }

    private static ScreenText Text(string text, Vector2 offset, float size, Color color, TextAnchor anchor)
    {
        var label = new SceneObject("Label").AddComponent<ScreenText>();
        label.anchor = anchor;
        label.text = text;
        label.offset = offset;
        label.fontSize = size;
        label.color = color;
        return label;
    }

    /// <summary>The status line, at the bottom between the on-screen stick and buttons.</summary>
    internal static ScreenText Status() => Text("", new Vector2(0f, 18f), 16f, Hex("#BFE3FF"), TextAnchor.BottomCenter);
}

/// <summary>Walks the player's animal round a circle through its own locomotion controller, as
/// the input component would with the stick held: each frame a walking-pace move along the loop,
/// bent back onto it when the animal drifts off.</summary>
internal sealed class CameraGalleryWalker : Behaviour
{
    public Vector3 Center;
    public float Radius = 4.3f;

    /// <summary>How far the stick is pushed: under halfway is a walk.</summary>
    public float Push = 0.45f;

    private CharacterController locomotion = null!;

    protected override void Start() => locomotion = GetComponent<CharacterController>()!;

    protected override void Update()
    {
        var outward = new Vector3(Transform.Position.X - Center.X, 0f, Transform.Position.Z - Center.Z);
        float r = outward.Length();
        if (r < 1e-3f) return;
        outward /= r;
        var along = new Vector3(-outward.Z, 0f, outward.X);   // counter-clockwise seen from above
        var heading = Vector3.Normalize(along + outward * Math.Clamp((Radius - r) * 1.5f, -1f, 1f));
        locomotion.Move(heading * Push, false);
    }
}

/// <summary>The gallery's keys and status line. Arrow keys and WASD join the mouse and the right
/// stick on the orbit (after the camera manager has fed the look axes, before the rig moves).</summary>
internal sealed class CameraGalleryControls : Behaviour
{
    private static readonly CameraUpdateMethod[] Methods = [CameraUpdateMethod.FixedStep, CameraUpdateMethod.LateFrame, CameraUpdateMethod.Automatic];

    public CameraManager Cameras = null!;
    public UIManager Hud = null!;
    public CameraFocus Shot = null!;

    private ScreenText status = null!;
    private int camera;
    private bool shoulder;
    private float nextStatus;
    private (VirtualCamera?, int, CameraUpdateMethod, int, bool) shown;

    protected override void Start()
    {
        status = CameraGallery.Status();
        Log.Info("Camera gallery ready");
    }

    protected override void Update()
    {
        if (TouchControls.GetKeyDown(Key.F)) Shot.Focus();
        if (TouchControls.GetKeyDown(Key.O)) StartSequence(FadeOutAndIn());
        if (TouchControls.GetKeyDown(Key.Alpha1)) Panel(Hud.MissionCompletePanel);
        if (TouchControls.GetKeyDown(Key.Alpha2)) Panel(Hud.MissionFailedPanel);
        if (TouchControls.GetKeyDown(Key.C))
        {
            // A slower blend than play's half second, to watch it.
            Cameras.BlendModeChange(CameraBlend.EaseInOut(1.2f));
            Cameras.Switch_Cams(camera = (camera + 1) % Cameras.Cams.Length);
        }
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
        nextStatus = (float)Time.UnscaledNow + 0.1f;
        status.text = Describe();
    }

    /// <summary>The screen goes dark in half a second, stays so a moment and clears again.</summary>
    private static IEnumerator FadeOutAndIn()
    {
        var fader = Fading.Instance;
        if (fader is null) yield break;
        fader.DoFading(FadingMode.FadeIn, 2f, 0f);
        yield return new WaitSeconds(0.9f);
        fader.DoFading(FadingMode.FadeOut, 1.5f, 0.2f);
    }

    /// <summary>Shows a result panel as the end of a level would (the controls fade, the player
    /// cannot steer, the pointer is free for its buttons), or hides it again; unlike a real level's
    /// end it unlocks nothing.</summary>
    private void Panel(SceneObject? panel)
    {
        if (panel is null) return;
        bool show = !panel.ActiveSelf;
        Hud.MissionCompletePanel?.SetActive(false);
        Hud.MissionFailedPanel?.SetActive(false);
        panel.SetActive(show);
        Hud.Focus(show);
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

    /// <summary>The status line, rebuilt only when something it shows has changed (a steady
    /// gallery allocates nothing per frame).</summary>
    private string Describe()
    {
        var brain = Cameras.CameraBrain;
        if (brain is null) return "";
        var live = brain.ActiveCamera;
        int blend = brain.IsBlending ? (int)(brain.BlendProgress * 100f) : -1;
        int pulled = (int)((Cameras.MainCamera?.Collision.PulledIn ?? 0f) * 10f);
        bool captured = CursorCapture.IsCaptured;
        var shown = (live, blend, brain.UpdateMethod, pulled, captured);
        if (shown == this.shown) return status.text;
        this.shown = shown;
        string blending = blend >= 0 ? $"  blending {blend} %" : "";
        string collision = pulled > 0 ? $"  pulled in {pulled / 10f:0.0} m" : "";
        return $"live: {live?.Name ?? "none"}{blending}    update: {brain.UpdateMethod}{collision}    pointer: {(captured ? "captured" : "free")}";
    }

    private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
