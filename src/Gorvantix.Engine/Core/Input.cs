using System.Numerics;

namespace Gorvantix.Engine.Core;

/// <summary>Keys the game can query. The window host maps them to the keyboard's keys.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum GamepadButton
{
    South, East, West, North,            // A B X Y on most pads
    LeftShoulder, RightShoulder,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>The raw state of the devices for one frame, filled by the host. Stick axes are in
/// [-1, 1] with +Y up, triggers in [0, 1] (0 released); the mouse and touch positions are in window pixels from the top-left corner.</summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    /// <summary>The most fingers a frame reports; more are ignored.</summary>
    public const int MaxTouches = 10;
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    public bool[] Keys { get; } = new bool[KeyCount];
    public bool[] MouseButtons { get; } = new bool[MouseButtonCount];
    public Vector2 MousePosition { get; set; }
    public Vector2 MouseScroll { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>The game's window has the keyboard focus (always, without a window).</summary>
    public bool WindowFocused { get; set; } = true;

    public bool[] GamepadButtons { get; } = new bool[ButtonCount];
    public float[] GamepadAxes { get; } = new float[AxisCount];

    /// <summary>Fingers on a touch screen this frame: the first <see cref="TouchCount"/> entries of
    /// <see cref="TouchIds"/> (stable while a finger stays down) and <see cref="TouchPositions"/>.</summary>
    public int TouchCount { get; set; }
    public int[] TouchIds { get; } = new int[MaxTouches];
    public Vector2[] TouchPositions { get; } = new Vector2[MaxTouches];

    internal void CopyTo(InputState other)
    {
        Array.Copy(TouchIds, other.TouchIds, MaxTouches);
        Array.Copy(TouchPositions, other.TouchPositions, MaxTouches);
        other.TouchCount = TouchCount;
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        Array.Copy(GamepadAxes, other.GamepadAxes, GamepadAxes.Length);
        other.MousePosition = MousePosition;
        other.MouseScroll = MouseScroll;
        other.GamepadConnected = GamepadConnected;
        other.WindowFocused = WindowFocused;
    }
}

/// <summary>Where a frame's device state comes from: the window host's devices, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the devices as they are now. Called once at the
    /// start of every frame, on the main thread.</summary>
    void Poll(InputState state);
}

/// <summary>Input set by code, for the headless host and tests: press, release, or tap for one frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputState next = new();
    private readonly List<Key> releaseAfterFrame = [];
    private readonly List<int> releaseMouseAfterFrame = [];

    public void Press(Key key) => next.Keys[(int)key] = true;
    public void Release(Key key) => next.Keys[(int)key] = false;

    /// <summary>Holds the key down for exactly the next frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        releaseAfterFrame.Add(key);
    }

    public void SetMouse(Vector2 position) => next.MousePosition = position;
    public void PressMouse(int button) => next.MouseButtons[button] = true;
    public void ReleaseMouse(int button) => next.MouseButtons[button] = false;

    public void ClickMouse(int button)
    {
        PressMouse(button);
        releaseMouseAfterFrame.Add(button);
    }

    /// <summary>Puts finger <paramref name="id"/> down at <paramref name="position"/>, or moves it
    /// there if it is already down.</summary>
    public void Touch(int id, Vector2 position)
    {
        for (int i = 0; i < next.TouchCount; i++)
        {
            if (next.TouchIds[i] != id) continue;
            next.TouchPositions[i] = position;
            return;
        }
        if (next.TouchCount == InputState.MaxTouches) throw new InvalidOperationException($"At most {InputState.MaxTouches} fingers");
        next.TouchIds[next.TouchCount] = id;
        next.TouchPositions[next.TouchCount] = position;
        next.TouchCount++;
    }

    /// <summary>Lifts finger <paramref name="id"/>; does nothing if it is not down.</summary>
    public void EndTouch(int id)
    {
        for (int i = 0; i < next.TouchCount; i++)
        {
            if (next.TouchIds[i] != id) continue;
            next.TouchCount--;
            next.TouchIds[i] = next.TouchIds[next.TouchCount];
            next.TouchPositions[i] = next.TouchPositions[next.TouchCount];
            return;
        }
    }

    public void SetWindowFocused(bool focused) => next.WindowFocused = focused;

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        next.GamepadConnected = true;
        next.GamepadAxes[(int)axis] = value;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        next.GamepadConnected = true;
        next.GamepadButtons[(int)button] = down;
    }

    public void Poll(InputState state)
    {
        next.CopyTo(state);
        foreach (var key in releaseAfterFrame) next.Keys[(int)key] = false;
        foreach (var button in releaseMouseAfterFrame) next.MouseButtons[button] = false;
        releaseAfterFrame.Clear();
        releaseMouseAfterFrame.Clear();
    }
}

/// <summary>Device queries for the current frame: held, went down, went up. The touch-control
/// layer builds its named axes and buttons on top of these. Main thread only.</summary>
public static class Input
{
    private static InputState current = new();
    private static InputState previous = new();

    /// <summary>The raw state of this frame, for layers that read the devices directly.</summary>
    public static InputState Current => current;
    public static InputState Previous => previous;

    public static bool GetKey(Key key) => current.Keys[(int)key];
    public static bool GetKeyDown(Key key) => current.Keys[(int)key] && !previous.Keys[(int)key];
    public static bool GetKeyUp(Key key) => !current.Keys[(int)key] && previous.Keys[(int)key];

    public static bool GetMouseButton(int button) => current.MouseButtons[button];
    public static bool GetMouseButtonDown(int button) => current.MouseButtons[button] && !previous.MouseButtons[button];
    public static bool GetMouseButtonUp(int button) => !current.MouseButtons[button] && previous.MouseButtons[button];

    public static Vector2 MousePosition => current.MousePosition;
    public static Vector2 MouseDelta => current.MousePosition - previous.MousePosition;
    public static Vector2 MouseScroll => current.MouseScroll;

    public static bool GetGamepadButton(GamepadButton button) => current.GamepadButtons[(int)button];
    public static bool GetGamepadButtonDown(GamepadButton button) =>
        current.GamepadButtons[(int)button] && !previous.GamepadButtons[(int)button];
    public static float GetGamepadAxis(GamepadAxis axis) => current.GamepadAxes[(int)axis];

    internal static void BeginFrame(IInputSource? source)
    {
        (previous, current) = (current, previous);
        if (source is null)
        {
            previous.CopyTo(current);
            current.MouseScroll = Vector2.Zero;
        }
        else source.Poll(current);
        CursorCapture.BeginFrame(current, previous);
    }

    internal static void Reset()
    {
        current = new InputState();
        previous = new InputState();
        CursorCapture.Reset();
    }
}
