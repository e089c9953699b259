using System.Numerics;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.UI;

/// <summary>Builds the reward wheel of the result panel into a place of the HUD: a wheel of six
/// coloured segments named by their rewards, a fixed pointer over its top, a spin button on its hub
/// and a line below it that follows the segment under the pointer and then says what was won.
/// Everything is laid out for a place of about 220 by 174 canvas units.</summary>
public static class RewardWheel
{
    /// <summary>The segments in order round the wheel, counter-clockwise from the top.</summary>
    public static readonly string[] Segments = ["2x", "100", "3x", "200", "4x", "300"];

    private const float Diameter = 136f, Radius = Diameter / 2f;
    private const int SpritePixels = 128;

    private static readonly Color[] SegmentColors =
    [
        UiTheme.Gold, UiTheme.Accent, UiTheme.Secondary, UiTheme.Primary, UiTheme.Success, Color.FromBytes(0x8E, 0x5C, 0xC4),
    ];

    private static Sprite? wheelSprite, pointerSprite;

    /// <summary>Makes the wheel under <paramref name="parent"/>, paying into <paramref name="reward"/>.
    /// Speeds in degrees a second.</summary>
    public static MouseDrag Build(Transform parent, LevelRewardHandler? reward, float minSpeed = 540f, float maxSpeed = 900f)
    {
        var root = UiBuilder.Group(parent, "Reward wheel");
        root.Stretch();

        // The wheel turns about its own middle, its segments (volumes and names) with it.
        var wheelImage = UiBuilder.Icon(root.Transform, "Wheel", wheelSprite ??= PaintWheel(), null, Diameter);
        wheelImage.Rect.Place(new Vector2(0.5f, 0f), new Vector2(Diameter), new Vector2(0f, 4f), new Vector2(0.5f, 0f));
        wheelImage.raycastTarget = true;
        var wheel = wheelImage.SceneObject;
        for (int i = 0; i < Segments.Length; i++) Segment(wheel.Transform, i);

        var hub = UiBuilder.Panel(root.Transform, "Hub", UiTheme.Ink, 27f);
        hub.Rect.Place(new Vector2(0.5f, 0f), new Vector2(54f), new Vector2(0f, 4f + Radius - 27f), new Vector2(0.5f, 0f));
        var spin = UiBuilder.Button(root.Transform, "Spin", "SPIN", UiTheme.Danger, null, 15f);
        spin.Rect.Place(new Vector2(0.5f, 0f), new Vector2(50f), new Vector2(0f, 6f + Radius - 27f), new Vector2(0.5f, 0f));
        if (spin.targetGraphic is Image face) face.cornerRadius = 25f;

        var pointerImage = UiBuilder.Icon(root.Transform, "Pointer", pointerSprite ??= PaintPointer(), null, 26f);
        pointerImage.Rect.Place(new Vector2(0.5f, 0f), new Vector2(26f), new Vector2(0f, -4f), new Vector2(0.5f, 0f));
        var pointer = pointerImage.SceneObject;
        // Just inside the rim, above the middle, in the wheel's turning frame (y up).
        var tip = pointer.AddComponent<BoxCollider2D>();
        tip.IsTrigger = true;
        tip.Size = new Vector2(3f, 3f);
        tip.Offset = new Vector2(0f, Radius * 0.8f);
        var detect = pointer.AddComponent<DetectSpiningTarget>();
        detect.ref_LevelRewardHandler = reward;

        var under = UiBuilder.Label(root.Transform, "Under the pointer", "", 20f, UiTheme.Ink, TextAlignment.Center, FontStyle.Bold);
        under.Rect.Place(new Vector2(0.5f, 1f), new Vector2(210f, 28f), new Vector2(0f, -2f), new Vector2(0.5f, 1f));
        under.SceneObject.SetActive(false);
        detect.detectedReward = under;

        var won = UiBuilder.Panel(root.Transform, "Won", UiTheme.Success, 14f, shadow: false);
        won.Rect.Place(new Vector2(0.5f, 1f), new Vector2(210f, 30f), new Vector2(0f, -1f), new Vector2(0.5f, 1f));
        detect.rewardedText = UiBuilder.Label(won.Transform, "Text", "", 17f, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold);
        detect.rewardedText.Rect.Stretch(6f, 2f, 6f, 2f);
        detect.rewardedText.shrinkToFit = true;
        won.SceneObject.SetActive(false);
        detect.btnToEnable = [won.SceneObject];

        var drag = wheel.AddComponent<MouseDrag>();
        drag.Spiner = wheel;
        drag.minRotationSpeed = minSpeed;
        drag.maxRotationSpeed = maxSpeed;
        drag.spinnerStopTimer = 1.5f;
        drag.slowDown = 1.6f;
        drag.spinBtn = spin.SceneObject;
        drag.rewardPrinter = under.SceneObject;
        drag.ref_DetectSpiningTarget = detect;
        var ticking = wheel.AddComponent<AudioSource>();
        ticking.clip = Ticking;
        ticking.loop = true;
        ticking.volume = 0.5f;
        ticking.Enabled = false;
        spin.onClick.AddListener(drag.StartSpining);
        return drag;
    }

    /// <summary>Segment <paramref name="index"/>: a wedge-shaped volume named by its reward, and its name.</summary>
    private static void Segment(Transform wheel, int index)
    {
        float centre = 90f + 60f * index;
        var segment = new SceneObject(Segments[index], wheel);
        var points = new Vector2[8];
        points[0] = Vector2.Zero;
        for (int k = 0; k < 7; k++)
        {
            float a = (centre - 30f + 10f * k) * GameMath.Deg2Rad;
            points[k + 1] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius;
        }
        segment.AddComponent<PolygonCollider2D>().Points = points;
        var label = UiBuilder.Label(segment.Transform, "Name", Segments[index], 17f, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold);
        label.shadowColor = new Color(0f, 0f, 0f, 0.3f);
        label.wrap = false;
        float rad = centre * GameMath.Deg2Rad;
        label.Rect.Place(new Vector2(0.5f), new Vector2(44f, 22f), new Vector2(MathF.Cos(rad), -MathF.Sin(rad)) * (Radius * 0.62f));
        label.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, centre - 90f);
    }

    /// <summary>Six wedges inside a white rim, segment 0 at the top.</summary>
    private static Sprite PaintWheel() => Icons.Paint("Reward wheel", c =>
    {
        var middle = new Vector2(SpritePixels / 2f);
        c.Circle(middle, 63f, UiTheme.Ink);
        c.Circle(middle, 60f, Color.White);
        for (int i = 0; i < Segments.Length; i++)
        {
            // Counter-clockwise from the top is anticlockwise on the canvas, whose angles run clockwise.
            float from = -60f * i - 30f;
            var wedge = new Vector2[8];
            wedge[0] = middle;
            for (int k = 0; k < 7; k++) wedge[k + 1] = middle + PixelCanvas.Direction(from + 10f * k) * 56f;
            c.Polygon(wedge, SegmentColors[i]);
        }
        for (int i = 0; i < Segments.Length; i++)
            c.Line(middle, middle + PixelCanvas.Direction(-60f * i - 30f) * 56f, 2f, Color.White);
    });

    /// <summary>A pointer pointing down, with a white edge.</summary>
    private static Sprite PaintPointer() => Icons.Paint("Reward pointer", c =>
    {
        c.Polygon([new(14, 14), new(114, 14), new(64, 118)], Color.White);
        c.Polygon([new(30, 26), new(98, 26), new(64, 98)], UiTheme.Danger);
    });

    private static AudioClip? ticking;

    /// <summary>A dry tick, looped while the wheel turns.</summary>
    private static AudioClip Ticking => ticking ??= new ClipBuilder(0.09f).Noise(0f, 0.012f, 0.5f, 0.2f, 0.001f, 0.01f).Build("Wheel tick");
}
