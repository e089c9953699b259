using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content moves freely, with no bounds.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its bounds and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its bounds.</summary>
    Clamped,
}

/// <summary>Moves a content rectangle inside a viewport by dragging and the mouse wheel, with
/// inertia after a fling. The content must be a child of the viewport (which is this object unless
/// <see cref="viewport"/> says otherwise); give the viewport a <see cref="RectMask"/> to clip it.
/// Positions and velocities are in canvas units; it runs on real time, so it scrolls while the game
/// is paused.</summary>
public sealed class ScrollView : UiElement, IDragHandler, IScrollHandler
{
    public RectLayout? content;
    public RectLayout? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back into its bounds.</summary>
    public float elasticity = 0.1f;

    /// <summary>Keep moving after a fling, slowing down; switched on and off at run time by carousels.</summary>
    public bool inertia = true;

    /// <summary>The fraction of its speed a fling keeps after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per step of the mouse wheel.</summary>
    public float scrollSensitivity = 40f;

    /// <summary>Invoked in any frame the content moved; listeners read the content's anchored position.</summary>
    public EventList onValueChanged = new();

    /// <summary>Invoked when a drag of the content begins and when it ends.</summary>
    public EventList onBeginDrag = new();
    public EventList onEndDrag = new();

    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool hasPrevious;

    /// <summary>The content's speed, in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    private RectLayout View => viewport ?? Rect;

    public void OnBeginDrag(PointerEvent pointer)
    {
        // From where the pointer went down, so the content keeps under the finger through the
        // distance it took to tell a drag from a press.
        if (content is null || !View.ScreenToLocal(pointer.PressPosition, out pointerStart)) return;
        contentStart = content.anchoredPosition;
        Velocity = Vector2.Zero;
        IsDragging = true;
        onBeginDrag.Invoke();
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!IsDragging || content is null || !View.ScreenToLocal(pointer.Position, out var local)) return;
        var position = contentStart + Axes(local - pointerStart);
        var offset = OffsetAt(position);
        if (movementType == ScrollMovement.Elastic)
        {
            // Past the bounds the content follows the pointer less and less, like a rubber band.
            var view = View.Rect;
            if (offset.X != 0f) position.X += offset.X - RubberBand(offset.X, view.Width);
            if (offset.Y != 0f) position.Y += offset.Y - RubberBand(offset.Y, view.Height);
        }
        else if (movementType == ScrollMovement.Clamped) position += offset;
        content.anchoredPosition = position;
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (!IsDragging) return;
        IsDragging = false;
        onEndDrag.Invoke();
    }

    public void OnScroll(PointerEvent pointer)
    {
        if (content is null) return;
        var wheel = pointer.ScrollDelta;
        // A wheel moves a horizontal-only view sideways; up moves the content down into view.
        var delta = horizontal && !vertical ? new Vector2(wheel.Y + wheel.X, 0f) : new Vector2(wheel.X, wheel.Y);
        var position = content.anchoredPosition + Axes(delta * scrollSensitivity);
        if (movementType != ScrollMovement.Unrestricted) position += OffsetAt(position);
        content.anchoredPosition = position;
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var position = content.anchoredPosition;
        var offset = OffsetAt(position);
        var velocity = Velocity;
        if (!IsDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            position.X = Glide(position.X, offset.X, ref velocity.X, dt);
            position.Y = Glide(position.Y, offset.Y, ref velocity.Y, dt);
            if (movementType == ScrollMovement.Clamped) position += OffsetAt(position);
            content.anchoredPosition = position;
        }
        if (IsDragging && inertia && hasPrevious)
        {
            // The fling speed follows the last tenth of a second or so of dragging.
            var now = (position - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
        }
        Velocity = Axes(velocity);
        if (!hasPrevious || position != previousPosition)
        {
            if (hasPrevious) onValueChanged.Invoke();
            previousPosition = position;
            hasPrevious = true;
        }
    }

    /// <summary>One axis of a frame without a drag: spring back when out of bounds (elastic), else
    /// coast and slow down (inertia), else stop.</summary>
    private float Glide(float position, float offset, ref float velocity, float dt)
    {
        if (movementType == ScrollMovement.Elastic && offset != 0f)
        {
            float target = position + offset;
            float result = GameMath.SmoothDamp(position, target, ref velocity, elasticity, dt);
            if (MathF.Abs(velocity) < 1f) velocity = 0f;
            return MathF.Abs(target - result) < 0.01f ? target : result;
        }
        if (!inertia)
        {
            velocity = 0f;
            return position;
        }
        velocity *= MathF.Pow(decelerationRate, dt);
        if (MathF.Abs(velocity) < 1f) velocity = 0f;
        return position + velocity * dt;
    }

    private Vector2 Axes(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    /// <summary>How far the content at anchored position <paramref name="position"/> must move to
    /// lie within the viewport (a content smaller than the viewport stays inside it).</summary>
    private Vector2 OffsetAt(Vector2 position)
    {
        if (content is null || movementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var view = View.Rect;
        var bounds = content.CalculateInParent(view).Offset(position - content.anchoredPosition);
        var pivot = content.pivot;
        return Axes(new Vector2(
            AxisOffset(bounds.X, bounds.Width, view.X, view.Width, pivot.X),
            AxisOffset(bounds.Y, bounds.Height, view.Y, view.Height, pivot.Y)));

        static float AxisOffset(float start, float size, float viewStart, float viewSize, float pivot)
        {
            if (size < viewSize)
            {
                start -= (viewSize - size) * pivot;
                size = viewSize;
            }
            float before = viewStart - start;                    // > 0: a gap at the start side
            float after = viewStart + viewSize - (start + size); // > 0: a gap at the end side
            if (before < -0.001f) return before;
            return after > 0.001f ? after : 0f;
        }
    }

    private static float RubberBand(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
}
