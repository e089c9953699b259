using System.Globalization;
using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

/// <summary>The settings screen of the main menu and the pause menu: display, sound, controls and
/// keys on four pages. Every change is saved and applied at once (<see cref="SettingsStore.Apply"/>).
/// A key button waits for the next key, a pad button for the next gamepad button (Escape or Start
/// cancels either), and the screen warns when that key or button already works another action;
/// "Reset keys" brings the defaults back, keys and buttons. Esc (or a gamepad's B or Start) goes
/// back: it cancels a key or button being waited for, else it closes the screen. Runs on real
/// time, so it works paused.</summary>
public sealed class SettingsScreen : Behaviour
{
    private enum Page { Display, Sound, Controls, Keys }

    private readonly List<(Page Page, SceneObject Root)> pages = [];
    private readonly List<Action> refreshers = [];
    private readonly List<(Button Tab, Page Page)> tabs = [];
    private TextLabel? warning;
    private ControlAction? capturing;
    private bool capturingPad;
    private UiSystem? heldUi;   // the UI whose navigation waits while a key or button is captured
    private TextLabel? capturingLabel;
    private Page shown = Page.Display;
    private int captureFrame;
    private int backFrame = -1;

    /// <summary>The action a key or pad button is waiting for a key or gamepad button for, or null.</summary>
    public string? Capturing => capturing?.Name;

    /// <summary>The warning line under the keys: what a new key or button also works, or what happened.</summary>
    public string Warning => warning?.text ?? "";

    /// <summary>Esc (or the gamepad's back) was used up by this screen in this frame, so whatever
    /// lies under it does not take the same press as its own.</summary>
    public bool WentBackThisFrame => backFrame == Time.FrameCount;

    protected override void OnEnable()
    {
        Show(shown);
        Refresh();
    }

    protected override void OnDisable() => StopCapture();

    protected override void Update()
    {
        if (capturing is null)
        {
            if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.East) || Input.GetGamepadButtonDown(GamepadButton.Start)) GoBack();
            return;
        }
        // The key or button that pressed the button (Enter, A) is not the new one.
        if (Time.FrameCount == captureFrame) return;
        // B is a button like any other while a pad button waits: only Start backs out then.
        bool back = Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start) || (!capturingPad && Input.GetGamepadButtonDown(GamepadButton.East));
        if (back)
        {
            StopCapture();
            backFrame = Time.FrameCount;
            Say("", alarm: false);
            Refresh();
            return;
        }
        if (capturingPad)
        {
            foreach (var button in Enum.GetValues<GamepadButton>())
            {
                if (!Input.GetGamepadButtonDown(button) || Array.IndexOf(ControlActions.ReservedButtons, button) >= 0) continue;
                Bind(capturing, button);
                return;
            }
            return;
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None || !Input.GetKeyDown(key) || Array.IndexOf(ControlActions.ReservedKeys, key) >= 0) continue;
            Bind(capturing, key);
            return;
        }
    }

    /// <summary>Waits for the next key (or, with <paramref name="pad"/>, gamepad button) for
    /// <paramref name="action"/>; the menu's own keys stop moving the focus meanwhile.</summary>
    private void StartCapture(ControlAction action, bool pad, TextLabel label)
    {
        capturing = action;
        capturingPad = pad;
        capturingLabel = label;
        captureFrame = Time.FrameCount;
        heldUi = UiSystem.Current;
        heldUi.NavigationHeld = true;
        label.text = pad ? "press…" : "press a key…";
        Say(pad ? "Press the new gamepad button, or Start to keep the old one." : "Press the new key, or Escape to keep the old one.", alarm: false);
        Refresh();
    }

    private void StopCapture()
    {
        if (capturing is null) return;
        capturing = null;
        if (heldUi is not null) heldUi.NavigationHeld = false;
        heldUi = null;
    }

    /// <summary>Binds <paramref name="key"/> alone to <paramref name="action"/>, saying which other
    /// actions it also works.</summary>
    public void Bind(ControlAction action, Key key)
    {
        var settings = SettingsStore.Current;
        var others = ControlActions.OthersUsing(settings.BuildBindings(), key, except: action.Name);
        var keys = new Dictionary<string, Key[]>(settings.Controls.Keys) { [action.Name] = [key] };
        SettingsStore.Apply(settings with { Controls = settings.Controls with { Keys = keys } });
        Bound(KeyNames.Long(key), others);
    }

    /// <summary>Binds gamepad <paramref name="button"/> alone to the button action
    /// <paramref name="action"/>, saying which other actions it also works.</summary>
    public void Bind(ControlAction action, GamepadButton button)
    {
        if (!action.IsButton) throw new ArgumentException($"{action.Name} follows a stick, not a button", nameof(action));
        var settings = SettingsStore.Current;
        var others = ControlActions.OthersUsing(settings.BuildBindings(), button, except: action.Name);
        var buttons = new Dictionary<string, GamepadButton[]>(settings.Controls.GamepadButtons) { [action.Name] = [button] };
        SettingsStore.Apply(settings with { Controls = settings.Controls with { GamepadButtons = buttons } });
        Bound(KeyNames.Pad(button), others);
    }

    private void Bound(string what, IReadOnlyList<string> others)
    {
        StopCapture();
        Say(others.Count == 0 ? "" : $"{what} is also bound to {string.Join(", ", others.Select(Describe))}.", alarm: true);
        Refresh();
    }

    /// <summary>The line under the keys: a clash in the warning colour, anything else quietly.</summary>
    private void Say(string text, bool alarm)
    {
        if (warning is null) return;
        warning.text = text;
        warning.color = alarm ? UiTheme.Danger : UiTheme.InkSoft;
    }

    /// <summary>Closes the screen, as its close button does.</summary>
    public void GoBack()
    {
        SoundManager.instance?.BackButtonSound();
        backFrame = Time.FrameCount;
        SceneObject.SetActive(false);
    }

    public void ResetKeys()
    {
        var settings = SettingsStore.Current;
        SettingsStore.Apply(settings with { Controls = settings.Controls with { Keys = new Dictionary<string, Key[]>(), GamepadButtons = new Dictionary<string, GamepadButton[]>() } });
        StopCapture();
        Say("Keys and buttons are back to the defaults.", alarm: false);
        Refresh();
    }

    private void Refresh()
    {
        foreach (var refresh in refreshers) refresh();
    }

    private void Show(Page page)
    {
        shown = page;
        foreach (var (p, root) in pages) root.SetActive(p == page);
        foreach (var (tab, p) in tabs) tab.targetGraphic!.color = p == page ? UiTheme.Primary : UiTheme.Secondary;
    }

    private static void Change(Func<GameSettings, GameSettings> change) => SettingsStore.Apply(change(SettingsStore.Current));

    private static string Describe(string action) => action switch
    {
        "Horizontal+" => "steer right",
        "Horizontal-" => "steer left",
        "Vertical+" => "forward",
        "Vertical-" => "back",
        "Rise+" => "rise",
        "Rise-" => "sink",
        _ => action.ToLowerInvariant(),
    };

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    // ----- building -----

    /// <summary>Builds the screen as an inactive full-screen modal under <paramref name="canvas"/>
    /// and returns it.</summary>
    public static SceneObject Build(Transform canvas)
    {
        var dim = UiBuilder.Panel(canvas, "Settings", new Color(0.08f, 0.1f, 0.25f, 0.55f), 0f, shadow: false);
        dim.Rect.Stretch();
        var screen = dim.SceneObject.AddComponent<SettingsScreen>();
        // Opaque: the menu behind must not show through the rows.
        var card = UiBuilder.Panel(dim.Transform, "Card", UiTheme.Panel.WithAlpha(1f), 26f);
        card.Rect.Place(new Vector2(0.5f), new Vector2(900f, 600f), Vector2.Zero);
        var title = UiBuilder.Label(card.Transform, "Title", "Settings", 34f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold);
        title.Rect.Place(Vector2.Zero, new Vector2(300f, 48f), new Vector2(36f, 24f));
        var close = UiBuilder.IconButton(card.Transform, "Close", Icons.Close, UiTheme.Danger, 52f);
        close.Rect.Place(new Vector2(1f, 0f), new Vector2(52f), new Vector2(-20f, 20f), new Vector2(1f, 0f));
        close.onClick.AddListener(screen.GoBack);

        // The tabs span the width of the rows below them.
        string[] tabNames = ["Display", "Sound", "Controls", "Keys"];
        const float tabGap = 16f;
        float tabWidth = (RowWidth - tabGap * (tabNames.Length - 1)) / tabNames.Length;
        for (int i = 0; i < tabNames.Length; i++)
        {
            var page = (Page)i;
            var tab = UiBuilder.Button(card.Transform, tabNames[i] + " tab", tabNames[i], UiTheme.Secondary, null, 22f);
            tab.Rect.Place(Vector2.Zero, new Vector2(tabWidth, 52f), new Vector2(36f + i * (tabWidth + tabGap), 90f));
            tab.onClick.AddListener(() => screen.Show(page));
            tab.focusFirst = i == 0;
            screen.tabs.Add((tab, page));
            var root = UiBuilder.Group(card.Transform, tabNames[i]);
            root.Stretch(36f, 166f, 36f, 30f);
            screen.pages.Add((page, root.SceneObject));
        }
        screen.BuildDisplay(screen.pages[0].Root.Transform);
        screen.BuildSound(screen.pages[1].Root.Transform);
        screen.BuildControls(screen.pages[2].Root.Transform);
        screen.BuildKeys(screen.pages[3].Root.Transform);
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }

    /// <summary>Width of a page's rows, in canvas units.</summary>
    private const float RowWidth = 828f;

    private static Transform Row(Transform page, int index, string label)
    {
        var row = UiBuilder.Panel(page, label, UiTheme.PanelShade, 14f, shadow: false);
        row.Rect.Place(Vector2.Zero, new Vector2(RowWidth, 60f), new Vector2(0f, index * 72f));
        UiBuilder.Label(row.Transform, "Label", label, 22f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold).Rect.Stretch(20f, 4f, 420f, 4f);
        return row.Transform;
    }

    /// <summary>A switch: a button reading On or Off.</summary>
    private void Toggle(Transform page, int index, string label, Func<GameSettings, bool> read, Func<GameSettings, bool, GameSettings> write)
    {
        var row = Row(page, index, label);
        var button = UiBuilder.Button(row, "Switch", "On", UiTheme.Success, null, 22f);
        button.Rect.Place(new Vector2(1f, 0.5f), new Vector2(150f, 46f), new Vector2(-10f, 0f), new Vector2(1f, 0.5f));
        var text = button.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!;
        button.onClick.AddListener(() => Change(s => write(s, !read(s))));
        refreshers.Add(() =>
        {
            bool on = read(SettingsStore.Current);
            text.text = on ? "On" : "Off";
            button.targetGraphic!.color = on ? UiTheme.Success : UiTheme.InkSoft;
        });
    }

    /// <summary>A choice among values, stepped with arrows either side of the value shown.</summary>
    private void Choice<T>(Transform page, int index, string label, T[] values, Func<T, string> name, Func<GameSettings, T> read, Func<GameSettings, T, GameSettings> write)
    {
        var row = Row(page, index, label);
        var value = UiBuilder.Label(row, "Value", "", 22f, UiTheme.Ink, TextAlignment.Center, FontStyle.Bold);
        value.Rect.Place(new Vector2(1f, 0.5f), new Vector2(220f, 40f), new Vector2(-66f, 0f), new Vector2(1f, 0.5f));
        for (int side = -1; side <= 1; side += 2)
        {
            int step = side;
            var arrow = UiBuilder.IconButton(row, side < 0 ? "Previous" : "Next", Icons.Arrow, UiTheme.Secondary, 44f);
            arrow.Rect.Place(new Vector2(1f, 0.5f), new Vector2(44f), new Vector2(side < 0 ? -300f : -12f, 0f), new Vector2(1f, 0.5f));
            if (side < 0) arrow.Transform.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            arrow.onClick.AddListener(() => Change(s =>
            {
                int at = Math.Max(0, Array.IndexOf(values, read(s)));
                return write(s, values[(at + step + values.Length) % values.Length]);
            }));
        }
        refreshers.Add(() => value.text = name(read(SettingsStore.Current)));
    }

    /// <summary>A slider with its value written beside it.</summary>
    private void Amount(Transform page, int index, string label, float min, float max, Func<float, string> show, Func<GameSettings, float> read, Func<GameSettings, float, GameSettings> write)
    {
        var row = Row(page, index, label);
        var slider = UiBuilder.Slider(row, "Slider", min, max, read(SettingsStore.Current));
        slider.Rect.Place(new Vector2(1f, 0.5f), new Vector2(260f, 26f), new Vector2(-110f, 0f), new Vector2(1f, 0.5f));
        var value = UiBuilder.Label(row, "Value", "", 22f, UiTheme.Ink, TextAlignment.Right, FontStyle.Bold);
        value.Rect.Place(new Vector2(1f, 0.5f), new Vector2(90f, 40f), new Vector2(-14f, 0f), new Vector2(1f, 0.5f));
        slider.onValueChanged.AddListener(() => Change(s => write(s, slider.Value)));
        refreshers.Add(() =>
        {
            float v = read(SettingsStore.Current);
            slider.SetValueWithoutNotify(v);
            value.text = show(v);
        });
    }

    /// <summary>A quiet line at the foot of a page.</summary>
    private static void Note(Transform page, string text) =>
        UiBuilder.Label(page, "Note", text, 18f, UiTheme.InkSoft, TextAlignment.Left).Rect.Place(new Vector2(0f, 1f), new Vector2(RowWidth, 30f), Vector2.Zero, new Vector2(0f, 1f));

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private void BuildDisplay(Transform page)
    {
        Choice(page, 0, "Window size", DisplaySettings.WindowSizes, static v => $"{v.Width} × {v.Height}",
            static s => (s.Display.Width, s.Display.Height), static (s, v) => s with { Display = s.Display with { Width = v.Width, Height = v.Height } });
        Toggle(page, 1, "Full screen", static s => s.Display.Fullscreen, static (s, v) => s with { Display = s.Display with { Fullscreen = v } });
        Toggle(page, 2, "Vertical sync", static s => s.Display.VSync, static (s, v) => s with { Display = s.Display with { VSync = v } });
        Choice(page, 3, "Frame cap", DisplaySettings.FrameCaps, static v => v == 0 ? "display" : $"{v} fps",
            static s => s.Display.FrameCap, static (s, v) => s with { Display = s.Display with { FrameCap = v } });
        Note(page, "Changes apply at once and are kept for the next time you play.");
    }

    private void BuildSound(Transform page)
    {
        var row = Row(page, 0, "Sound");
        var panel = row.SceneObject.AddComponent<SettingsPanel>();
        var on = UiBuilder.Button(row, "On", "On", UiTheme.Success, Icons.SoundOn, 22f);
        on.Rect.Place(new Vector2(1f, 0.5f), new Vector2(150f, 46f), new Vector2(-10f, 0f), new Vector2(1f, 0.5f));
        var off = UiBuilder.Button(row, "Off", "Off", UiTheme.InkSoft, Icons.SoundOff, 22f);
        off.Rect.Place(new Vector2(1f, 0.5f), new Vector2(150f, 46f), new Vector2(-10f, 0f), new Vector2(1f, 0.5f));
        panel.OnSprite = on.SceneObject;
        panel.OffSprite = off.SceneObject;
        on.onClick.AddListener(() => { panel.TurnOff(); on.SceneObject.SetActive(false); off.SceneObject.SetActive(true); });
        off.onClick.AddListener(() => { panel.TurnOn(); off.SceneObject.SetActive(false); on.SceneObject.SetActive(true); });
        Amount(page, 1, "Master volume", 0f, 1f, Percent, static s => s.Sound.Master, static (s, v) => s with { Sound = s.Sound with { Master = v } });
        Amount(page, 2, "Effects", 0f, 1f, Percent, static s => s.Sound.Effects, static (s, v) => s with { Sound = s.Sound with { Effects = v } });
        Amount(page, 3, "Voices", 0f, 1f, Percent, static s => s.Sound.Voices, static (s, v) => s with { Sound = s.Sound with { Voices = v } });
        Note(page, "The sound switch mutes everything; the sliders set how loud each part plays.");
    }

    private void BuildControls(Transform page)
    {
        Amount(page, 0, "Mouse sensitivity", ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, static v => v.ToString("0.0", CultureInfo.InvariantCulture) + "×",
            static s => s.Controls.MouseSensitivity, static (s, v) => s with { Controls = s.Controls with { MouseSensitivity = MathF.Round(v * 10f) / 10f } });
        Toggle(page, 1, "Invert look up and down", static s => s.Controls.InvertY, static (s, v) => s with { Controls = s.Controls with { InvertY = v } });
        Amount(page, 2, "Field of view", ControlSettings.MinFieldOfView, ControlSettings.MaxFieldOfView, static v => MathF.Round(v).ToString(CultureInfo.InvariantCulture) + "°",
            static s => s.Controls.FieldOfView, static (s, v) => s with { Controls = s.Controls with { FieldOfView = MathF.Round(v) } });
        Choice(page, 3, "On-screen controls", Enum.GetValues<OnScreenControlsMode>(), static v => v.ToString().ToLowerInvariant(),
            static s => s.Controls.OnScreenControls, static (s, v) => s with { Controls = s.Controls with { OnScreenControls = v } });
        Note(page, "On-screen controls \"auto\" shows them while you play with the mouse or a touch screen.");
    }

    private void BuildKeys(Transform page)
    {
        var actions = ControlActions.Defaults;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var slot = UiBuilder.Panel(page, action.Name, UiTheme.PanelShade, 12f, shadow: false);
            int column = i % 2, line = i / 2;
            slot.Rect.Place(Vector2.Zero, new Vector2(408f, 44f), new Vector2(column * 420f, line * 50f));
            UiBuilder.Label(slot.Transform, "Action", Capitalised(Describe(action.Name)), 19f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold).Rect.Stretch(14f, 2f, 250f, 2f);
            BindingButton(slot.Transform, action, pad: false, 150f, -100f, UiTheme.Secondary,
                b => Listed(action.KeysIn(b).Select(KeyNames.Long)));
            if (action.IsButton)
            {
                BindingButton(slot.Transform, action, pad: true, 88f, -6f, UiTheme.Accent,
                    b => Listed(action.ButtonsIn(b).Select(KeyNames.Pad)));
                continue;
            }
            // Directions follow the left stick; only their keys are rebound.
            UiBuilder.Label(slot.Transform, "Pad", "stick", 17f, UiTheme.InkSoft, TextAlignment.Center, FontStyle.Bold)
                .Rect.Place(new Vector2(1f, 0.5f), new Vector2(88f, 36f), new Vector2(-6f, 0f), new Vector2(1f, 0.5f));
        }
        warning = UiBuilder.Label(page, "Warning", "", 18f, UiTheme.Danger, TextAlignment.Left, FontStyle.Bold);
        warning.Rect.Place(new Vector2(0f, 1f), new Vector2(590f, 44f), Vector2.Zero, new Vector2(0f, 1f));
        warning.shrinkToFit = true;
        var reset = UiBuilder.Button(page, "Reset keys", "Reset keys", UiTheme.Accent, Icons.Restart, 19f);
        reset.Rect.Place(Vector2.One, new Vector2(210f, 44f), Vector2.Zero, Vector2.One);
        reset.onClick.AddListener(ResetKeys);
    }

    /// <summary>A button of a key slot ("Key", or "Pad" for the gamepad), <paramref name="width"/>
    /// wide, its right edge <paramref name="right"/> from the slot's: it reads what
    /// <paramref name="show"/> makes of the bindings, and a press waits for the new key or button.</summary>
    private void BindingButton(Transform slot, ControlAction action, bool pad, float width, float right, Color colour, Func<InputBindings, string> show)
    {
        var button = UiBuilder.Button(slot, pad ? "Pad" : "Key", "", colour, null, 18f);
        button.Rect.Place(new Vector2(1f, 0.5f), new Vector2(width, 36f), new Vector2(right, 0f), new Vector2(1f, 0.5f));
        var text = button.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!;
        text.shrinkToFit = true;
        button.onClick.AddListener(() => StartCapture(action, pad, text));
        refreshers.Add(() =>
        {
            if (ReferenceEquals(capturingLabel, text) && capturing is not null) return;
            text.text = show(SettingsStore.Current.BuildBindings());
        });
    }

    private static string Listed(IEnumerable<string> names)
    {
        var list = string.Join(" / ", names);
        return list.Length == 0 ? "none" : list;
    }
}
