using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

/// <summary>A component of a UI object: laid out by the <see cref="RectLayout"/> on its object
/// (added when missing), drawn in hierarchy order under its canvas (later siblings on top), and hit
/// by pointers when it is a raycast target. Main thread only.</summary>
public abstract class UiElement : Behaviour
{
    private RectLayout? rect;

    /// <summary>Whether pointers can hit this element (and stop there instead of reaching what lies behind).</summary>
    public bool raycastTarget = true;

    public RectLayout Rect => rect is { IsAlive: true } ? rect : rect = GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();

    /// <summary>The product of the alphas of the canvas groups above, as of the last layout pass.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>False under a canvas group that does not block pointers (as of the last layout pass).</summary>
    public bool GroupBlocksRaycasts { get; internal set; } = true;

    /// <summary>False under a canvas group that is not interactable (as of the last layout pass).</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>Index of the clip rectangle of the masks above in the UI system's list, or -1.</summary>
    internal int ClipIndex = -1;

    /// <summary>Whether a point of this element's own space counts as on it; the rectangle by default.</summary>
    protected internal virtual bool HitTest(Vector2 local) => Rect.Rect.Contains(local);

    /// <summary>Whether a mouse press on this element belongs to the UI, so the touch-control layer
    /// does not also report it as a press of mouse button 0 to the game.</summary>
    protected internal virtual bool CapturesMouse => true;

    /// <summary>An extra scale about the rectangle's centre that the element gives its object and
    /// everything below it, for looks such as a pressed button shrinking a little.</summary>
    protected internal virtual float LayoutScale => 1f;

    /// <summary>Draws the element; called by the window host's renderer in draw order, with the
    /// painter set to this element's space and alpha.</summary>
    protected internal virtual void Paint(UiPainter painter) { }

    /// <summary>Once per frame, after LateUpdate, for every UI element on an active object, enabled
    /// or not: time-based looks (press and hover transitions) advance here. Real seconds.</summary>
    protected internal virtual void UpdateLook(float unscaledDeltaTime) { }
}

/// <summary>Fades and switches off input for everything below its object: the alpha multiplies
/// down the hierarchy; with <see cref="blocksRaycasts"/> off pointers pass through the elements
/// below, and with <see cref="interactable"/> off their buttons and sliders do not respond.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Clips what lies below its object to its object's rectangle, for drawing and for
/// pointers alike (a scroll view's viewport). The clip is the rectangle's axis-aligned box on screen.</summary>
public sealed class RectMask : Behaviour
{
}

/// <summary>Lets pointers reach the UI: while no dispatcher is enabled in the loaded scenes, the
/// UI takes no pointer input at all (menus switch theirs off while a scene loads). Keyboard and
/// gamepad bindings of the touch-control layer are not affected.</summary>
public sealed class UiInputDispatcher : Behaviour
{
    /// <summary>How far a pointer must move, in window pixels, before a press turns into a drag
    /// (and a button inside a scroll view lets the scroll view have it).</summary>
    public float dragThreshold = 10f;

    protected internal override void OnEnable() => UiSystem.Current.AddDispatcher(this);
    protected internal override void OnDisable() => UiSystem.Current.RemoveDispatcher(this);
}
