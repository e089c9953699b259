using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Seconds a held direction waits before it repeats, then between repeats.</summary>
    private const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    /// <summary>Stick travel, 0 to 1, that counts as a push towards a direction.</summary>
    private const float StickPush = 0.6f;

    private Selectable? focused;
    private bool focusShown;
    private Vector2 heldDirection;
    private float repeatIn;

    /// <summary>The widget the keyboard or gamepad has the focus on, while the focus shows (from the
    /// first arrow, Tab, D-pad or stick push until the mouse moves); null otherwise.</summary>
    public Selectable? Focused => focusShown && focused is { IsActiveAndEnabled: true } ? focused : null;

    /// <summary>Puts the focus on <paramref name="selectable"/> (menus call it for their first button);
    /// it shows once the player uses the keyboard or a gamepad.</summary>
    public void SetFocus(Selectable? selectable)
    {
        if (focused is not null) focused.HasFocus = false;
        focused = selectable;
        if (focused is not null) focused.HasFocus = focusShown;
    }

    /// <summary>Arrows, Tab and the gamepad's D-pad or left stick move the focus between the buttons
    /// and sliders of canvases with <see cref="Canvas.navigation"/> on that the player can reach
    /// (not covered by a panel in front); Enter or the gamepad's south button clicks the focused
    /// button, and left and right move a focused slider. Runs after the pointers, in real time.</summary>
    private void Navigate()
    {
        var state = Input.Current;
        if (Input.MouseDelta != Vector2.Zero || state.MouseButtons[0]) ShowFocus(false);
        if (!InputEnabled) return;
        var direction = ReadDirection(state);
        bool submit = Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.South);
        bool tab = Input.GetKeyDown(Key.Tab);
        if (direction == Vector2.Zero && !submit && !tab) return;

        if (focused is not null && !IsReachable(focused)) focused = null;
        focused ??= First();
        if (focused is null) return;
        if (!focusShown)
        {
            // The first key only shows where the focus is.
            ShowFocus(true);
            return;
        }
        if (submit)
        {
            if (focused is Button button)
            {
                if (button.IsInteractable) DeviceClicks.Add(button);
                button.Click();
            }
            return;
        }
        if (tab)
        {
            bool back = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            SetFocus(Neighbour(focused, back ? -1 : 1));
            return;
        }
        if (focused is Slider slider && direction.Y == 0f)
        {
            float step = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) / 20f;
            slider.Value += direction.X * step;
            return;
        }
        SetFocus(Towards(focused, direction) ?? focused);
    }

    private void ShowFocus(bool show)
    {
        focusShown = show;
        if (focused is not null) focused.HasFocus = show;
    }

    /// <summary>A step of this frame: the direction pressed now, or held long enough to repeat.
    /// Screen directions, y down.</summary>
    private Vector2 ReadDirection(InputState state)
    {
        var held = Vector2.Zero;
        if (state.Keys[(int)Key.Up] || state.GamepadButtons[(int)GamepadButton.DpadUp] || state.GamepadAxes[(int)GamepadAxis.LeftY] > StickPush) held = new(0f, -1f);
        else if (state.Keys[(int)Key.Down] || state.GamepadButtons[(int)GamepadButton.DpadDown] || state.GamepadAxes[(int)GamepadAxis.LeftY] < -StickPush) held = new(0f, 1f);
        else if (state.Keys[(int)Key.Left] || state.GamepadButtons[(int)GamepadButton.DpadLeft] || state.GamepadAxes[(int)GamepadAxis.LeftX] < -StickPush) held = new(-1f, 0f);
        else if (state.Keys[(int)Key.Right] || state.GamepadButtons[(int)GamepadButton.DpadRight] || state.GamepadAxes[(int)GamepadAxis.LeftX] > StickPush) held = new(1f, 0f);
        if (held != heldDirection)
        {
            heldDirection = held;
            repeatIn = RepeatDelay;
            return held;
        }
        if (held == Vector2.Zero) return held;
        repeatIn -= Time.UnscaledDeltaTime;
        if (repeatIn > 0f) return Vector2.Zero;
        repeatIn = RepeatInterval;
        return held;
    }

    /// <summary>A widget the player could press now: interactable, on a navigable canvas, and the
    /// one a pointer at its centre would reach (nothing in front of it).</summary>
    private bool IsReachable(Selectable selectable)
    {
        if (!selectable.IsInteractable || !selectable.GroupBlocksRaycasts || selectable.Rect.Canvas is not { navigation: true }) return false;
        var centre = ScreenCentre(selectable);
        return ReferenceEquals(FindHandler<IPointerPressHandler>(Raycast(centre)), selectable);
    }

    private static Vector2 ScreenCentre(UiElement element) => Vector2.Transform(element.Rect.Rect.Center, element.Rect.LocalToScreen);

    private Selectable? First()
    {
        Selectable? best = null;
        var bestAt = Vector2.Zero;
        foreach (var e in elements)
        {
            if (e is not Selectable s || !IsReachable(s)) continue;
            var at = ScreenCentre(s);
            // Top to bottom, then left to right: where a reader starts.
            if (best is null || at.Y < bestAt.Y - 8f || (MathF.Abs(at.Y - bestAt.Y) <= 8f && at.X < bestAt.X))
            {
                best = s;
                bestAt = at;
            }
        }
        return best;
    }

    /// <summary>The reachable widget nearest in <paramref name="direction"/>, counting sideways
    /// distance double so the focus keeps to rows and columns.</summary>
    private Selectable? Towards(Selectable from, Vector2 direction)
    {
        var origin = ScreenCentre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in elements)
        {
            if (e is not Selectable s || ReferenceEquals(s, from) || !IsReachable(s)) continue;
            var offset = ScreenCentre(s) - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>The next (or previous) reachable widget in draw order, wrapping round.</summary>
    private Selectable? Neighbour(Selectable from, int step)
    {
        var reachable = new List<Selectable>();
        foreach (var e in elements)
            if (e is Selectable s && IsReachable(s)) reachable.Add(s);
        if (reachable.Count == 0) return from;
        int at = reachable.IndexOf(from);
        return reachable[((at < 0 ? 0 : at + step) % reachable.Count + reachable.Count) % reachable.Count];
    }
}
