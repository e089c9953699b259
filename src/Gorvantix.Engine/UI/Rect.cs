using System.Numerics;

namespace Gorvantix.Engine.UI;

/// <summary>An axis-aligned rectangle in UI units, y down: (X, Y) is the top-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public float Right => X + Width;
    public float Bottom => Y + Height;

    /// <summary>Corners in order top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2 TopLeft => new(X, Y);
    public Vector2 TopRight => new(Right, Y);
    public Vector2 BottomRight => new(Right, Bottom);
    public Vector2 BottomLeft => new(X, Bottom);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;

    /// <summary>The rectangle shrunk by <paramref name="amount"/> on every side (grown when negative);
    /// never narrower than zero.</summary>
    public Rect Inset(float amount)
    {
        float w = MathF.Max(0f, Width - 2f * amount), h = MathF.Max(0f, Height - 2f * amount);
        return new Rect(Center.X - w / 2f, Center.Y - h / 2f, w, h);
    }

    public Rect Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        float x = MathF.Max(X, other.X), y = MathF.Max(Y, other.Y);
        float r = MathF.Min(Right, other.Right), b = MathF.Min(Bottom, other.Bottom);
        return new Rect(x, y, MathF.Max(0f, r - x), MathF.Max(0f, b - y));
    }

    /// <summary>The point at fractions (u, v) of the rectangle: (0, 0) top-left, (1, 1) bottom-right.</summary>
    public Vector2 PointAt(Vector2 fraction) => new(X + Width * fraction.X, Y + Height * fraction.Y);

    /// <summary>The smallest rectangle holding the four corners of <paramref name="local"/> after
    /// <paramref name="matrix"/>.</summary>
    public static Rect Bounds(Rect local, Matrix3x2 matrix)
    {
        var a = Vector2.Transform(local.TopLeft, matrix);
        var b = Vector2.Transform(local.TopRight, matrix);
        var c = Vector2.Transform(local.BottomRight, matrix);
        var d = Vector2.Transform(local.BottomLeft, matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min, max - min);
    }
}
