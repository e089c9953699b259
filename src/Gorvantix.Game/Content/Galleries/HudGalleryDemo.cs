using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content.City;
using Gorvantix.Game.Content.Models;
using QV;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>The live part of the HUD gallery: a goat by the truck stop's car that walks with the
/// stick or WASD, sprints on the stamina bar and headbutts into the combo, three objectives for
/// the navigation indicators, and number keys that show every other part of the HUD (the line at
/// the bottom of the screen names them). A stand-in for the player, so the HUD can be looked at
/// before the playable animal exists.</summary>
public sealed class HudGalleryDemo : Behaviour
{
    public CityGenerator? city;
    public Transform? viewCamera;

    /// <summary>Walking and sprinting speed, metres per second.</summary>
    public float walkSpeed = 2.5f;
    public float sprintSpeed = 7f;

    private Transform? goat;
    private Animator? animator;
    private Transform? car;
    private bool inCar, focused, hopping, announced;
    private float yaw;
    private Action? landed;

    private static readonly (Key Key, string Name)[] Legend =
    [
        (Key.Alpha1, "task"), (Key.Alpha2, "knock-down"), (Key.Alpha3, "car"), (Key.Alpha4, "focus"), (Key.Alpha5, "fade"),
        (Key.Alpha6, "complete"), (Key.Alpha7, "failed"), (Key.Alpha8, "hint"), (Key.Alpha9, "knock-out"), (Key.Alpha0, "prompts"),
    ];

    protected override void Awake()
    {
        landed = () => hopping = false;
        if (city?.Spot(CitySpots.CarStart) is not { } start) return;
        car = city.Transform.Find("Parked Cars/Mission Car");
        var model = AnimalModels.Build(AnimalKind.Goat);
        goat = model.Transform;
        goat.Position = start.Position + new Vector3(2.5f, 0f, -4.5f);
        yaw = -35f;
        goat.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        animator = model.GetComponent<Animator>();
        if (animator is not null) animator.applyRootMotion = false;
        model.AddComponent<GalleryGoat>();
        if (GameManager.Instance is { } manager) manager.Player = animator;

        // One objective in view, one off to the right and one behind, so each kind of marker shows.
        var facing = goat.Rotation;
        Objective("Ahead", goat.Position + Vector3.Transform(new Vector3(-14f, 0f, 34f), facing), UiTheme.Accent, Icons.Star);
        Objective("Right", goat.Position + Vector3.Transform(new Vector3(60f, 0f, 8f), facing), UiTheme.Gold, HudSprite("Car"));
        Objective("Behind", goat.Position + Vector3.Transform(new Vector3(-6f, 0f, -70f), facing), UiTheme.Secondary, Icons.Marker);
        BindStandInKeys();
        BuildLegend();
    }

    private static void Objective(string name, Vector3 at, Color color, Sprite? icon)
    {
        var spot = new SceneObject($"Objective {name}");
        spot.Transform.Position = at;
        var target = spot.AddComponent<NavigationTarget>();
        target.color = color;
        target.icon = icon;
        target.heightOffset = 2f;
    }

    /// <summary>Keys for the HUD's named buttons that the bindings do not name yet, so the
    /// gallery's key caps and shortcuts can be tried.</summary>
    private static void BindStandInKeys()
    {
        var bindings = TouchControls.Bindings;
        bool added = false;
        foreach (var (name, key) in new[] { ("Attack", Key.F), ("Action", Key.G), ("Car", Key.I) })
        {
            if (bindings.Button(name) is not null) continue;
            bindings.Buttons.Add(new ButtonBinding { Name = name, Keys = [key] });
            added = true;
        }
        if (added) TouchControls.Bindings = bindings;
    }

    private static Sprite? HudSprite(string name) => Assets.TryGet<Sprite>(name, out var sprite) ? sprite : null;

    /// <summary>The keys, on a canvas of their own above the HUD.</summary>
    private static void BuildLegend()
    {
        var canvas = UiBuilder.Canvas("Gallery keys", sortOrder: 10);
        var strip = UiBuilder.Panel(canvas.Transform, "Keys", new Color(0.07f, 0.08f, 0.16f, 0.72f), 14f, shadow: false);
        strip.raycastTarget = false;
        strip.Rect.Place(new Vector2(0.5f, 1f), new Vector2(640f, 46f), new Vector2(-10f, -10f), new Vector2(0.5f, 1f));
        var text = string.Join("   ", Legend.Select(k => $"{KeyDigit(k.Key)} {k.Name}")) + "   Backspace reset";
        var label = UiBuilder.Label(strip.Transform, "Text", text, 14f, new Color(1f, 1f, 1f, 0.92f), TextAlignment.Center);
        label.Rect.Stretch(10f, 4f, 10f, 4f);
        label.shrinkToFit = true;
    }

    private static char KeyDigit(Key key) => (char)('0' + (key - Key.Alpha0));

    protected override void Update()
    {
        // Announced once frames flow steadily, for a window test (or a person with xdotool) to
        // start pressing keys.
        if (!announced && Time.UnscaledNow >= 1.0)
        {
            announced = true;
            Log.Info("HUD gallery ready");
        }
        var hud = UIManager.Instance;
        if (hud is null) return;
        Keys(hud);
        hud.SprintBtnPressed = !inCar && TouchControls.GetButton("Run");
        if (TouchControls.GetButtonDown("Attack") && !inCar && !focused) Headbutt(hud);
        if (TouchControls.GetButtonDown("Jump") && !inCar && !focused) Hop();
        Walk(hud.SprintBtnPressed);
        Follow();
    }

    private void Keys(UIManager hud)
    {
        if (Input.GetKeyDown(Key.Alpha1)) hud.Show_Task("Head for the market square and find the farmer");
        if (Input.GetKeyDown(Key.Alpha2)) hud.Show_Score();
        if (Input.GetKeyDown(Key.Alpha3)) SwapCar(hud);
        if (Input.GetKeyDown(Key.Alpha4)) SetFocus(hud, !focused);
        if (Input.GetKeyDown(Key.Alpha5)) Fading.Instance?.DoFadingDo();
        if (Input.GetKeyDown(Key.Alpha6)) { hud.MissionComplete(); focused = true; }
        if (Input.GetKeyDown(Key.Alpha7)) { hud.MissionFailed(); focused = true; }
        if (Input.GetKeyDown(Key.Alpha8)) hud.Tutorail_Panel?.SetActive(true);
        if (Input.GetKeyDown(Key.Alpha9) && hud.KnockOutSlider is { } knockOuts)
        {
            knockOuts.SceneObject.Transform.Parent?.SceneObject.SetActive(true);
            knockOuts.Value = knockOuts.Value >= knockOuts.maxValue ? 0f : knockOuts.Value + 1f;
        }
        if (Input.GetKeyDown(Key.Alpha0))
        {
            bool show = hud.ActionButton is { SceneObject.ActiveSelf: false };
            hud.ActionButton?.SceneObject.SetActive(show);
            hud.Car_Button?.SetActive(show && !inCar);
        }
        if (Input.GetKeyDown(Key.Backspace)) Reset(hud);
    }

    private void SetFocus(UIManager hud, bool on)
    {
        focused = on;
        hud.Focus(on);
    }

    private void SwapCar(UIManager hud)
    {
        if (car is null) return;
        inCar = !inCar;
        hud.Car_Controls?.SetActive(inCar);
        hud.Player_Controls?.SetActive(!inCar);
        hud.Car_Button?.SetActive(false);
        goat?.SceneObject.SetActive(!inCar);
    }

    /// <summary>Closes every panel, gives control back and brings the HUD back over the screen.</summary>
    private void Reset(UIManager hud)
    {
        hud.MissionCompletePanel?.SetActive(false);
        hud.MissionFailedPanel?.SetActive(false);
        hud.spinner?.SetActive(false);
        hud.Tutorail_Panel?.SetActive(false);
        hud.KnockOutSlider?.SceneObject.Transform.Parent?.SceneObject.SetActive(false);
        if (hud.gameplayCanvas is not null) hud.gameplayCanvas.renderMode = CanvasRenderMode.ScreenOverlay;
        SceneObject.Find("PauseMenu")?.SetActive(false);
        hud.Set_TimeScale(1f);
        SetFocus(hud, false);
    }

    private void Headbutt(UIManager hud)
    {
        animator?.SetBool("Attack", true);
        hud.Show_Score();
    }

    private void Hop()
    {
        if (goat is null || hopping) return;
        hopping = true;
        goat.TweenJump(goat.Position + goat.Forward * 2.5f, 1.2f, 1, 0.6f).SetEase(Ease.Linear).OnComplete(landed!);
    }

    private void Walk(bool sprint)
    {
        if (goat is null || inCar) return;
        float h = focused ? 0f : TouchControls.GetAxisRaw("Horizontal");
        float v = focused ? 0f : TouchControls.GetAxisRaw("Vertical");
        yaw += TouchControls.GetAxisRaw("Mouse X") * 120f * Time.DeltaTime;
        var turn = Rotations.FromEuler(0f, yaw, 0f);
        var move = Vector3.Transform(new Vector3(h, 0f, v), turn);
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        bool moving = move.LengthSquared() > 1e-4f;
        if (moving && !hopping)
        {
            goat.Position += move * (sprint ? sprintSpeed : walkSpeed) * Time.DeltaTime;
            goat.Rotation = Rotations.LookRotation(move);
        }
        animator?.SetFloat("Walk", moving ? 1f : 0f);
        animator?.SetFloat("Run", moving ? (sprint ? 4f : 1.5f) : 0f, 0.3f, Time.DeltaTime);
    }

    private void Follow()
    {
        var target = inCar ? car : goat;
        if (viewCamera is null || target is null) return;
        var turn = Rotations.FromEuler(0f, inCar ? target.EulerAngles.Y : yaw, 0f);
        var behind = Vector3.Transform(inCar ? new Vector3(0f, 3.4f, -8f) : new Vector3(0f, 2.4f, -5.2f), turn);
        float k = GameMath.Clamp01(Time.UnscaledDeltaTime * 5f);
        viewCamera.Position = Vector3.Lerp(viewCamera.Position, target.Position + behind, viewCamera.Position == Vector3.Zero ? 1f : k);
        viewCamera.LookAt(target.Position + Vector3.Transform(new Vector3(0f, inCar ? 1.2f : 0.9f, 3f), turn));
    }
}

/// <summary>What the gallery's goat does on its clips' events: it bleats as it strikes, and the
/// strike ends with its clip (the player's own components take these over in a level).</summary>
internal sealed class GalleryGoat : Behaviour
{
    private static AudioClip? bleat;
    private AudioSource? voice;

    protected override void Awake()
    {
        bleat ??= new Engine.Audio.ClipBuilder(0.4f).Tone(0f, 0.34f, 540f, 430f, Waveform.Saw, 0.3f, 0.02f, 0.12f).Build("Bleat");
        voice = SceneObject.AddComponent<AudioSource>();
    }

    public void PlayGoatSound() => voice?.PlayOneShot(bleat);

    public void ResetAttack() => GetComponent<Animator>()?.SetBool("Attack", false);

    /// <summary>The throw of the carrying level; the gallery's goat carries nothing.</summary>
    public void ActionEvents(string name) { }
}
