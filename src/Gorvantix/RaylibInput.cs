using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Raylib_cs;

namespace Gorvantix;

/// <summary>Reads keyboard, mouse and the first gamepad from the Raylib window each frame. Between
/// frames the host polls the window's events every few milliseconds and calls <see cref="Sample"/>:
/// a key or button that went down and up again between two frames still reads as held in the next
/// frame (and released in the one after), so a click shorter than a frame is not lost.</summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly bool[] keysSeen = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] mouseSeen = new bool[InputState.MouseButtonCount];
    private Vector2 wheel;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    private static readonly Raylib_cs.GamepadButton[] ButtonMap =
    [
        Raylib_cs.GamepadButton.RightFaceDown, Raylib_cs.GamepadButton.RightFaceRight,
        Raylib_cs.GamepadButton.RightFaceLeft, Raylib_cs.GamepadButton.RightFaceUp,
        Raylib_cs.GamepadButton.LeftTrigger1, Raylib_cs.GamepadButton.RightTrigger1,
        Raylib_cs.GamepadButton.MiddleLeft, Raylib_cs.GamepadButton.MiddleRight,
        Raylib_cs.GamepadButton.LeftThumb, Raylib_cs.GamepadButton.RightThumb,
        Raylib_cs.GamepadButton.LeftFaceUp, Raylib_cs.GamepadButton.LeftFaceDown,
        Raylib_cs.GamepadButton.LeftFaceLeft, Raylib_cs.GamepadButton.LeftFaceRight,
    ];

    private static readonly Raylib_cs.GamepadAxis[] AxisMap =
    [
        Raylib_cs.GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftY, Raylib_cs.GamepadAxis.RightX,
        Raylib_cs.GamepadAxis.RightY, Raylib_cs.GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.RightTrigger,
    ];

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }

    /// <summary>Notes what is down right after the window's events were polled, and the wheel's
    /// movement (which each poll forgets).</summary>
    public void Sample()
    {
        for (int i = 1; i < KeyMap.Length; i++) keysSeen[i] |= Raylib.IsKeyDown(KeyMap[i]);
        for (int i = 0; i < mouseSeen.Length; i++) mouseSeen[i] |= Raylib.IsMouseButtonDown((MouseButton)i);
        wheel += Raylib.GetMouseWheelMoveV();
    }

    public void Poll(InputState state)
    {
        for (int i = 1; i < KeyMap.Length; i++)
        {
            state.Keys[i] = keysSeen[i] || Raylib.IsKeyDown(KeyMap[i]);
            keysSeen[i] = false;
        }
        // Raylib numbers the buttons left, right, middle, as the engine does.
        for (int i = 0; i < mouseSeen.Length; i++)
        {
            state.MouseButtons[i] = mouseSeen[i] || Raylib.IsMouseButtonDown((MouseButton)i);
            mouseSeen[i] = false;
        }
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseScroll = wheel;   // the host samples after every poll, the one in EndDrawing too
        wheel = Vector2.Zero;
        state.WindowFocused = Application.IsFocused;
        state.GamepadConnected = Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < ButtonMap.Length; i++) state.GamepadButtons[i] = state.GamepadConnected && Raylib.IsGamepadButtonDown(0, ButtonMap[i]);
        for (int i = 0; i < AxisMap.Length; i++)
        {
            float v = state.GamepadConnected ? Raylib.GetGamepadAxisMovement(0, AxisMap[i]) : 0f;
            // Sticks report +Y down; the engine's sticks are +Y up. Triggers report -1 released to 1
            // pulled; the engine's triggers read 0 to 1.
            state.GamepadAxes[i] = AxisMap[i] switch
            {
                Raylib_cs.GamepadAxis.LeftY or Raylib_cs.GamepadAxis.RightY => -v,
                Raylib_cs.GamepadAxis.LeftTrigger or Raylib_cs.GamepadAxis.RightTrigger => state.GamepadConnected ? Math.Clamp((v + 1f) * 0.5f, 0f, 1f) : 0f,
                _ => v,
            };
        }
    }
}

/// <summary>Keeps the player's devices from the game while it plays itself (the autopilot, a
/// replay): the game sees no keys, mouse or gamepad, only the window's focus (the replay's recorded
/// focus when it gives one). The host still reads its own keys (F3, F12) from the devices.</summary>
internal sealed class DevicesAside(RaylibInput devices) : IInputSource
{
    private InputState current = new(), previous = new();

    /// <summary>The focus to report instead of the window's, or null for the window's.</summary>
    public bool? Focus { get; set; }

    public void Poll(InputState state)
    {
        (previous, current) = (current, previous);
        devices.Poll(current);
        state.WindowFocused = Focus ?? current.WindowFocused;
    }

    /// <summary>The key went down on the keyboard this frame, whatever the game was given.</summary>
    public bool KeyDown(Key key) => current.Keys[(int)key] && !previous.Keys[(int)key];
}
