/*
 * Builds a scene in code: a small yard with light, camera, player shape and flags, then one canvas
 * of widgets placed in fixed units. Build makes a UiGalleryDemo first and hands it to the builders
 * that need it; they store in it the transforms, labels and sounds it drives and attach its
 * methods to widget events. The yard must come before the controls, because the indicators copy
 * demo.player at that moment. Canvas order matters as well: the look area goes first to lie
 * underneath, the banner last to lie on top. The banner and its two buttons are joined only by the
 * tween id "Task".
 */
using System.Numerics;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content.Menus;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>The UI gallery: every widget of the engine on one canvas over a small 3D yard, with the
/// on-screen controls driving a stand-in player and navigation indicators pointing at three flags.
/// A place to look at the widgets and try them; at 1280 by 720 one canvas unit is one pixel.</summary>
public static class UiGallery
{
    /// <summary>
    /// GameContent adds the gallery to the scene catalog under this name, with Build as the
    /// callback that fills the scene.
    /// </summary>
    public const string SceneName = "UI gallery";

    /// <summary>Where the "Click me" button's centre lies, in canvas units (window pixels at 1280 by 720).</summary>
    public static readonly Vector2 ClickMeCentre = new(24f + 20f + 150f, 96f + 58f + 30f);

    public static void Build(Scene scene)
    {
        var demo = new SceneObject("Gallery").AddComponent<UiGalleryDemo>();
        BuildYard(demo);
        var canvas = UiBuilder.Canvas("Canvas").Transform;
        BuildLookArea(canvas);
        BuildHeader(canvas, demo);
        BuildButtons(canvas, demo);
        BuildSliders(canvas, demo);
        BuildText(canvas);
        BuildGroupAndReadout(canvas, demo);
        BuildCarousel(canvas, demo);
        BuildControls(canvas, demo);
        BuildTaskBanner(canvas);
    }

    // ----- the 3D yard -----

    private static void BuildYard(UiGalleryDemo demo)
    {
        new SceneObject("Lighting").AddComponent<SceneLighting>();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, 25f, 0f);
        sun.AddComponent<DirectionalLight>();

        // The camera starts at the offset Walk keeps behind the player at yaw 0, but measured from
        // the ground. The player's own position is 0.9 up, so the camera eases from 3.6 to 4.5
        // high once the demo runs. No rotation is set here: Walk's LookAt aims it.
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0f, 3.6f, -8.5f);
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        demo.viewCamera = camera.Transform;

        MenuKit.Shape("Ground", PrimitiveShape.Cube, new Vector3(0f, -0.5f, 5f), new Vector3(60f, 1f, 60f), Color.FromBytes(0x7C, 0xC5, 0x5A));
        // The path is centred 0.01 up and is 0.02 thick, so its top lies just above the ground's
        // top at 0. With both tops at one height the two surfaces would flicker.
        MenuKit.Shape("Path", PrimitiveShape.Cube, new Vector3(0f, 0.01f, 5f), new Vector3(3.5f, 0.02f, 60f), Color.FromBytes(0xE8, 0xD3, 0xA2));
        for (int i = 0; i < 6; i++)
        {
            // Six trees in a row along the path's left side, 7 apart: z runs -6, 1, 8, 15, 22, 29.
            float z = -6f + i * 7f;
            MenuKit.Shape($"Tree {i} trunk", PrimitiveShape.Cylinder, new Vector3(-7f, 1f, z), new Vector3(0.5f, 2f, 0.5f), Color.FromBytes(0x8A, 0x5A, 0x36));
            MenuKit.Shape($"Tree {i} top", PrimitiveShape.Sphere, new Vector3(-7f, 3f, z), new Vector3(2.6f), Color.FromBytes(0x3F, 0x9E, 0x4E));
        }
        MenuKit.Shape("Shed", PrimitiveShape.Cube, new Vector3(9f, 1.5f, 18f), new Vector3(5f, 3f, 4f), Color.FromBytes(0xF6, 0xC9, 0x8B));
        MenuKit.Shape("Shed roof", PrimitiveShape.Cone, new Vector3(9f, 3.9f, 18f), new Vector3(6.5f, 1.8f, 5.5f), Color.FromBytes(0xD9, 0x55, 0x4A));

        var player = MenuKit.Shape("Player", PrimitiveShape.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.9f, 0.9f, 0.9f), UiTheme.Primary);
        // The nose sits on the +Z side and is a child of the body, so it turns with the player and
        // shows which way a capsule, round from above, is facing.
        MenuKit.Shape("Player nose", PrimitiveShape.Sphere, new Vector3(0f, 1.1f, 0.45f), new Vector3(0.35f), Color.White).Transform.SetParent(player.Transform);
        demo.player = player.Transform;

        // Walk and Hop keep the player within -14 to 14 in x and -14 to 24 in z. Only the first
        // flag, at (12, 9), stands inside that area; the others, at z -26 and x 26, stay out of
        // reach and so remain something to point at.
        Flag("Flag ahead", new Vector3(12f, 0f, 9f), UiTheme.Accent);
        Flag("Flag behind", new Vector3(0.5f, 0f, -26f), UiTheme.Secondary);
        Flag("Flag far right", new Vector3(26f, 0f, 4f), UiTheme.Gold);

        // The source lives on the demo's own object, and its volume is left for the demo's Start
        // to set from the slider. Both clips are synthesised here, so the gallery needs no sound
        // files: the click falls from 1320 to 880, the hop rises from 330 to 740.
        var sounds = demo.SceneObject.AddComponent<AudioSource>();
        demo.sounds = sounds;
        demo.clickClip = new ClipBuilder(0.09f).Tone(0f, 0.07f, 1320f, 880f, Waveform.Triangle, 0.5f, 0.002f, 0.05f).Build("Click");
        demo.hopClip = new ClipBuilder(0.25f).Tone(0f, 0.22f, 330f, 740f, Waveform.Sine, 0.45f, 0.01f, 0.1f).Build("Hop");
    }

    /// <summary>
    /// Builds a pole with a coloured cloth and makes the pole a navigation target in the same
    /// colour, so an indicator can be matched to its flag. The parameter "at" is the foot on the
    /// ground; the pole's own position is 1.5 above it, which matters when changing heightOffset.
    /// </summary>
    private static void Flag(string name, Vector3 at, Color color)
    {
        var pole = MenuKit.Shape(name, PrimitiveShape.Cylinder, at + new Vector3(0f, 1.5f, 0f), new Vector3(0.15f, 3f, 0.15f), Color.White);
        MenuKit.Shape(name + " cloth", PrimitiveShape.Cube, at + new Vector3(0.55f, 2.6f, 0f), new Vector3(1f, 0.65f, 0.06f), color);
        var target = pole.AddComponent<NavigationTarget>();
        target.color = color;
        target.icon = Icons.Star;
        target.heightOffset = 1.9f;
    }

    // ----- the canvas -----

    private static readonly Vector2 TopLeft = Vector2.Zero;

    /// <summary>Drags over the right half of the screen look around; it comes first, so every
    /// widget lies on top of it.</summary>
    private static void BuildLookArea(Transform canvas)
    {
        var look = new SceneObject("Look area", canvas) { Layer = Layers.UI }.AddComponent<OnScreenTouchpad>();
        // Anchors from the middle to the right edge and over the full height, with a zero
        // sizeDelta, make the area exactly the right half at whatever size the canvas has.
        look.Rect.anchorMin = new Vector2(0.5f, 0f);
        look.Rect.anchorMax = Vector2.One;
        look.Rect.sizeDelta = Vector2.Zero;
    }

    /// <summary>The navigation indicators, the stick and the two action buttons, over the cards.</summary>
    private static void BuildControls(Transform canvas, UiGalleryDemo demo)
    {
        var indicatorGroup = UiBuilder.Group(canvas, "Indicators");
        indicatorGroup.Stretch();
        indicatorGroup.SceneObject.AddComponent<CanvasGroup>();
        var indicators = indicatorGroup.SceneObject.AddComponent<NavigationIndicators>();
        // Copies the transform BuildYard stored in the demo; calling this method before BuildYard
        // would hand over null.
        indicators.player = demo.player;
        indicators.edgeMargin = 44f;

        var stickBase = UiBuilder.Panel(canvas, "Stick", UiTheme.ControlBase, 0f, shadow: false);
        stickBase.shape = ImageShape.Ellipse;
        stickBase.outlineWidth = 3f;
        stickBase.outlineColor = new Color(1f, 1f, 1f, 0.55f);
        // Anchor and pivot are both the bottom-left corner. Y grows downwards on the canvas, so
        // the negative y lifts the stick 40 units off the bottom edge.
        stickBase.Rect.Place(new Vector2(0f, 1f), new Vector2(170f), new Vector2(48f, -40f), new Vector2(0f, 1f));
        var knob = UiBuilder.Panel(stickBase.Transform, "Knob", Color.White, 0f);
        knob.shape = ImageShape.Ellipse;
        knob.shadowBlur = 10f;
        knob.Rect.sizeDelta = new Vector2(72f);
        var stick = stickBase.SceneObject.AddComponent<OnScreenStick>();
        // The knob may reach past the base: the base's radius is 85, and a knob of radius 36 moved
        // by 62 reaches 98, so it hangs over the rim by 13.
        stick.movementRange = 62f;
        stick.neutralTint = new Color(1f, 1f, 1f, 0.92f);
        stick.pressedTint = Color.FromBytes(0xFF, 0xE1, 0xC2);

        // The names "Jump" and "Run" are the ones UiGalleryDemo.Update asks TouchControls for, so
        // they must change in both places. Jump covers 48 to 172 units from the right edge and Run
        // starts at 200, which leaves a gap of 28 between the thumbs' targets.
        TouchButton(canvas, "Jump button", "Jump", Icons.Jump, UiTheme.Primary, 124f, new Vector2(-48f, -52f));
        TouchButton(canvas, "Run button", "Run", Icons.Sprint, UiTheme.Secondary, 92f, new Vector2(-200f, -46f));
    }

    /// <summary>
    /// Builds a round button in the bottom-right corner. The size is the diameter, and fromCorner
    /// is measured from that corner to the button's own bottom-right corner, so both its parts are
    /// negative to move inwards. The icon takes half the diameter.
    /// </summary>
    private static void TouchButton(Transform canvas, string name, string buttonName, Sprite icon, Color color, float size, Vector2 fromCorner)
    {
        var background = UiBuilder.Panel(canvas, name, color.WithAlpha(0.9f), 0f);
        background.shape = ImageShape.Ellipse;
        background.outlineWidth = 4f;
        background.outlineColor = new Color(1f, 1f, 1f, 0.8f);
        background.Rect.Place(Vector2.One, new Vector2(size), fromCorner, Vector2.One);
        UiBuilder.Icon(background.Transform, "Icon", icon, Color.White, size * 0.5f);
        var control = background.SceneObject.AddComponent<OnScreenButton>();
        control.buttonName = buttonName;
    }

    private static void BuildHeader(Transform canvas, UiGalleryDemo demo)
    {
        var title = UiBuilder.Panel(canvas, "Title", UiTheme.Panel, 28f);
        title.Rect.Place(TopLeft, new Vector2(346f, 60f), new Vector2(24f, 20f));
        UiBuilder.Icon(title.Transform, "Star", Icons.Star, UiTheme.Gold, 36f).Rect.Place(new Vector2(0f, 0.5f), new Vector2(36f), new Vector2(16f, 0f), new Vector2(0f, 0.5f));
        var heading = UiBuilder.Label(title.Transform, "Heading", "UI gallery", 30f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold);
        heading.Rect.Stretch(62f, 6f, 12f, 26f);
        var hint = UiBuilder.Label(title.Transform, "Hint", "every widget, live: try them all", 15f, UiTheme.InkSoft);
        hint.Rect.Stretch(64f, 36f, 12f, 4f);

        var coins = UiBuilder.Panel(canvas, "Coins", UiTheme.Panel, 24f);
        // Right edges are measured from the canvas's right side: the sound button takes 24 to 76
        // units and the coin panel starts at 92, leaving 16 between them.
        coins.Rect.Place(new Vector2(1f, 0f), new Vector2(170f, 48f), new Vector2(-92f, 26f), new Vector2(1f, 0f));
        UiBuilder.Icon(coins.Transform, "Coin", Icons.Coin, null, 36f).Rect.Place(new Vector2(0f, 0.5f), new Vector2(36f), new Vector2(8f, 0f), new Vector2(0f, 0.5f));
        UiBuilder.Label(coins.Transform, "Amount", "1 250", 26f, UiTheme.Ink, TextAlignment.Right, FontStyle.Bold).Rect.Stretch(50f, 4f, 18f, 4f);

        var sound = UiBuilder.IconButton(canvas, "Sound", Icons.SoundOn, UiTheme.Secondary, 52f);
        sound.Rect.Place(new Vector2(1f, 0f), new Vector2(52f), new Vector2(-24f, 24f), new Vector2(1f, 0f));
        sound.onClick.AddListener(demo.ToggleSound);
        // Takes the button's first child as its icon, so nothing may be inserted before the icon.
        // ToggleSound swaps the sprite on this image.
        demo.soundIcon = sound.Transform.GetChild(0).SceneObject.GetComponent<Image>();
    }

    /// <summary>A warm white card with a quiet title, at <paramref name="position"/> from the top-left.</summary>
    internal static Transform Card(Transform canvas, string title, Vector2 position, Vector2 size)
    {
        var card = UiBuilder.Panel(canvas, title, UiTheme.Panel);
        card.Rect.Place(TopLeft, size, position);
        var header = UiBuilder.Label(card.Transform, "Title", title, 20f, UiTheme.InkSoft, TextAlignment.Left, FontStyle.Bold);
        // The title is inset by 20 on both sides and covers y 14 to 40, so what callers place in
        // the card has to start below that. They position it from the card's top-left corner,
        // since the returned transform is the card's own.
        header.Rect.Place(TopLeft, new Vector2(size.X - 40f, 26f), new Vector2(20f, 14f));
        return card.Transform;
    }

    private static void BuildButtons(Transform canvas, UiGalleryDemo demo)
    {
        // ClickMeCentre repeats the numbers of this card and its first button: 24 + 20 + 300 / 2 =
        // 194 across and 96 + 58 + 60 / 2 = 184 down. Moving or resizing either one means changing
        // that field too.
        var card = Card(canvas, "Buttons", new Vector2(24f, 96f), new Vector2(346f, 232f));
        var clickMe = UiBuilder.Button(card, "Click me", "Click me", UiTheme.Primary, Icons.Play);
        clickMe.Rect.Place(TopLeft, new Vector2(300f, 60f), new Vector2(20f, 58f));
        clickMe.onClick.AddListener(demo.OnClick);
        demo.clickCount = UiBuilder.Label(card, "Clicks", "Not clicked yet", 17f, UiTheme.InkSoft, TextAlignment.Center);
        demo.clickCount.Rect.Place(TopLeft, new Vector2(300f, 24f), new Vector2(20f, 122f));

        var disabled = UiBuilder.Button(card, "Disabled", "Disabled", UiTheme.Secondary, Icons.Lock, 20f);
        disabled.Rect.Place(TopLeft, new Vector2(150f, 52f), new Vector2(20f, 160f));
        disabled.interactable = false;

        var showTask = UiBuilder.IconButton(card, "Show task", Icons.Restart, UiTheme.Success, 52f);
        showTask.Rect.Place(TopLeft, new Vector2(52f), new Vector2(184f, 160f));
        // The buttons hold no reference to the banner, which does not exist yet at this point. The
        // id is looked up at the click, and it must equal the slide's id in BuildTaskBanner.
        showTask.onClick.AddListener(static () => Tweens.Restart("Task"));
        var hideTask = UiBuilder.IconButton(card, "Hide task", Icons.Close, UiTheme.Danger, 52f);
        hideTask.Rect.Place(TopLeft, new Vector2(52f), new Vector2(246f, 160f));
        hideTask.onClick.AddListener(static () => Tweens.PlayBackwards("Task"));
    }

    private static void BuildSliders(Transform canvas, UiGalleryDemo demo)
    {
        var card = Card(canvas, "Sliders and fills", new Vector2(24f, 342f), new Vector2(346f, 170f));
        var volume = UiBuilder.Slider(card, "Volume", 0f, 100f, 80f);
        // The range of 0 to 100 in whole steps makes one step one percent. The label's first text
        // agrees with the start value of 80, and the demo rewrites it from the slider in Start.
        volume.wholeNumbers = true;
        volume.Rect.Place(TopLeft, new Vector2(190f, 26f), new Vector2(20f, 52f));
        volume.onValueChanged.AddListener(demo.OnVolumeChanged);
        demo.volumeSlider = volume;
        demo.volumeLabel = UiBuilder.Label(card, "Volume label", "Effects 80%", 17f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold);
        demo.volumeLabel.Rect.Place(TopLeft, new Vector2(110f, 26f), new Vector2(222f, 50f));

        var stamina = UiBuilder.Slider(card, "Stamina", 0f, 100f, 100f, interactable: false);
        stamina.fillColor = UiTheme.Success;
        stamina.Rect.Place(TopLeft, new Vector2(190f, 16f), new Vector2(20f, 96f));
        // The meter swings between 100 and 8 by itself. SetValueWithoutNotify moves it without
        // raising onValueChanged. The tween only knows a callback, not the object behind it, so
        // SetLink ties its endless loop to the slider's life.
        Tweens.Float(100f, 8f, 2.6f, v => stamina.SetValueWithoutNotify(v)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(stamina);
        UiBuilder.Label(card, "Stamina label", "Meter", 17f, UiTheme.InkSoft).Rect.Place(TopLeft, new Vector2(110f, 24f), new Vector2(222f, 90f));

        var bar = UiBuilder.Panel(card, "Fill bar", UiTheme.Accent, 8f, shadow: false);
        bar.type = ImageType.Filled;
        bar.Rect.Place(TopLeft, new Vector2(190f, 16f), new Vector2(20f, 132f));
        // Starts full, drains to 0.15 in 1.8 seconds and fills again, so one round trip takes 3.6
        // seconds.
        bar.TweenFill(0.15f, 1.8f).From(1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        var ring = UiBuilder.Panel(card, "Ring", UiTheme.Primary, 0f, shadow: false);
        ring.shape = ImageShape.Ring;
        ring.ringThickness = 9f;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial;
        ring.Rect.Place(TopLeft, new Vector2(52f), new Vector2(222f, 112f));
        // Linear easing keeps the ring's speed constant through its 2.2 second lap. Unlike its
        // neighbours it does not ask for a Yoyo loop, so it is not told to run back.
        ring.TweenFill(1f, 2.2f).From(0f).SetEase(Ease.Linear).SetLoops(-1);

        var star = UiBuilder.Icon(card, "Radial star", Icons.Star, UiTheme.Gold, 50f);
        star.type = ImageType.Filled;
        star.fillMethod = FillMethod.Radial;
        star.Rect.Place(TopLeft, new Vector2(50f), new Vector2(284f, 113f));
        // Mirrors the ring: it begins full and empties to 0, then fills again on the way back,
        // which shows a radial fill on a sprite rather than on a drawn shape.
        star.TweenFill(0f, 2.2f).From(1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void BuildText(Transform canvas)
    {
        var card = Card(canvas, "Text", new Vector2(386f, 96f), new Vector2(508f, 226f));
        string[] words = ["Left", "Centre", "Right"];
        TextAlignment[] alignments = [TextAlignment.Left, TextAlignment.Center, TextAlignment.Right];
        for (int i = 0; i < 3; i++)
        {
            var box = UiBuilder.Panel(card, $"{words[i]} box", UiTheme.PanelShade, 10f, shadow: false);
            // Boxes 150 wide at a step of 160 start at 20, 180 and 340, so the last ends at 490
            // inside the 508 wide card.
            box.Rect.Place(TopLeft, new Vector2(150f, 36f), new Vector2(20f + i * 160f, 48f));
            UiBuilder.Label(box.Transform, "Label", words[i], 20f, UiTheme.Ink, alignments[i], FontStyle.Bold).Rect.Stretch(10f, 2f, 10f, 2f);
        }
        var paragraph = UiBuilder.Label(card, "Paragraph",
            "Labels wrap long text at spaces and keep inside their box, in the machine's own font: café, naïve, Ærøskøbing, 12 €.",
            17f, UiTheme.Ink, TextAlignment.TopLeft);
        paragraph.Rect.Place(TopLeft, new Vector2(300f, 74f), new Vector2(20f, 94f));
        var shrinkBox = UiBuilder.Panel(card, "Shrink box", UiTheme.Secondary, 10f, shadow: false);
        shrinkBox.Rect.Place(TopLeft, new Vector2(150f, 60f), new Vector2(338f, 98f));
        var shrink = UiBuilder.Label(shrinkBox.Transform, "Label", "This line shrinks to fit its box", 22f, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold);
        // The stretch insets leave the text 134 by 52 units, too narrow for this line at size 22
        // without shrinking.
        shrink.shrinkToFit = true;
        shrink.Rect.Stretch(8f, 4f, 8f, 4f);

        Sprite[] icons =
        [
            Icons.Arrow, Icons.Marker, Icons.Jump, Icons.Sprint, Icons.Star, Icons.Coin, Icons.Lock,
            Icons.Check, Icons.Close, Icons.Play, Icons.Pause, Icons.SoundOn, Icons.SoundOff, Icons.Restart,
        ];
        for (int i = 0; i < icons.Length; i++)
        {
            // The coin is given no tint, as in the header; the other icons are tinted with the ink
            // colour.
            var icon = UiBuilder.Icon(card, icons[i].Name, icons[i], icons[i] == Icons.Coin ? null : UiTheme.Ink, 28f);
            // Fourteen icons just fit: the last starts at 20 + 13 * 34.5 = 468.5 and ends at
            // 496.5. A fifteenth would end at 531, outside the 508 wide card, so adding one means
            // a smaller step.
            icon.Rect.Place(TopLeft, new Vector2(28f), new Vector2(20f + i * 34.5f, 180f));
        }
    }

    private static void BuildGroupAndReadout(Transform canvas, UiGalleryDemo demo)
    {
        var group = UiBuilder.Panel(canvas, "Canvas group", UiTheme.Accent, UiTheme.CornerRadius);
        group.Rect.Place(TopLeft, new Vector2(196f, 104f), new Vector2(386f, 336f));
        // The fade runs on the CanvasGroup, not on the panel's colour, so the labels and the icon
        // below fade along with the panel. The low end of 0.35 keeps the card visible throughout.
        var fading = group.SceneObject.AddComponent<CanvasGroup>();
        var pulse = group.SceneObject.AddComponent<TweenAnimation>();
        pulse.property = TweenProperty.Fade;
        pulse.target = fading;
        pulse.endFloat = 0.35f;
        pulse.duration = 1.4f;
        pulse.loops = -1;
        pulse.loopType = LoopType.Yoyo;
        pulse.ease = Ease.InOutSine;
        UiBuilder.Label(group.Transform, "Title", "Canvas group", 19f, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold).Rect.Place(new Vector2(0.5f, 0f), new Vector2(180f, 26f), new Vector2(0f, 12f), new Vector2(0.5f, 0f));
        UiBuilder.Label(group.Transform, "Body", "alpha fades everything in it", 14f, UiTheme.OnColour, TextAlignment.Center).Rect.Place(new Vector2(0.5f, 0f), new Vector2(180f, 20f), new Vector2(0f, 40f), new Vector2(0.5f, 0f));
        UiBuilder.Icon(group.Transform, "Heart", Icons.Star, Color.White, 30f).Rect.Place(new Vector2(0.5f, 1f), new Vector2(30f), new Vector2(0f, -12f), new Vector2(0.5f, 1f));

        var panel = UiBuilder.Panel(canvas, "Readout", new Color(0.09f, 0.1f, 0.2f, 0.82f));
        // The two panels share the width of the text card above: 386 to 582, a gap of 14, then 596
        // to 894.
        panel.Rect.Place(TopLeft, new Vector2(298f, 104f), new Vector2(596f, 336f));
        UiBuilder.Label(panel.Transform, "Title", "Touch controls", 16f, UiTheme.Gold, TextAlignment.Left, FontStyle.Bold).Rect.Place(TopLeft, new Vector2(260f, 22f), new Vector2(16f, 10f));
        // Left empty because the demo writes the text each frame. That text brings its own line
        // breaks, so wrapping is off; its three lines at size 16 and spacing 1.35 need about 65 of
        // the 70 units of height.
        demo.readout = UiBuilder.Label(panel.Transform, "Values", "", 16f, Color.White, TextAlignment.TopLeft);
        demo.readout.lineSpacing = 1.35f;
        demo.readout.wrap = false;
        demo.readout.Rect.Place(TopLeft, new Vector2(270f, 70f), new Vector2(16f, 34f));
    }

    private static void BuildCarousel(Transform canvas, UiGalleryDemo demo)
    {
        var card = Card(canvas, "Scroll view", new Vector2(386f, 454f), new Vector2(508f, 190f));
        demo.selection = UiBuilder.Label(card, "Picked", "drag or fling the cards", 16f, UiTheme.InkSoft, TextAlignment.Right);
        demo.selection.Rect.Place(new Vector2(1f, 0f), new Vector2(260f, 24f), new Vector2(-20f, 14f), new Vector2(1f, 0f));
        var view = UiBuilder.ScrollView(card, "Levels", out var content);
        view.Rect.Place(TopLeft, new Vector2(472f, 130f), new Vector2(18f, 46f));
        const int count = 10;
        const float width = 112f, gap = 14f;
        // Each card takes its width plus one gap, and one more gap closes the row: 10 * 126 + 14 =
        // 1274 units. The view is 472 wide, so 802 units remain to scroll.
        content.sizeDelta = new Vector2(count * (width + gap) + gap, 130f);
        Color[] colours = [UiTheme.Primary, UiTheme.Secondary, UiTheme.Accent, UiTheme.Success, UiTheme.Gold];
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop, so each click handler captures its own number. Capturing i
            // instead would make all the buttons report 11, as i has reached 10 by the time of a
            // click.
            int level = i + 1;
            // Levels 7 to 10 are locked. They get a click handler like the rest, and interactable
            // is what turns them off.
            bool locked = level > 6;
            // Five colours serve ten cards, so the modulo starts over at level 6. The invariant
            // culture keeps the number's form independent of the machine's settings.
            var button = UiBuilder.Button(content.Transform, $"Level {level}", level.ToString(System.Globalization.CultureInfo.InvariantCulture), colours[i % colours.Length], null, 44f);
            button.Rect.Place(TopLeft, new Vector2(width, 112f), new Vector2(gap + i * (width + gap), 9f));
            button.interactable = !locked;
            button.onClick.AddListener(() => demo.SelectLevel(level));
            if (locked) UiBuilder.Icon(button.Transform, "Lock", Icons.Lock, new Color(1f, 1f, 1f, 0.9f), 30f).Rect.Place(new Vector2(0.5f, 1f), new Vector2(30f), new Vector2(0f, -8f), new Vector2(0.5f, 1f));
        }
    }

    /// <summary>A banner that slides down from above the screen (tweens with the id "Task"); the
    /// gallery's green and red buttons restart it and play it backwards by id.</summary>
    private static void BuildTaskBanner(Transform canvas)
    {
        var banner = UiBuilder.Panel(canvas, "Task", UiTheme.Ink.WithAlpha(0.9f), 24f);
        // The banner's top starts at -90 and it is 52 high, so its lower edge rests 38 units above
        // the screen until the slide begins.
        banner.Rect.Place(new Vector2(0.5f, 0f), new Vector2(400f, 52f), new Vector2(40f, -90f), new Vector2(0.5f, 0f));
        UiBuilder.Icon(banner.Transform, "Flag", Icons.Marker, UiTheme.Accent, 30f).Rect.Place(new Vector2(0f, 0.5f), new Vector2(30f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
        UiBuilder.Label(banner.Transform, "Text", "Reach the pink flag", 21f, Color.White, TextAlignment.Left, FontStyle.Bold).Rect.Stretch(54f, 4f, 14f, 4f);
        var slide = banner.SceneObject.AddComponent<TweenAnimation>();
        slide.id = "Task";
        slide.property = TweenProperty.AnchoredPosition;
        // X equals the start's 40, so the slide is purely vertical; change both together or the
        // banner drifts sideways. Y ends 24 below the top edge, and OutBack runs a little past
        // that before settling. Playing it backwards returns the banner to -90, out of sight.
        slide.endValue = new Vector3(40f, 24f, 0f);
        slide.duration = 0.6f;
        slide.delay = 0.4f;
        slide.ease = Ease.OutBack;
    }
}
