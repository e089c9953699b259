using System.Numerics;

namespace Gorvantix.Engine.UI;

/// <summary>One pointer's state as the UI hands it to widgets. The UI keeps one per pointer and
/// reuses it, so a handler must not keep it past the call. Positions are window pixels.</summary>
public sealed class PointerEvent
{
    /// <summary>The mouse's pointer id; fingers have their touch ids, 0 and up.</summary>
    public const int MouseId = -1;

    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the pointer's last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse wheel movement of this frame (for scroll handlers), in wheel steps.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>In <see cref="IPointerPressHandler.OnPointerUp"/>: the pointer went up over the
    /// widget it pressed, so the press counts as a click.</summary>
    public bool ReleasedInside { get; internal set; }
}

/// <summary>A widget that takes presses: it is sent the press and, later, the release (or the
/// cancellation, when a drag of a widget behind took the pointer over) of the same pointer.</summary>
public interface IPointerPressHandler
{
    void OnPointerDown(PointerEvent pointer);
    void OnPointerUp(PointerEvent pointer);
}

/// <summary>A widget told when a press it took ends over it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}

/// <summary>A widget that follows a pointer's movement. When the same widget also takes the press
/// (a slider, a stick) the drag begins with the press; otherwise it begins once the pointer has
/// moved past the dispatcher's drag threshold, and a press taken by a widget in front is cancelled.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent pointer);
    void OnDrag(PointerEvent pointer);
    void OnEndDrag(PointerEvent pointer);
}

/// <summary>A widget told when the mouse comes over it and leaves it (touches do not hover).</summary>
public interface IPointerHoverHandler
{
    void OnPointerEnter();
    void OnPointerExit();
}

/// <summary>A widget that takes mouse wheel movement while the mouse is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent pointer);
}
