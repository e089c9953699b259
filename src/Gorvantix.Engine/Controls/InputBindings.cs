using System.Text.Json;
using System.Text.Json.Serialization;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Controls;

public enum MouseAxis { X, Y }

/// <summary>When mouse movement drives the look axes.</summary>
public enum MouseLook
{
    Off,

    /// <summary>While the right mouse button is held, so the pointer stays free for the UI.</summary>
    WhileRightButtonHeld,

    Always,
}

/// <summary>The devices behind one named axis. Keys give -1, 0 or 1; a gamepad axis its stick
/// position past the dead zone; the mouse its movement this frame times the sensitivity. The axis
/// reads the source with the largest magnitude, clamped to [-1, 1].</summary>
public sealed class AxisBinding
{
    public string Name { get; set; } = "";
    public List<Key> PositiveKeys { get; set; } = [];
    public List<Key> NegativeKeys { get; set; } = [];
    public GamepadAxis? GamepadAxis { get; set; }
    public bool InvertGamepad { get; set; }
    public MouseAxis? Mouse { get; set; }

    /// <summary>Reverse the mouse's direction on this axis (inverted look).</summary>
    public bool InvertMouse { get; set; }

    /// <summary>Axis units per window pixel of mouse movement in one frame.</summary>
    public float MouseSensitivity { get; set; } = 0.05f;
}

/// <summary>The keys and gamepad buttons behind one named button; it is held while any of them is.</summary>
public sealed class ButtonBinding
{
    public string Name { get; set; } = "";
    public List<Key> Keys { get; set; } = [];
    public List<GamepadButton> GamepadButtons { get; set; } = [];
}

/// <summary>How the desktop's devices map to the touch-control layer's named axes and buttons.
/// Plain data: a settings screen edits it, stores it with <see cref="ToJson"/> and gives it to
/// <see cref="TouchControls.Bindings"/>.</summary>
public sealed class InputBindings
{
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public List<AxisBinding> Axes { get; set; } = [];
    public List<ButtonBinding> Buttons { get; set; } = [];

    /// <summary>Stick travel, 0 to 1, that reads as no movement.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;

    public MouseLook MouseLook { get; set; } = MouseLook.WhileRightButtonHeld;

    /// <summary>On foot: WASD and the arrows move; the mouse (right button held, or always while
    /// the game captures the cursor) and the right stick look; Space and the south face button
    /// jump; Shift, the right bumper and a left-stick click sprint; F and the west face button
    /// attack (the left mouse button too, read as a mouse button); E fires the jetpack; B toggles
    /// grapple mode; I and the north face button get into a car and out again; G and the east face
    /// button press the HUD's action, talk, continue and skip buttons. Driving: W and S or
    /// the triggers accelerate and reverse, Space and the west face button brake. E and Q rise and
    /// sink (the free camera).</summary>
    public static InputBindings CreateDefault() => new()
    {
        Axes =
        [
            new() { Name = "Horizontal", PositiveKeys = [Key.D, Key.Right], NegativeKeys = [Key.A, Key.Left], GamepadAxis = Core.GamepadAxis.LeftX },
            new() { Name = "Vertical", PositiveKeys = [Key.W, Key.Up], NegativeKeys = [Key.S, Key.Down], GamepadAxis = Core.GamepadAxis.LeftY },
            new() { Name = "Mouse X", GamepadAxis = Core.GamepadAxis.RightX, Mouse = MouseAxis.X },
            new() { Name = "Mouse Y", GamepadAxis = Core.GamepadAxis.RightY, Mouse = MouseAxis.Y },
            new() { Name = "Rise", PositiveKeys = [Key.E], NegativeKeys = [Key.Q] },
            new() { Name = "Accelerate", GamepadAxis = Core.GamepadAxis.RightTrigger },
            new() { Name = "Reverse", GamepadAxis = Core.GamepadAxis.LeftTrigger },
        ],
        Buttons =
        [
            new() { Name = "Jump", Keys = [Key.Space], GamepadButtons = [GamepadButton.South] },
            new() { Name = "Run", Keys = [Key.LeftShift, Key.RightShift], GamepadButtons = [GamepadButton.RightShoulder, GamepadButton.LeftStick] },
            new() { Name = "Attack", Keys = [Key.F], GamepadButtons = [GamepadButton.West] },
            new() { Name = "Jetpack", Keys = [Key.E] },
            new() { Name = "Grapple", Keys = [Key.B] },
            new() { Name = "Car", Keys = [Key.I], GamepadButtons = [GamepadButton.North] },
            new() { Name = "Action", Keys = [Key.G], GamepadButtons = [GamepadButton.East] },
            new() { Name = "Brake", Keys = [Key.Space], GamepadButtons = [GamepadButton.West] },
            // (world) The HUD's directions button: the guide line to where to go.
            new() { Name = "Directions", Keys = [Key.H], GamepadButtons = [GamepadButton.Back] },
        ],
    };

    public AxisBinding? Axis(string name) => Axis(name.AsSpan());

    public ButtonBinding? Button(string name) => Button(name.AsSpan());

    // Loops rather than List.Find: a lambda over the name would allocate at every lookup, and the
    // HUD looks names up when a button or hint first shows in play.
    public AxisBinding? Axis(ReadOnlySpan<char> name)
    {
        foreach (var axis in Axes) if (name.SequenceEqual(axis.Name)) return axis;
        return null;
    }

    public ButtonBinding? Button(ReadOnlySpan<char> name)
    {
        foreach (var button in Buttons) if (name.SequenceEqual(button.Name)) return button;
        return null;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads bindings written by <see cref="ToJson"/>. Throws <see cref="FormatException"/>
    /// naming the fault for text that is not such bindings (a settings screen then keeps the defaults).</summary>
    public static InputBindings FromJson(string json)
    {
        InputBindings? bindings;
        try { bindings = JsonSerializer.Deserialize<InputBindings>(json, Json); }
        catch (JsonException e) { throw new FormatException($"Input bindings are not readable: {e.Message}", e); }
        if (bindings is null) throw new FormatException("Input bindings are empty");
        bindings.Validate();
        return bindings;
    }

    /// <summary>Throws <see cref="FormatException"/> when a name is empty or used twice, or a value is out of range.</summary>
    public void Validate()
    {
        Check(Axes.Select(a => a.Name), "axis");
        Check(Buttons.Select(b => b.Name), "button");
        if (GamepadDeadZone is < 0f or >= 1f) throw new FormatException($"The gamepad dead zone must be in [0, 1), not {GamepadDeadZone}");
        foreach (var a in Axes)
            if (a.PositiveKeys is null || a.NegativeKeys is null) throw new FormatException($"Axis \"{a.Name}\" has no key lists");
        foreach (var b in Buttons)
            if (b.Keys is null || b.GamepadButtons is null) throw new FormatException($"Button \"{b.Name}\" has no key lists");

        static void Check(IEnumerable<string> names, string what)
        {
            var seen = new HashSet<string>();
            foreach (var name in names)
            {
                if (string.IsNullOrWhiteSpace(name)) throw new FormatException($"An {what} binding has no name");
                if (!seen.Add(name)) throw new FormatException($"The {what} \"{name}\" is bound twice");
            }
        }
    }
}
