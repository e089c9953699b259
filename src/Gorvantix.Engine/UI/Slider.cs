using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum, shown as a rounded bar that fills from one end
/// and, when interactable, set by pressing and dragging along it. Non-interactable sliders serve as
/// meters (stamina, progress, a timer bar).</summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;

    /// <summary>Round the value to whole numbers.</summary>
    public bool wholeNumbers;

    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Invoked when the value changes; listeners read <see cref="Value"/>.</summary>
    public EventList onValueChanged = new();

    public Color trackColor = new(0.1f, 0.12f, 0.25f, 0.35f);
    public Color fillColor = UiTheme.Primary;
    public Color handleColor = Color.White;

    /// <summary>Draw a round handle at the end of the fill.</summary>
    public bool showHandle = true;

    /// <summary>Height of the bar across its length, in canvas units; 0 fills the rectangle.</summary>
    public float barThickness;

    private float value;

    public Slider() => pressScale = 1f;

    /// <summary>The value, always within [min, max] (whichever of the two is lower counts as the
    /// minimum) and whole when <see cref="wholeNumbers"/> is set. Setting it invokes
    /// <see cref="onValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => minValue == maxValue ? 0f : GameMath.InverseLerp(minValue, maxValue, Value);
        set => Value = minValue + (maxValue - minValue) * GameMath.Clamp01(value);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        float before = Value;
        value = Clamp(newValue);
        if (notify && value != before) onValueChanged.Invoke();
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    private Rect Bar
    {
        get
        {
            var r = Rect.Rect;
            if (barThickness <= 0f) return r;
            return Vertical
                ? new Rect(r.Center.X - barThickness / 2f, r.Y, barThickness, r.Height)
                : new Rect(r.X, r.Center.Y - barThickness / 2f, r.Width, barThickness);
        }
    }

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        Follow(pointer);
    }

    public void OnBeginDrag(PointerEvent pointer) { }
    public void OnDrag(PointerEvent pointer) => Follow(pointer);
    public void OnEndDrag(PointerEvent pointer) { }

    private void Follow(PointerEvent pointer)
    {
        if (!IsInteractable || !Rect.ScreenToLocal(pointer.Position, out var local)) return;
        var bar = Bar;
        float knob = Vertical ? bar.Width : bar.Height;
        float t = Vertical
            ? GameMath.InverseLerp(bar.Y + knob / 2f, bar.Bottom - knob / 2f, local.Y)
            : GameMath.InverseLerp(bar.X + knob / 2f, bar.Right - knob / 2f, local.X);
        // Screen y grows downwards, so "top to bottom" is the unreversed vertical direction.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    protected internal override void Paint(UiPainter painter)
    {
        var bar = Bar;
        var tint = StateTint;
        float thickness = Vertical ? bar.Width : bar.Height;
        float radius = thickness / 2f;
        painter.FillShape(ImageShape.Rectangle, bar, radius, 0f, Fill.Full, trackColor * tint);
        float t = NormalizedValue;
        // The fill never gets shorter than its own rounded end, so an empty bar shows a dot.
        float length = thickness + ((Vertical ? bar.Height : bar.Width) - thickness) * t;
        Rect filled = (Vertical, Reversed) switch
        {
            (false, false) => new Rect(bar.X, bar.Y, length, bar.Height),
            (false, true) => new Rect(bar.Right - length, bar.Y, length, bar.Height),
            (true, true) => new Rect(bar.X, bar.Bottom - length, bar.Width, length),
            (true, false) => new Rect(bar.X, bar.Y, bar.Width, length),
        };
        if (t > 0f || showHandle) painter.FillShape(ImageShape.Rectangle, filled.Inset(thickness * 0.12f), radius, 0f, Fill.Full, fillColor * tint);
        if (!showHandle) return;
        var end = (Vertical, Reversed) switch
        {
            (false, false) => new Vector2(filled.Right - radius, bar.Center.Y),
            (false, true) => new Vector2(filled.X + radius, bar.Center.Y),
            (true, true) => new Vector2(bar.Center.X, filled.Y + radius),
            (true, false) => new Vector2(bar.Center.X, filled.Bottom - radius),
        };
        float knobRadius = radius * 1.45f;
        var knob = new Rect(end.X - knobRadius, end.Y - knobRadius, knobRadius * 2f, knobRadius * 2f);
        painter.Shadow(ImageShape.Ellipse, knob.Offset(new Vector2(0f, 2f)), 0f, 4f, new Color(0.05f, 0.08f, 0.2f, 0.35f));
        painter.FillShape(ImageShape.Ellipse, knob, 0f, 0f, Fill.Full, handleColor * tint);
        painter.FillShape(ImageShape.Ellipse, knob.Inset(knobRadius * 0.45f), 0f, 0f, Fill.Full, fillColor * tint);
    }
}
