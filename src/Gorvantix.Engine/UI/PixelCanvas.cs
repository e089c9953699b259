using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

/// <summary>Paints anti-aliased shapes into a <see cref="PixelImage"/>, for icons and pictures made
/// by code. Coordinates are pixels from the top-left (pixel centres at +0.5). Each shape is laid
/// over what is there; the erase variants cut it away instead. Meant for start-up, not per frame.</summary>
public sealed class PixelCanvas(PixelImage image)
{
    public PixelImage Image { get; } = image;

    /// <summary>A fresh image, transparent white: the edges of white shapes then stay white when the
    /// picture is scaled down, instead of darkening towards transparent black.</summary>
    public PixelCanvas(int width, int height) : this(Blank(width, height)) { }

    private static PixelImage Blank(int width, int height)
    {
        var image = new PixelImage(width, height);
        var pixels = image.Pixels;
        for (int i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        return image;
    }

    public void Circle(Vector2 center, float radius, Color color, bool erase = false) =>
        Shape(center - new Vector2(radius), center + new Vector2(radius), p => Vector2.Distance(p, center) - radius, color, erase);

    public void RoundedRect(Rect rect, float radius, Color color, bool erase = false)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        var center = rect.Center;
        var half = rect.Size / 2f - new Vector2(radius);
        Shape(rect.TopLeft, rect.BottomRight, p =>
        {
            var q = Vector2.Abs(p - center) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, color, erase);
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color, bool erase = false)
    {
        var pad = new Vector2(width);
        Shape(Vector2.Min(a, b) - pad, Vector2.Max(a, b) + pad, p => SegmentDistance(p, a, b) - width / 2f, color, erase);
    }

    /// <summary>A stroke along a circle from <paramref name="fromDegrees"/> clockwise to
    /// <paramref name="toDegrees"/> (0 is the top), with round ends.</summary>
    public void Arc(Vector2 center, float radius, float width, float fromDegrees, float toDegrees, Color color, bool erase = false)
    {
        float sweep = GameMath.Repeat(toDegrees - fromDegrees, 360f);
        if (sweep == 0f) sweep = 360f;
        var start = center + Direction(fromDegrees) * radius;
        var end = center + Direction(fromDegrees + sweep) * radius;
        var pad = new Vector2(radius + width);
        Shape(center - pad, center + pad, p =>
        {
            float angle = GameMath.Repeat(MathF.Atan2(p.X - center.X, center.Y - p.Y) * GameMath.Rad2Deg - fromDegrees, 360f);
            float d = angle <= sweep
                ? MathF.Abs(Vector2.Distance(p, center) - radius)
                : MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end));
            return d - width / 2f;
        }, color, erase);
    }

    /// <summary>A filled polygon (any shape; overlaps follow the even-odd rule), sampled 4 by 4 per pixel.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color, bool erase = false)
    {
        if (points.Length < 3) return;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var copy = points.ToArray();
        ForPixels(min, max, (x, y) =>
        {
            int inside = 0;
            for (int sy = 0; sy < 4; sy++)
                for (int sx = 0; sx < 4; sx++)
                    if (Contains(copy, new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f))) inside++;
            return inside / 16f;
        }, color, erase);
    }

    /// <summary>The unit direction for an angle in degrees, 0 up and growing clockwise.</summary>
    public static Vector2 Direction(float degrees)
    {
        float r = degrees * GameMath.Deg2Rad;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    private void Shape(Vector2 min, Vector2 max, Func<Vector2, float> distance, Color color, bool erase) =>
        // One pixel of softening across the edge: a signed distance of 0 is half covered.
        ForPixels(min - Vector2.One, max + Vector2.One, (x, y) => GameMath.Clamp01(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f))), color, erase);

    private void ForPixels(Vector2 min, Vector2 max, Func<int, int, float> coverage, Color color, bool erase)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(Image.Width - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(Image.Height - 1, (int)MathF.Ceiling(max.Y));
        var pixels = Image.Pixels;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float c = coverage(x, y);
                if (c <= 0f) continue;
                int i = (y * Image.Width + x) * 4;
                if (erase)
                {
                    pixels[i + 3] = (byte)MathF.Round(pixels[i + 3] * (1f - c));
                    continue;
                }
                // "Over" blending of straight (not premultiplied) colours.
                float srcA = color.A * c, dstA = pixels[i + 3] / 255f;
                float outA = srcA + dstA * (1f - srcA);
                if (outA <= 0f) continue;
                for (int k = 0; k < 3; k++)
                {
                    float src = k switch { 0 => color.R, 1 => color.G, _ => color.B };
                    float dst = pixels[i + k] / 255f;
                    pixels[i + k] = ToByte((src * srcA + dst * dstA * (1f - srcA)) / outA);
                }
                pixels[i + 3] = ToByte(outA);
            }
        }
        Image.MarkChanged();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0f : GameMath.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Contains(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
