using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

/// <summary>A UI element that draws in a colour: images and text labels. A button or slider on the
/// same object (or pointing at it) tints it with its state look on top of <see cref="color"/>.</summary>
public abstract class Graphic : UiElement
{
    public Color color = Color.White;

    /// <summary>The tint of the selectable that uses this graphic as its target, white otherwise.</summary>
    internal Color StateTint = Color.White;

    /// <summary>The colour the graphic draws in: its own colour times its selectable's tint.</summary>
    public Color DrawColor => color * StateTint;
}

public enum ImageType
{
    Simple,

    /// <summary>Shows the part that <see cref="Image.fillAmount"/> uncovers along <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

/// <summary>Draws a sprite, or without one a shape (a rounded rectangle, an ellipse or a ring) in its
/// colour, with an optional outline and soft shadow: the building block of panels, buttons, bars,
/// icons and pictures.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    /// <summary>Shown instead of <see cref="sprite"/> while set (a picture set at run time).</summary>
    public Sprite? overrideSprite;

    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rectangle without a sprite, in canvas units.</summary>
    public float cornerRadius;

    /// <summary>Band width of a ring, in canvas units.</summary>
    public float ringThickness = 12f;

    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 to 1: how much a filled image shows (values outside are clamped).</summary>
    public float fillAmount = 1f;

    /// <summary>Fill from the right (horizontal) or the top (vertical) instead.</summary>
    public bool fillFromEnd;

    public bool fillClockwise = true;

    /// <summary>Fit the sprite inside the rectangle keeping its proportions, centred.</summary>
    public bool preserveAspect;

    /// <summary>An edge of this width, in canvas units, drawn in <see cref="outlineColor"/> inside
    /// the shape's border (the fill is drawn on top of it, inset).</summary>
    public float outlineWidth;
    public Color outlineColor = Color.White;

    /// <summary>A soft shadow below the shape: none while <see cref="shadowBlur"/> is 0.</summary>
    public float shadowBlur;
    public Vector2 shadowOffset = new(0f, 4f);
    public Color shadowColor = new(0.05f, 0.08f, 0.2f, 0.3f);

    /// <summary>Shown in place of the sprite by a selectable's pressed or disabled look.</summary>
    internal Sprite? StateSprite;

    /// <summary>The sprite drawn now: the override, else the selectable's state sprite, else the sprite.</summary>
    public Sprite? ActiveSprite => overrideSprite ?? StateSprite ?? sprite;

    public Fill CurrentFill => type == ImageType.Filled
        ? new Fill(fillMethod, GameMath.Clamp01(fillAmount), fillFromEnd, fillClockwise)
        : Fill.Full;

    protected internal override bool HitTest(Vector2 local)
    {
        var r = Rect.Rect;
        if (!r.Contains(local)) return false;
        if (shape == ImageShape.Rectangle || ActiveSprite is not null) return true;
        var d = (local - r.Center) / (r.Size / 2f);
        return d.LengthSquared() <= 1f;
    }

    protected internal override void Paint(UiPainter painter)
    {
        var rect = Rect.Rect;
        var active = ActiveSprite;
        if (active is not null && preserveAspect) rect = Fit(rect, active.Aspect);
        var fill = CurrentFill;
        if (fill.Amount <= 0f) return;
        if (shadowBlur > 0f && shadowColor.A > 0f)
            painter.Shadow(active is null ? shape : ImageShape.Rectangle, rect.Offset(shadowOffset), cornerRadius, shadowBlur, shadowColor);
        if (active is not null)
        {
            painter.Sprite(active, rect, fill, DrawColor);
            return;
        }
        if (outlineWidth > 0f)
        {
            painter.FillShape(shape, rect, cornerRadius, ringThickness, fill, outlineColor * StateTint);
            var inner = rect.Inset(outlineWidth);
            painter.FillShape(shape, inner, MathF.Max(0f, cornerRadius - outlineWidth), ringThickness - 2f * outlineWidth, fill, DrawColor);
        }
        else painter.FillShape(shape, rect, cornerRadius, ringThickness, fill, DrawColor);
    }

    /// <summary>The largest rectangle of the given width-over-height inside <paramref name="rect"/>, centred.</summary>
    public static Rect Fit(Rect rect, float aspect)
    {
        if (aspect <= 0f || rect.Height <= 0f) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.Center.X - w / 2f, rect.Center.Y - h / 2f, w, h);
    }
}
