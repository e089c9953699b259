using Gorvantix.Engine.Core;
using Raylib_cs;

namespace Gorvantix;

/// <summary>Reads keyboard, mouse and the first gamepad from the Raylib window each frame.</summary>
internal sealed class RaylibInput : IInputSource
{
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

    public void Poll(InputState state)
    {
        for (int i = 1; i < KeyMap.Length; i++) state.Keys[i] = Raylib.IsKeyDown(KeyMap[i]);
        state.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseScroll = Raylib.GetMouseWheelMoveV();
        state.WindowFocused = Raylib.IsWindowFocused();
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
