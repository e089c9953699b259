using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

/// <summary>The part of buttons and sliders that responds to pointers and shows it: an
/// interactable switch and a look per state (normal, highlighted under the mouse, pressed,
/// disabled) as a tint of the target graphic, optional state sprites, and a small press-in.
/// Looks change over <see cref="fadeDuration"/> real seconds, so they work while the game is paused.</summary>
public abstract class Selectable : UiElement, IPointerPressHandler, IPointerHoverHandler
{
    public bool interactable = true;

    /// <summary>The graphic the state looks tint; the first graphic on this object when unset.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(1.06f, 1.06f, 1.06f);
    public Color pressedColor = new(0.84f, 0.84f, 0.84f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.55f);

    /// <summary>Seconds a look takes to change into the next.</summary>
    public float fadeDuration = 0.08f;

    /// <summary>Sprites shown by an image target while pressed or disabled; the image's own otherwise.</summary>
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    /// <summary>How far the object shrinks while pressed (1 for not at all).</summary>
    public float pressScale = 0.95f;

    private Color tint = Color.White;
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeDone = 1f;
    private float scale = 1f;

    /// <summary>A pointer is holding this widget down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The mouse is over this widget.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>The keyboard or gamepad focus is on this widget and shows (the UI sets it).</summary>
    public bool HasFocus { get; internal set; }

    /// <summary>How much the focused widget grows, so the player sees where the focus is.</summary>
    public float focusScale = 1.08f;

    /// <summary>Takes the focus first when a screen or panel with this widget comes up and the
    /// keyboard or gamepad is used (the main action of the screen), ahead of reading order.</summary>
    public bool focusFirst;

    /// <summary>Interactable itself, not under a non-interactable canvas group, enabled and active.</summary>
    public bool IsInteractable => interactable && GroupInteractable && IsActiveAndEnabled;

    /// <summary>The state tint as it stands in its transition.</summary>
    public Color StateTint => tint;

    protected internal override float LayoutScale => scale;

    protected Graphic? Target => targetGraphic ?? GetComponent<Graphic>();

    /// <summary>Shows the pressed look for a moment, as a click by code does.</summary>
    protected void FlashPressed()
    {
        tint = fadeFrom = pressedColor;
        fadeDone = 0f;
        scale = pressScale;
    }

    public virtual void OnPointerDown(PointerEvent pointer) => IsPressed = true;
    public virtual void OnPointerUp(PointerEvent pointer) => IsPressed = false;
    public void OnPointerEnter() => IsHovered = true;
    public void OnPointerExit() => IsHovered = false;

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        HasFocus = false;
    }

    protected internal override void UpdateLook(float unscaledDeltaTime)
    {
        bool on = IsInteractable;
        var goal = !on ? disabledColor : IsPressed ? pressedColor : IsHovered || HasFocus ? highlightedColor : normalColor;
        if (goal != fadeTo)
        {
            // A new state: cross-fade from the look as it stands now.
            fadeFrom = tint;
            fadeTo = goal;
            fadeDone = 0f;
        }
        float step = fadeDuration <= 0f ? 1f : unscaledDeltaTime / fadeDuration;
        fadeDone = MathF.Min(1f, fadeDone + step);
        tint = Color.Lerp(fadeFrom, fadeTo, fadeDone);
        float goalScale = on && IsPressed ? pressScale : on && HasFocus ? focusScale : 1f;
        scale = GameMath.MoveTowards(scale, goalScale, step * MathF.Max(MathF.Abs(1f - pressScale), MathF.Abs(focusScale - 1f)));
        var target = Target;
        if (target is null) return;
        target.StateTint = tint;
        if (target is Image image) image.StateSprite = !on ? disabledSprite : IsPressed ? pressedSprite : null;
    }
}
