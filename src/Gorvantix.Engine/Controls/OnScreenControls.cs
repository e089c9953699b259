using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Controls;

/// <summary>An on-screen control of the touch-control layer: a UI widget the mouse or a finger
/// works, feeding named axes or buttons while it is enabled. Disabling it lets go of what it holds.
/// Its look is an image (<see cref="graphic"/>: the image of its first child, else its own) shown
/// with the neutral or the pressed sprite and tint.</summary>
public abstract class OnScreenControl : UiElement
{
    public Image? graphic;

    /// <summary>Sprite and tint while not pressed; a null sprite keeps the image's own.</summary>
    public Sprite? neutralSprite;
    public Color neutralTint = Color.White;

    /// <summary>Sprite and tint while pressed; a null sprite keeps the neutral one.</summary>
    public Sprite? pressedSprite;
    public Color pressedTint = new(0.82f, 0.86f, 1f);

    /// <summary>A finger or the mouse is holding the control.</summary>
    public bool IsHeld { get; private set; }

    private int heldBy = int.MinValue;
    private float scale = 1f;

    /// <summary>How far the control shrinks while held (1 for not at all).</summary>
    protected float PressScale { get; init; } = 0.92f;

    /// <summary>The image that shows the state look.</summary>
    public Image? Graphic
    {
        get
        {
            if (graphic is { IsAlive: true }) return graphic;
            if (Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } child) return child;
            return GetComponent<Image>();
        }
    }

    /// <summary>Makes the axes and buttons this control feeds known to <paramref name="controls"/>.
    /// Called at each enable, so it hands the names over one by one instead of in a new list.</summary>
    internal abstract void DeclareNames(ControlsSystem controls);

    /// <summary>This control's reading of a named axis this frame (0 when it does not feed it).</summary>
    internal virtual float AxisValue(string name) => 0f;

    internal virtual bool ButtonHeld(string name) => false;

    protected internal override float LayoutScale => scale;

    /// <summary>Takes the pointer when no other holds the control; true when this pointer now holds it.</summary>
    protected bool Grab(PointerEvent pointer)
    {
        if (IsHeld) return heldBy == pointer.PointerId;
        IsHeld = true;
        heldBy = pointer.PointerId;
        return true;
    }

    /// <summary>Lets go when <paramref name="pointer"/> is the one holding; true when it was.</summary>
    protected bool LetGo(PointerEvent pointer)
    {
        if (!IsHeld || heldBy != pointer.PointerId) return false;
        Release();
        return true;
    }

    protected virtual void Release()
    {
        IsHeld = false;
        heldBy = int.MinValue;
    }

    protected internal override void OnEnable() => ControlsSystem.Current.Register(this);

    protected internal override void OnDisable()
    {
        Release();
        ControlsSystem.Current.Unregister(this);
    }

    protected internal override void UpdateLook(float unscaledDeltaTime)
    {
        scale = GameMath.MoveTowards(scale, IsHeld ? PressScale : 1f, unscaledDeltaTime * 1.2f);
        var image = Graphic;
        if (image is null) return;
        var sprite = IsHeld ? pressedSprite ?? neutralSprite : neutralSprite;
        if (sprite is not null) image.sprite = sprite;
        image.color = IsHeld ? pressedTint : neutralTint;
    }
}

/// <summary>An on-screen button: holds its named button (for instance "Jump" or "Run") while a
/// finger or the mouse presses it.</summary>
public sealed class OnScreenButton : OnScreenControl, IPointerPressHandler
{
    public string buttonName = "Jump";

    internal override void DeclareNames(ControlsSystem controls) => controls.DeclareFed(button: buttonName);

    internal override bool ButtonHeld(string name) => IsHeld && name == buttonName;

    public void OnPointerDown(PointerEvent pointer) => Grab(pointer);
    public void OnPointerUp(PointerEvent pointer) => LetGo(pointer);
}

/// <summary>An on-screen button that holds a named axis at <see cref="value"/> while pressed: a
/// steering arrow ("Horizontal" at -1 or 1) or a pedal ("Accelerate" at 1).</summary>
public sealed class OnScreenAxisButton : OnScreenControl, IPointerPressHandler
{
    public string axisName = "Horizontal";

    /// <summary>The axis reading while held, in [-1, 1].</summary>
    public float value = 1f;

    internal override void DeclareNames(ControlsSystem controls) => controls.DeclareFed(axis: axisName);

    internal override float AxisValue(string name) => IsHeld && name == axisName ? Math.Clamp(value, -1f, 1f) : 0f;

    public void OnPointerDown(PointerEvent pointer) => Grab(pointer);
    public void OnPointerUp(PointerEvent pointer) => LetGo(pointer);
}

/// <summary>An on-screen stick: pressed and dragged, its knob (the first child) follows the pointer
/// up to <see cref="movementRange"/> from the centre and it feeds two named axes with the knob's
/// offset, x to the right and y up, each in [-1, 1] and inside the unit circle. It springs back
/// to the centre when let go.</summary>
public sealed class OnScreenStick : OnScreenControl, IPointerPressHandler, IDragHandler
{
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    /// <summary>Knob travel from the centre, in canvas units; half the stick's smaller side when 0.</summary>
    public float movementRange;

    /// <summary>Part of the travel, 0 to 1, that reads as no movement.</summary>
    public float deadZone = 0.08f;

    /// <summary>The moving knob; the first child when unset.</summary>
    public RectLayout? knob;

    /// <summary>The stick's reading, x right and y up.</summary>
    public Vector2 Value { get; private set; }

    // The knob moves instead; a shrinking base would move the centre it measures from.
    public OnScreenStick() => PressScale = 1f;

    internal override void DeclareNames(ControlsSystem controls)
    {
        controls.DeclareFed(axis: horizontalAxis);
        controls.DeclareFed(axis: verticalAxis);
    }

    internal override float AxisValue(string name) =>
        name == horizontalAxis ? Value.X : name == verticalAxis ? Value.Y : 0f;

    private RectLayout? Knob => knob is { IsAlive: true } ? knob
        : Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<RectLayout>() : null;

    private float Range => movementRange > 0f ? movementRange : MathF.Min(Rect.Rect.Width, Rect.Rect.Height) / 2f;

    public void OnPointerDown(PointerEvent pointer)
    {
        if (Grab(pointer)) Follow(pointer);
    }

    public void OnBeginDrag(PointerEvent pointer) { }

    public void OnDrag(PointerEvent pointer)
    {
        if (IsHeld && Grab(pointer)) Follow(pointer);
    }

    public void OnEndDrag(PointerEvent pointer) { }

    public void OnPointerUp(PointerEvent pointer) => LetGo(pointer);

    protected override void Release()
    {
        base.Release();
        Value = Vector2.Zero;
        if (Knob is { } k) k.anchoredPosition = Vector2.Zero;
    }

    private void Follow(PointerEvent pointer)
    {
        if (!Rect.ScreenToLocal(pointer.Position, out var local)) return;
        float range = Range;
        if (range <= 0f) return;
        var offset = (local - Rect.Rect.Center) / range;
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        if (Knob is { } k) k.anchoredPosition = offset * range;
        float length = offset.Length();
        var reading = length <= deadZone ? Vector2.Zero : offset / length * ((length - deadZone) / (1f - deadZone));
        Value = new Vector2(Snap(reading.X), -Snap(reading.Y));

        static float Snap(float v) => MathF.Sign(v) * ControlsSystem.FullTravelSnap(MathF.Abs(v));
    }
}

/// <summary>An invisible area (usually the right half of the screen) that turns finger drags into
/// look axes: movement this frame, in window pixels, times <see cref="sensitivity"/>, x to the
/// right and y up. Mouse presses on it still reach the game's mouse-button queries.</summary>
public sealed class OnScreenTouchpad : OnScreenControl, IPointerPressHandler, IDragHandler
{
    public string horizontalAxis = "Mouse X";
    public string verticalAxis = "Mouse Y";

    /// <summary>Axis units per window pixel of movement in one frame.</summary>
    public float sensitivity = 0.05f;

    private Vector2 moved;
    private int movedFrame = -1;

    internal override void DeclareNames(ControlsSystem controls)
    {
        controls.DeclareFed(axis: horizontalAxis);
        controls.DeclareFed(axis: verticalAxis);
    }

    protected internal override bool CapturesMouse => false;

    internal override float AxisValue(string name)
    {
        // Only this frame's movement counts; a finger resting still reads 0.
        if (movedFrame != Time.FrameCount) return 0f;
        if (name == horizontalAxis) return Math.Clamp(moved.X * sensitivity, -1f, 1f);
        return name == verticalAxis ? Math.Clamp(-moved.Y * sensitivity, -1f, 1f) : 0f;
    }

    public void OnPointerDown(PointerEvent pointer) => Grab(pointer);
    public void OnBeginDrag(PointerEvent pointer) { }

    public void OnDrag(PointerEvent pointer)
    {
        if (!IsHeld || !Grab(pointer)) return;
        if (movedFrame != Time.FrameCount) moved = Vector2.Zero;
        moved += pointer.Delta;
        movedFrame = Time.FrameCount;
    }

    public void OnEndDrag(PointerEvent pointer) { }
    public void OnPointerUp(PointerEvent pointer) => LetGo(pointer);

    protected internal override void UpdateLook(float unscaledDeltaTime) { }
}
