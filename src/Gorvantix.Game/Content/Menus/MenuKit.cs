using System.Numerics;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Content.Menus;

/// <summary>The pieces every menu scene is made of: the sunny yard behind the menus, cards, modal
/// panels, the coin badge, the loading panel, the button sounds, and the game's badge (a goat's head,
/// also the window's icon). All in the house look of the UI gallery; canvas units at 1280 by 720.</summary>
internal static class MenuKit
{
    public static readonly Vector2 TopLeft = Vector2.Zero;

    /// <summary>A goat's head with curled horns on a sunny orange tile, painted at <paramref name="size"/> pixels square.</summary>
    public static PixelImage Badge(int size)
    {
        var c = new PixelCanvas(new PixelImage(size, size));
        float k = size / 64f;
        Vector2 P(float x, float y) => new(x * k, y * k);
        c.RoundedRect(new Rect(2 * k, 2 * k, 60 * k, 60 * k), 14 * k, UiTheme.Primary);
        c.RoundedRect(new Rect(2 * k, 38 * k, 60 * k, 24 * k), 14 * k, Color.FromBytes(0xF2, 0x6B, 0x12));
        var horn = Color.FromBytes(0x8A, 0x5A, 0x36);
        c.Arc(P(22, 19), 9 * k, 5 * k, 240, 40, horn);
        c.Arc(P(42, 19), 9 * k, 5 * k, 320, 120, horn);
        c.Polygon([P(8, 25), P(21, 22), P(17, 33)], Color.White);
        c.Polygon([P(56, 25), P(43, 22), P(47, 33)], Color.White);
        c.Circle(P(32, 32), 14 * k, Color.White);
        c.RoundedRect(new Rect(24 * k, 36 * k, 16 * k, 15 * k), 7 * k, Color.White);
        c.Polygon([P(28, 49), P(36, 49), P(32, 60)], Color.FromBytes(0xF3, 0xEA, 0xDC));
        c.Circle(P(26, 30), 2.8f * k, UiTheme.Ink);
        c.Circle(P(38, 30), 2.8f * k, UiTheme.Ink);
        c.Circle(P(29, 44), 1.6f * k, Color.FromBytes(0xE0, 0x8A, 0x8A));
        c.Circle(P(35, 44), 1.6f * k, Color.FromBytes(0xE0, 0x8A, 0x8A));
        return c.Image;
    }

    private static Sprite? badgeSprite;

    public static Sprite BadgeSprite => badgeSprite ??= new Sprite("Badge", Badge(128));

    /// <summary>A menu canvas: keyboard and gamepad navigation on.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = UiBuilder.Canvas(name, sortOrder);
        canvas.navigation = true;
        return canvas;
    }

    /// <summary>The yard behind the menus: sky, a meadow with a path, trees, a barn and fences, seen
    /// by a camera a little above the grass. Returns the camera.</summary>
    public static Transform Yard(Vector3 cameraAt, Vector3 cameraAngles)
    {
        var lighting = new SceneObject("Lighting").AddComponent<SceneLighting>();
        lighting.skyTop = Color.FromBytes(0x4C, 0x9B, 0xE8);
        lighting.skyHorizon = Color.FromBytes(0xCF, 0xEB, 0xFF);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = cameraAt;
        camera.Transform.EulerAngles = cameraAngles;
        camera.AddComponent<Camera>().fieldOfView = 50f;
        camera.AddComponent<AudioListener>();

        Shape("Meadow", PrimitiveShape.Cube, new Vector3(0f, -0.5f, 20f), new Vector3(120f, 1f, 120f), Color.FromBytes(0x7C, 0xC5, 0x5A));
        Shape("Path", PrimitiveShape.Cube, new Vector3(-3f, 0.01f, 20f), new Vector3(3f, 0.02f, 120f), Color.FromBytes(0xE8, 0xD3, 0xA2));
        float[] treeX = [-14f, -9f, 10f, 15f, 21f, -20f];
        float[] treeZ = [14f, 24f, 18f, 30f, 12f, 32f];
        for (int i = 0; i < treeX.Length; i++)
        {
            Shape($"Tree {i} trunk", PrimitiveShape.Cylinder, new Vector3(treeX[i], 1f, treeZ[i]), new Vector3(0.6f, 2f, 0.6f), Color.FromBytes(0x8A, 0x5A, 0x36));
            Shape($"Tree {i} crown", PrimitiveShape.Sphere, new Vector3(treeX[i], 3.2f, treeZ[i]), new Vector3(3.2f), Color.FromBytes(0x3F, 0x9E, 0x4E));
        }
        Shape("Barn", PrimitiveShape.Cube, new Vector3(-10f, 2f, 40f), new Vector3(9f, 4f, 6f), Color.FromBytes(0xD9, 0x55, 0x4A));
        Shape("Barn roof", PrimitiveShape.Cone, new Vector3(-10f, 5f, 40f), new Vector3(11f, 2.4f, 7.5f), Color.FromBytes(0xF6, 0xC9, 0x8B));
        for (int i = 0; i < 8; i++)
        {
            var fence = PropModels.Build(PropKind.Fence);
            fence.Transform.Position = new Vector3(4f + i * 2.1f, 0f, 26f);
        }
        return camera.Transform;
    }

    /// <summary>Stops an animal model's animator: on a menu stand it poses, it does not act (its
    /// action clips' events would find no player to call).</summary>
    public static void StillPose(SceneObject animal)
    {
        foreach (var animator in animal.GetComponentsInChildren<Engine.Animation.Animator>(includeInactive: true)) animator.Enabled = false;
    }

    /// <summary>A coloured primitive at <paramref name="position"/>, scaled.</summary>
    public static SceneObject Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.color = color;
        return o;
    }

    /// <summary>The scene's sound manager with the button clicks made by code.</summary>
    public static SoundManager Sounds()
    {
        var o = new SceneObject("Sound Manager");
        o.AddComponent<AudioSource>();
        var sounds = o.AddComponent<SoundManager>();
        sounds.btnClick = new ClipBuilder(0.09f).Tone(0f, 0.07f, 1320f, 880f, Waveform.Triangle, 0.5f, 0.002f, 0.05f).Build("Click");
        sounds.backBtnClick = new ClipBuilder(0.1f).Tone(0f, 0.08f, 700f, 440f, Waveform.Triangle, 0.45f, 0.002f, 0.06f).Build("Back");
        return sounds;
    }

    public static AudioClip Chime(string name, float from, float to) =>
        new ClipBuilder(0.25f).Tone(0f, 0.22f, from, to, Waveform.Sine, 0.45f, 0.01f, 0.1f).Build(name);

    public static Image Card(Transform parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null, Color? color = null)
    {
        var card = UiBuilder.Panel(parent, name, color ?? UiTheme.Panel);
        card.Rect.Place(anchor ?? new Vector2(0.5f), size, position);
        return card;
    }

    public static TextLabel Title(Transform parent, string text, float size, Vector2 at, float width, TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var label = UiBuilder.Label(parent, "Title", text, size, color ?? UiTheme.Ink, alignment, FontStyle.Bold);
        label.Rect.Place(new Vector2(0.5f, 0f), new Vector2(width, size * 1.4f), at, new Vector2(0.5f, 0f));
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Color color, Vector2 size, Vector2 position,
        Sprite? icon = null, float textSize = 26f, Vector2? anchor = null)
    {
        var button = UiBuilder.Button(parent, name, text, color, icon, textSize);
        button.Rect.Place(anchor ?? new Vector2(0.5f), size, position);
        return button;
    }

    /// <summary>A full-screen modal: a dimmed backdrop that takes every pointer, and a card on it.
    /// The backdrop object is returned inactive; the card is its child.</summary>
    public static (SceneObject Modal, Transform Card) Modal(Transform canvas, string name, Vector2 cardSize, string title)
    {
        var dim = UiBuilder.Panel(canvas, name, new Color(0.08f, 0.1f, 0.25f, 0.55f), 0f, shadow: false);
        dim.Rect.Stretch();
        var card = Card(dim.Transform, "Card", cardSize, Vector2.Zero);
        card.cornerRadius = 26f;
        var pop = card.SceneObject.AddComponent<TweenAnimation>();
        pop.property = TweenProperty.Scale;
        pop.useFrom = true;
        pop.fromValue = new Vector3(0.85f);
        pop.endValue = Vector3.One;
        pop.duration = 0.25f;
        pop.ease = Ease.OutBack;
        pop.ignoreTimeScale = true;
        Title(card.Transform, title, 34f, new Vector2(0f, 22f), cardSize.X - 120f);
        dim.SceneObject.SetActive(false);
        return (dim.SceneObject, card.Transform);
    }

    /// <summary>A round close button in the top-right corner of a card.</summary>
    public static Button CloseButton(Transform card, SceneObject closes)
    {
        var close = UiBuilder.IconButton(card, "Close", Icons.Close, UiTheme.Danger, 52f);
        close.Rect.Place(Vector2.One with { Y = 0f }, new Vector2(52f), new Vector2(-18f, 18f), new Vector2(1f, 0f));
        close.onClick.AddListener(() =>
        {
            SoundManager.instance?.BackButtonSound();
            closes.SetActive(false);
        });
        return close;
    }

    /// <summary>The coin badge in the top-right corner; returns the amount label.</summary>
    public static TextLabel CoinBadge(Transform canvas, Vector2 fromCorner, out Button plus)
    {
        var coins = UiBuilder.Panel(canvas, "Coins", UiTheme.Panel, 26f);
        coins.Rect.Place(new Vector2(1f, 0f), new Vector2(200f, 52f), fromCorner, new Vector2(1f, 0f));
        UiBuilder.Icon(coins.Transform, "Coin", Icons.Coin, null, 40f).Rect.Place(new Vector2(0f, 0.5f), new Vector2(40f), new Vector2(8f, 0f), new Vector2(0f, 0.5f));
        var amount = UiBuilder.Label(coins.Transform, "Amount", "200", 27f, UiTheme.Ink, TextAlignment.Right, FontStyle.Bold);
        amount.Rect.Stretch(54f, 4f, 56f, 4f);
        plus = UiBuilder.IconButton(coins.Transform, "Get coins", Icons.Play, UiTheme.Success, 40f);
        plus.Rect.Place(new Vector2(1f, 0.5f), new Vector2(40f), new Vector2(-7f, 0f), new Vector2(1f, 0.5f));
        UiBuilder.Label(plus.Transform, "Plus", "+", 34f, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold).Rect.Stretch(0f, -4f, 0f, 2f);
        plus.Transform.GetChild(0).SceneObject.SetActive(false);   // the "+" stands for the play icon
        return amount;
    }

    /// <summary>The loading panel: the yard's colours, the badge bobbing, "Loading" and a bar.
    /// Inactive until a load starts; returns the panel, the bar and the percentage label.</summary>
    public static (SceneObject Panel, Slider Bar, TextLabel Percent) LoadingPanel(Transform canvas)
    {
        var panel = UiBuilder.Panel(canvas, "Loading Panel", UiTheme.Secondary, 0f, shadow: false);
        panel.Rect.Stretch();
        var glow = UiBuilder.Panel(panel.Transform, "Glow", Color.FromBytes(0x5C, 0xCF, 0xDD), 0f, shadow: false);
        glow.shape = ImageShape.Ellipse;
        glow.Rect.Place(new Vector2(0.5f), new Vector2(900f, 900f), new Vector2(0f, -40f));
        var badge = UiBuilder.Icon(panel.Transform, "Badge", BadgeSprite, null, 150f);
        badge.Rect.Place(new Vector2(0.5f), new Vector2(150f), new Vector2(0f, -90f));
        var bob = badge.SceneObject.AddComponent<TweenAnimation>();
        bob.property = TweenProperty.AnchoredPosition;
        bob.endValue = new Vector3(0f, -115f, 0f);
        bob.duration = 0.5f;
        bob.loops = -1;
        bob.loopType = LoopType.Yoyo;
        bob.ease = Ease.InOutSine;
        bob.ignoreTimeScale = true;
        Title(panel.Transform, "Loading…", 40f, new Vector2(0f, 400f), 600f, TextAlignment.Center, Color.White).shadowColor = new Color(0f, 0f, 0f, 0.2f);
        var bar = UiBuilder.Slider(panel.Transform, "Progress", 0f, 1f, 0f, interactable: false);
        bar.fillColor = UiTheme.Gold;
        bar.trackColor = new Color(1f, 1f, 1f, 0.35f);
        bar.Rect.Place(new Vector2(0.5f, 0f), new Vector2(420f, 20f), new Vector2(0f, 470f), new Vector2(0.5f, 0f));
        var percent = UiBuilder.Label(panel.Transform, "Percent", "0%", 22f, Color.White, TextAlignment.Center, FontStyle.Bold);
        percent.Rect.Place(new Vector2(0.5f, 0f), new Vector2(200f, 30f), new Vector2(0f, 500f), new Vector2(0.5f, 0f));
        panel.SceneObject.SetActive(false);
        return (panel.SceneObject, bar, percent);
    }

    /// <summary>A toast at the bottom of the screen that hides itself 2 s after it shows.</summary>
    public static SceneObject Toast(Transform canvas, string name, string text, Color color)
    {
        var toast = UiBuilder.Panel(canvas, name, color, 24f);
        toast.Rect.Place(new Vector2(0.5f, 1f), new Vector2(520f, 58f), new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        UiBuilder.Label(toast.Transform, "Text", text, 22f, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold).Rect.Stretch(16f, 4f, 16f, 4f);
        toast.SceneObject.AddComponent<NotEnoughCoins>();
        toast.SceneObject.SetActive(false);
        return toast.SceneObject;
    }
}
