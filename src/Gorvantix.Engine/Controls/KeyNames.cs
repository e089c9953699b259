using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Controls;

/// <summary>Names of keys as the player reads them: short ones for a key cap on a button, longer
/// ones for menus and hints, where "Left Shift" reads better than the enum's "LeftShift".</summary>
public static class KeyNames
{
    /// <summary>As printed on a key cap: one or two characters where the key has them.</summary>
    public static string Short(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Escape => "Esc",
        Key.Backspace => "Back",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => EnumName(key),
    };

    /// <summary>A gamepad button as most pads print it: face buttons by letter, "LB", "Start", "D-pad up".</summary>
    public static string Pad(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStick => "L stick",
        GamepadButton.RightStick => "R stick",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>As written in a sentence or a settings list: "Space", "Left Shift", "Up", "7".</summary>
    public static string Long(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => EnumName(key),
    };

    // Every key's enum name, made once: Enum.ToString boxes the key at each call and, the first
    // time, builds the runtime's name table for the type (some 3 KB), which would otherwise land
    // mid-play when a key cap or hint first shows.
    private static readonly string[] enumNames = BuildEnumNames();

    private static string EnumName(Key key) => (uint)key < (uint)enumNames.Length ? enumNames[(int)key] : key.ToString();

    private static string[] BuildEnumNames()
    {
        var keys = Enum.GetValues<Key>();
        int count = 0;
        foreach (var key in keys) count = Math.Max(count, (int)key + 1);
        var names = new string[count];
        foreach (var key in keys) names[(int)key] = key.ToString();
        return names;
    }
}
