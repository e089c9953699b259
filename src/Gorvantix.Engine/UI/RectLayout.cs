using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

/// <summary>Where a UI object sits inside its parent's rectangle. All values are in canvas units
/// (pixels of the canvas's reference resolution) and y points down: an anchor or pivot of (0, 0) is
/// the top-left corner, (1, 1) the bottom-right, and a positive anchored y moves the object down.
///
/// The anchors mark two points of the parent's rectangle as fractions of it; the object's size is
/// the distance between them plus <see cref="sizeDelta"/> (so equal anchors give a fixed size and
/// anchors (0, 0)-(1, 1) with a zero delta fill the parent). <see cref="anchoredPosition"/> is where
/// the pivot sits, measured from the pivot's place between the anchors. The object's transform adds
/// its local scale (x, y) and its rotation about z (positive turns counter-clockwise on screen),
/// both about the pivot; its local position is not used by UI.</summary>
public sealed class RectLayout : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle in its own space, with the pivot at the origin, as of the last layout
    /// pass (the UI lays out at the start of every frame, at its end and before drawing).</summary>
    public Rect Rect { get; internal set; }

    /// <summary>Maps points of <see cref="Rect"/> into canvas units, as of the last layout pass.</summary>
    public Matrix3x2 LocalToCanvas { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Maps points of <see cref="Rect"/> into window pixels, as of the last layout pass.</summary>
    public Matrix3x2 LocalToScreen { get; internal set; } = Matrix3x2.Identity;

    /// <summary>The canvas this object was laid out under in the last pass, or null when it was not.</summary>
    public Canvas? Canvas { get; internal set; }

    public Vector2 Size => Rect.Size;

    /// <summary>Anchors, pivot and size for a fixed-size object placed by one anchor point.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
    }

    /// <summary>Fills the parent, less the given margins on each side.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
    }

    /// <summary>This object's rectangle in its own space (pivot at the origin) inside a parent
    /// rectangle <paramref name="parent"/>, and where its pivot lands in the parent's space.</summary>
    public (Rect Local, Vector2 Pivot) Calculate(Rect parent)
    {
        var min = parent.PointAt(anchorMin);
        var max = parent.PointAt(anchorMax);
        var size = max - min + sizeDelta;
        var pivotAt = min + (max - min) * pivot + anchoredPosition;
        return (new Rect(-pivot * size, size), pivotAt);
    }

    /// <summary>The rectangle this object covers in its parent's space for a parent rectangle
    /// <paramref name="parent"/>, with its local scale and ignoring rotation: what a scroll view
    /// uses to keep its content in bounds while it moves it during a frame.</summary>
    public Rect CalculateInParent(Rect parent)
    {
        var (local, at) = Calculate(parent);
        var scale = Transform.LocalScale;
        var topLeft = at + local.Position * new Vector2(scale.X, scale.Y);
        var size = local.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (scale.X < 0f) topLeft.X -= size.X;
        if (scale.Y < 0f) topLeft.Y -= size.Y;
        return new Rect(topLeft, size);
    }

    /// <summary>The matrix from this object's own space to its parent's space for a pivot at
    /// <paramref name="pivotAt"/>: local scale, then rotation about z, then the move to the pivot.</summary>
    internal Matrix3x2 LocalToParent(Vector2 pivotAt)
    {
        var t = Transform;
        var scale = t.LocalScale;
        var rotation = t.LocalRotation;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (rotation != System.Numerics.Quaternion.Identity)
        {
            // The turn about z of the local rotation; y points down on screen, so the sign flips
            // to keep positive angles counter-clockwise as the player sees them.
            float angle = 2f * MathF.Atan2(rotation.Z, rotation.W);
            m *= Matrix3x2.CreateRotation(-angle);
        }
        return m * Matrix3x2.CreateTranslation(pivotAt);
    }

    /// <summary>Converts a window point to this object's own space (as of the last layout pass);
    /// false when the object is collapsed to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }
}
