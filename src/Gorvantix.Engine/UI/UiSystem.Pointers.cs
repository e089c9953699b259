using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>What the UI knows of one pointer between frames.</summary>
    private sealed class Pointer
    {
        public readonly PointerEvent Event = new();
        public bool InUse;
        public bool Down;
        public bool PressedOnUi;
        public bool Dragging;
        public IPointerPressHandler? Press;
        public IDragHandler? Drag;
    }

    private readonly Pointer mouse = new() { InUse = true };
    private readonly Pointer[] fingers = CreateFingers();
    private IPointerHoverHandler? hovered;

    private static Pointer[] CreateFingers()
    {
        var list = new Pointer[InputState.MaxTouches];
        for (int i = 0; i < list.Length; i++) list[i] = new Pointer();
        return list;
    }

    /// <summary>True while mouse button 0 is held after going down over the UI (and in the frame it
    /// goes up): such a press belongs to the widgets, not to the game.</summary>
    public bool MousePressedOnUi => mouse.PressedOnUi;

    private void DispatchPointers()
    {
        if (!InputEnabled)
        {
            ReleaseAll();
            return;
        }
        var state = Input.Current;
        mouse.Event.PointerId = PointerEvent.MouseId;
        // The flag of a press over the UI lasts through its release frame, so the game's "went up"
        // query of that frame is kept from the game too.
        if (!mouse.Down && !state.MouseButtons[0]) mouse.PressedOnUi = false;
        // A captured pointer is hidden and stands nowhere: it neither presses nor hovers widgets.
        bool pointerFree = !CursorCapture.PointerHeld;
        Process(mouse, state.MousePosition, state.MouseButtons[0] && pointerFree);
        if (!pointerFree) SetHovered(null);
        else
        {
            Hover(state.MousePosition);
            if (state.MouseScroll != Vector2.Zero) Scroll(state.MousePosition, state.MouseScroll);
        }

        // Fingers that lifted, then fingers that are down (new ones take a free slot).
        foreach (var finger in fingers)
        {
            if (!finger.InUse || IndexOfTouch(state, finger.Event.PointerId) >= 0) continue;
            Process(finger, finger.Event.Position, false);
            finger.InUse = false;
        }
        for (int i = 0; i < state.TouchCount; i++)
        {
            var finger = FingerFor(state.TouchIds[i]);
            if (finger is not null) Process(finger, state.TouchPositions[i], true);
        }
    }

    private static int IndexOfTouch(InputState state, int id)
    {
        for (int i = 0; i < state.TouchCount; i++)
            if (state.TouchIds[i] == id) return i;
        return -1;
    }

    private Pointer? FingerFor(int id)
    {
        Pointer? free = null;
        foreach (var f in fingers)
        {
            if (f.InUse && f.Event.PointerId == id) return f;
            if (!f.InUse) free ??= f;
        }
        if (free is null) return null;
        free.InUse = true;
        free.Down = false;
        free.PressedOnUi = false;
        free.Event.PointerId = id;
        return free;
    }

    private void Process(Pointer p, Vector2 position, bool down)
    {
        var e = p.Event;
        e.Delta = p.Down ? position - e.Position : Vector2.Zero;
        e.Position = position;
        e.ScrollDelta = Vector2.Zero;
        if (down && !p.Down) Press(p);
        else if (down) Move(p);
        else if (p.Down) Release(p);
    }

    private void Press(Pointer p)
    {
        var e = p.Event;
        p.Down = true;
        e.PressPosition = e.Position;
        e.ReleasedInside = false;
        var hit = Raycast(e.Position);
        p.PressedOnUi = hit is not null && hit.CapturesMouse;
        p.Press = FindHandler<IPointerPressHandler>(hit);
        p.Drag = FindHandler<IDragHandler>(hit);
        p.Dragging = false;
        if (p.Press is not null) Call(p.Press, static (h, ev) => h.OnPointerDown(ev), e);
        if (p.Drag is not null && ReferenceEquals(p.Drag, p.Press))
        {
            p.Dragging = true;
            Call(p.Drag, static (h, ev) => h.OnBeginDrag(ev), e);
        }
    }

    private void Move(Pointer p)
    {
        var e = p.Event;
        if (p.Drag is null) return;
        if (!IsLive(p.Drag))
        {
            p.Drag = null;
            p.Dragging = false;
            return;
        }
        if (!p.Dragging && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            // A widget behind (a scroll view) takes the pointer over: the press in front is cancelled.
            if (p.Press is not null)
            {
                e.ReleasedInside = false;
                Call(p.Press, static (h, ev) => h.OnPointerUp(ev), e);
                p.Press = null;
            }
            p.Dragging = true;
            Call(p.Drag, static (h, ev) => h.OnBeginDrag(ev), e);
        }
        if (p.Dragging && e.Delta != Vector2.Zero) Call(p.Drag, static (h, ev) => h.OnDrag(ev), e);
    }

    private void Release(Pointer p)
    {
        var e = p.Event;
        p.Down = false;
        var press = p.Press;
        p.Press = null;
        if (press is not null && IsLive(press))
        {
            e.ReleasedInside = ReferenceEquals(FindHandler<IPointerPressHandler>(Raycast(e.Position)), press);
            Call(press, static (h, ev) => h.OnPointerUp(ev), e);
            if (e.ReleasedInside && press is IPointerClickHandler click && IsLive(press))
            {
                if (click is Button { IsInteractable: true } button) DeviceClicks.Add(button);
                Call(click, static (h, ev) => h.OnPointerClick(ev), e);
            }
        }
        var drag = p.Drag;
        p.Drag = null;
        if (p.Dragging && drag is not null && IsLive(drag)) Call(drag, static (h, ev) => h.OnEndDrag(ev), e);
        p.Dragging = false;
    }

    /// <summary>Ends every press and drag at once, as when the dispatcher is switched off.</summary>
    private void ReleaseAll()
    {
        if (mouse.Down) Release(mouse);
        mouse.PressedOnUi = false;
        foreach (var f in fingers)
        {
            if (!f.InUse) continue;
            if (f.Down) Release(f);
            f.InUse = false;
        }
        SetHovered(null);
    }

    private void Hover(Vector2 position)
    {
        // While the mouse holds a press, only the pressed widget can stay hovered.
        var over = FindHandler<IPointerHoverHandler>(Raycast(position));
        if (mouse.Down && mouse.Press is not null && !ReferenceEquals(over, mouse.Press)) over = null;
        SetHovered(over);
    }

    private void SetHovered(IPointerHoverHandler? over)
    {
        if (ReferenceEquals(over, hovered)) return;
        var old = hovered;
        hovered = over;
        if (old is not null && IsLive(old)) Call(old, static (h, _) => h.OnPointerExit(), mouse.Event);
        if (over is not null) Call(over, static (h, _) => h.OnPointerEnter(), mouse.Event);
    }

    private void Scroll(Vector2 position, Vector2 delta)
    {
        var handler = FindHandler<IScrollHandler>(Raycast(position));
        if (handler is null) return;
        mouse.Event.ScrollDelta = delta;
        Call(handler, static (h, ev) => h.OnScroll(ev), mouse.Event);
    }

    private static bool IsLive(object handler) => handler is Behaviour { IsActiveAndEnabled: true };

    /// <summary>Runs one handler call; a failing widget is logged and the others still get theirs.</summary>
    private static void Call<T>(T handler, Action<T, PointerEvent> call, PointerEvent e) where T : class
    {
        try { call(handler, e); }
        catch (Exception ex) { Log.Error($"UI pointer handler failed: {ex}", handler as Behaviour); }
    }
}
