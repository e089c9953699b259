/*
 * Runs the gallery after UiGallery has filled its public fields. Each frame Update reads the named
 * axes and buttons once, then moves the player and camera, starts a hop if asked and writes the
 * readout. Walk and Hop share the hopping flag, so walking and the jump tween never move the
 * player together. The remaining public methods are handlers that UiGallery attaches to widget
 * events.
 */
using System.Globalization;
using System.Numerics;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>The live part of the UI gallery: the stand-in player walks with the stick or WASD and
/// hops with Jump, the camera follows, the readout shows the named axes and buttons, and the
/// widgets' events count clicks, set volumes and pick levels (each logged, so a window test can
/// see that a click in the window reached its event list).</summary>
public sealed class UiGalleryDemo : Behaviour
{
    /// <summary>
    /// The objects and widgets may be missing: the methods check each for null and leave out that
    /// part of the work.
    /// </summary>
    public Transform? player;
    public Transform? viewCamera;
    public TextLabel? clickCount;
    public TextLabel? readout;
    public TextLabel? selection;
    public TextLabel? volumeLabel;
    public Slider? volumeSlider;
    public Image? soundIcon;
    public AudioSource? sounds;
    public AudioClip? clickClip;
    public AudioClip? hopClip;

    /// <summary>Walking and running speed, metres per second.</summary>
    public float walkSpeed = 4f;
    public float runSpeed = 8f;

    private int clicks;
    private bool announced;
    /// <summary>
    /// True from the start of a hop until its tween completes; it blocks walking and a second hop
    /// meanwhile.
    /// </summary>
    private bool hopping;
    /// <summary>
    /// The view's heading in degrees, kept apart from the player's rotation, which follows the
    /// walking direction.
    /// </summary>
    private float yaw;
    private Action? landed;

    protected override void Start()
    {
        // One delegate is made here and reused, so a hop does not allocate a new one.
        landed = () => hopping = false;
        OnVolumeChanged();
    }

    protected override void Update()
    {
        // Announced once frames flow steadily (the first ones compile the code), for a window
        // test waiting to click.
        if (!announced && Time.UnscaledNow >= 1.0)
        {
            announced = true;
            Log.Info("UI gallery ready");
        }
        float h = TouchControls.GetAxisRaw("Horizontal");
        float v = TouchControls.GetAxisRaw("Vertical");
        float lookX = TouchControls.GetAxisRaw("Mouse X");
        float lookY = TouchControls.GetAxisRaw("Mouse Y");
        bool run = TouchControls.GetButton("Run");
        bool jump = TouchControls.GetButton("Jump");
        Walk(h, v, run, lookX);
        // Comes after Walk, so the hop starts from this frame's position and facing.
        if (TouchControls.GetButtonDown("Jump")) Hop();
        ShowReadout(h, v, lookX, lookY, jump, run);
    }

    private void Walk(float h, float v, bool run, float lookX)
    {
        if (player is null) return;
        // Turning goes on during a hop. A full axis value of 1 turns 90 degrees a second.
        yaw += lookX * 90f * Time.DeltaTime;
        var turn = Rotations.FromEuler(0f, yaw, 0f);
        var move = Vector3.Transform(new Vector3(h, 0f, v), turn);
        // A diagonal of (1, 1) would be 1.41 long and so faster; only such lengths are cut to 1,
        // and a half-tilted stick still walks at half speed.
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        // The threshold is a length of 0.01. Below it the player keeps its facing, as LookRotation
        // needs a real direction.
        if (!hopping && move.LengthSquared() > 1e-4f)
        {
            var p = player.Position + move * (run ? runSpeed : walkSpeed) * Time.DeltaTime;
            player.Position = new Vector3(Math.Clamp(p.X, -14f, 14f), p.Y, Math.Clamp(p.Z, -14f, 24f));
            player.Rotation = Rotations.LookRotation(move);
        }
        if (viewCamera is null) return;
        var behind = Vector3.Transform(new Vector3(0f, 3.6f, -8.5f), turn);
        // At 60 frames a second this covers a tenth of the remaining distance; the clamp stops a
        // frame longer than 1/6 second from overshooting.
        viewCamera.Position = Vector3.Lerp(viewCamera.Position, player.Position + behind, GameMath.Clamp01(Time.DeltaTime * 6f));
        viewCamera.LookAt(player.Position + Vector3.Transform(new Vector3(0f, 1.2f, 4f), turn));
    }

    private void Hop()
    {
        if (player is null || hopping) return;
        hopping = true;
        var to = player.Position + player.Forward * 3f;
        // The same bounds as in Walk: from z 23 facing +Z, the hop lands at 24 instead of 26.
        to.X = Math.Clamp(to.X, -14f, 14f);
        to.Z = Math.Clamp(to.Z, -14f, 24f);
        player.TweenJump(to, 1.6f, 1, 0.7f).SetEase(Ease.Linear).OnComplete(landed!);
        sounds?.PlayOneShot(hopClip, 0.7f);
    }

    /// <summary>"Horizontal +0.00 ..." written on the stack; the label makes a string only when it changes.</summary>
    private void ShowReadout(float h, float v, float lookX, float lookY, bool jump, bool run)
    {
        if (readout is null) return;
        // With one digit before each decimal point the text is 81 characters, so 192 leaves room
        // for larger values.
        Span<char> text = stackalloc char[192];
        int n = 0;
        Put(text, ref n, "Horizontal ");
        Number(text, ref n, h);
        Put(text, ref n, "    Vertical ");
        Number(text, ref n, v);
        Put(text, ref n, "\nMouse X ");
        Number(text, ref n, lookX);
        Put(text, ref n, "    Mouse Y ");
        Number(text, ref n, lookY);
        Put(text, ref n, jump ? "\nJump \u25CF" : "\nJump \u25CB");
        Put(text, ref n, run ? "    Run \u25CF" : "    Run \u25CB");
        readout.SetText(text[..n]);

        static void Put(Span<char> into, ref int at, string s)
        {
            s.CopyTo(into[at..]);
            at += s.Length;
        }

        static void Number(Span<char> into, ref int at, float value)
        {
            // The third section covers values that round to zero, so -0.001 reads +0.00 and the
            // sign does not flicker.
            value.TryFormat(into[at..], out int written, "+0.00;-0.00;+0.00", CultureInfo.InvariantCulture);
            at += written;
        }
    }

    public void OnClick()
    {
        clicks++;
        if (clickCount is not null) clickCount.text = clicks == 1 ? "Clicked once" : $"Clicked {clicks} times";
        sounds?.PlayOneShot(clickClip);
        Log.Info($"UI gallery: \"Click me\" pressed ({clicks})");
    }

    public void OnVolumeChanged()
    {
        if (volumeSlider is null) return;
        if (sounds is not null) sounds.volume = volumeSlider.NormalizedValue;
        // Rounds before the cast, which alone would turn 28.999 into 28.
        volumeLabel?.SetText($"Effects {(int)MathF.Round(volumeSlider.NormalizedValue * 100f)}%");
    }

    public void ToggleSound()
    {
        // Reads the listener's state instead of keeping a flag. The volume changes before the
        // click plays, so switching on is heard and switching off is silent. A null override
        // brings back the button's own sprite.
        bool on = AudioListener.Volume <= 0f;
        AudioListener.Volume = on ? 1f : 0f;
        if (soundIcon is not null) soundIcon.overrideSprite = on ? null : Icons.SoundOff;
        sounds?.PlayOneShot(clickClip);
        Log.Info(on ? "UI gallery: sound on" : "UI gallery: sound off");
    }

    public void SelectLevel(int level)
    {
        if (selection is not null) selection.text = $"Level {level} picked";
        sounds?.PlayOneShot(clickClip);
        Log.Info($"UI gallery: level {level} picked");
    }
}
