using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Platform;

/// <summary>The window: its size when not in full screen, full screen, vertical sync and the frame
/// cap (0 follows the display's refresh rate, 60 when the display reports none).</summary>
public sealed record DisplaySettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public int FrameCap { get; init; } = 60;

    /// <summary>Window sizes the settings screen offers, smallest first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>Frame caps the settings screen offers; 0 is the display's rate.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>The frames per second to cap to for a display that reports <paramref name="refreshRate"/>
    /// hertz (0 or less when it reports nothing).</summary>
    public int FramesPerSecond(int refreshRate) => FrameCap > 0 ? FrameCap : refreshRate > 0 ? refreshRate : 60;
}

/// <summary>Volumes from 0 to 1: everything, then effects and voices within it. The sound switch of
/// the menus (on or off) is kept apart, in the preference store, and mutes everything.</summary>
public sealed record SoundSettings
{
    public float Master { get; init; } = 1f;
    public float Effects { get; init; } = 1f;
    public float Voices { get; init; } = 1f;
}

/// <summary>How the player steers: look speed, inverted look, the camera's field of view in degrees,
/// the on-screen controls, and the keys and gamepad buttons behind each action.</summary>
public sealed record ControlSettings
{
    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;
    public const float MinFieldOfView = 40f, MaxFieldOfView = 100f;

    public float MouseSensitivity { get; init; } = 1f;
    public bool InvertY { get; init; }
    public float FieldOfView { get; init; } = 60f;
    public OnScreenControlsMode OnScreenControls { get; init; } = OnScreenControlsMode.Auto;

    /// <summary>Keys of the actions the player rebound, by action name (see <see cref="ControlActions"/>);
    /// actions not listed keep their default keys.</summary>
    public IReadOnlyDictionary<string, Key[]> Keys { get; init; } = new Dictionary<string, Key[]>();

    /// <summary>Gamepad buttons of the rebound button actions, likewise.</summary>
    public IReadOnlyDictionary<string, GamepadButton[]> GamepadButtons { get; init; } = new Dictionary<string, GamepadButton[]>();
}

/// <summary>Every setting of the game, as the settings file holds them. Immutable: change one with
/// <c>with</c> and hand the result to <see cref="SettingsStore.Apply"/>.</summary>
public sealed record GameSettings
{
    public DisplaySettings Display { get; init; } = new();
    public SoundSettings Sound { get; init; } = new();
    public ControlSettings Controls { get; init; } = new();

    public static GameSettings Defaults { get; } = new();

    /// <summary>The bindings for the touch-control layer: the default bindings with these keys,
    /// buttons, look speed and inverted look put in.</summary>
    public InputBindings BuildBindings()
    {
        var bindings = InputBindings.CreateDefault();
        foreach (var action in ControlActions.From(bindings))
        {
            if (Controls.Keys.TryGetValue(action.Name, out var keys)) action.SetKeys(bindings, keys);
            if (action.IsButton && Controls.GamepadButtons.TryGetValue(action.Name, out var pads)) bindings.Button(action.Binding)!.GamepadButtons = [.. pads];
        }
        foreach (var axis in bindings.Axes)
        {
            if (axis.Mouse is null) continue;
            axis.MouseSensitivity *= Controls.MouseSensitivity;
            if (axis.Mouse == MouseAxis.Y && Controls.InvertY)
            {
                axis.InvertMouse = !axis.InvertMouse;
                axis.InvertGamepad = !axis.InvertGamepad;
            }
        }
        return bindings;
    }
}

/// <summary>One thing the player can rebind: a named button ("Jump") or one direction of a named
/// axis ("Horizontal+" for its positive keys, "Horizontal-" for its negative ones).</summary>
public sealed record ControlAction(string Name, string Binding, bool IsButton, bool Positive)
{
    public Key[] KeysIn(InputBindings bindings) => IsButton
        ? [.. bindings.Button(Binding)?.Keys ?? []]
        : [.. (Positive ? bindings.Axis(Binding)?.PositiveKeys : bindings.Axis(Binding)?.NegativeKeys) ?? []];

    public GamepadButton[] ButtonsIn(InputBindings bindings) => IsButton ? [.. bindings.Button(Binding)?.GamepadButtons ?? []] : [];

    internal void SetKeys(InputBindings bindings, Key[] keys)
    {
        if (IsButton) bindings.Button(Binding)!.Keys = [.. keys];
        else if (Positive) bindings.Axis(Binding)!.PositiveKeys = [.. keys];
        else bindings.Axis(Binding)!.NegativeKeys = [.. keys];
    }
}

public static class ControlActions
{
    /// <summary>Keys the game keeps for itself: the pause menu, the performance overlay, screenshots.</summary>
    public static readonly Key[] ReservedKeys = [Key.Escape, Key.F3, Key.F12];

    /// <summary>Gamepad buttons the game keeps for itself: Start pauses and backs out of menus.</summary>
    public static readonly GamepadButton[] ReservedButtons = [GamepadButton.Start];

    /// <summary>The rebindable actions of <paramref name="bindings"/>, in their order: every button,
    /// and both directions of every axis that has keys.</summary>
    public static IReadOnlyList<ControlAction> From(InputBindings bindings)
    {
        var list = new List<ControlAction>();
        foreach (var axis in bindings.Axes)
        {
            if (axis.PositiveKeys.Count == 0 && axis.NegativeKeys.Count == 0) continue;
            list.Add(new ControlAction(axis.Name + "+", axis.Name, false, true));
            list.Add(new ControlAction(axis.Name + "-", axis.Name, false, false));
        }
        foreach (var button in bindings.Buttons) list.Add(new ControlAction(button.Name, button.Name, true, true));
        return list;
    }

    /// <summary>The rebindable actions of the default bindings.</summary>
    public static IReadOnlyList<ControlAction> Defaults => From(InputBindings.CreateDefault());

    /// <summary>The other actions that <paramref name="key"/> also works in <paramref name="bindings"/>,
    /// for the settings screen's warning when the player binds a key that is taken.</summary>
    public static IReadOnlyList<string> OthersUsing(InputBindings bindings, Key key, string except)
    {
        var names = new List<string>();
        foreach (var action in From(bindings))
            if (action.Name != except && Array.IndexOf(action.KeysIn(bindings), key) >= 0) names.Add(action.Name);
        return names;
    }

    public static IReadOnlyList<string> OthersUsing(InputBindings bindings, GamepadButton button, string except)
    {
        var names = new List<string>();
        foreach (var action in From(bindings))
            if (action.Name != except && Array.IndexOf(action.ButtonsIn(bindings), button) >= 0) names.Add(action.Name);
        return names;
    }
}
