using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gorvantix.Engine.Rendering;

public sealed partial class UiRenderer
{
    private const int MaxPoints = 512;

    // Scratch outlines: local points, window points, their normals, and a clipped copy.
    private readonly Vector2[] points = new Vector2[MaxPoints];
    private readonly Vector2[] screen = new Vector2[MaxPoints];
    private readonly Vector2[] normals = new Vector2[MaxPoints];
    private readonly Vector2[] clipped = new Vector2[MaxPoints];
    private readonly Vector2[] inner = new Vector2[MaxPoints];

    public override void FillShape(ImageShape shape, Rect rect, float cornerRadius, float ringThickness, Fill fill, Core.Color color)
    {
        var ink = Ink(color);
        if (ink.A == 0 || rect.Width <= 0f || rect.Height <= 0f || fill.Amount <= 0f) return;
        if (shape == ImageShape.Ring)
        {
            float sweep = fill.IsFull ? 360f : 360f * GameMath.Clamp01(fill.Amount);
            float start = fill.IsFull || fill.Clockwise ? 0f : -sweep;
            Ring(rect, MathF.Max(0.5f, ringThickness), start, sweep, ink);
            return;
        }
        if (!fill.IsFull && fill.Method == FillMethod.Radial)
        {
            if (shape == ImageShape.Ellipse) Pie(rect, fill, ink);
            else RadialRect(rect, fill, ink);
            return;
        }
        int n = Outline(shape, rect, cornerRadius, points);
        var outline = points.AsSpan(0, n);
        if (!fill.IsFull)
        {
            n = ClipLinear(outline, rect, fill, clipped);
            outline = clipped.AsSpan(0, n);
        }
        FillConvex(outline, ink, 0.5f, 0.5f);
    }

    public override void Shadow(ImageShape shape, Rect rect, float cornerRadius, float blur, Core.Color color)
    {
        var ink = Ink(color);
        if (ink.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        float px = MathF.Max(1f, blur * pixelsPerUnit);
        // The soft band straddles the edge; never reach past the middle of a small shape.
        float inset = MathF.Min(px / 2f, MathF.Min(rect.Width, rect.Height) * pixelsPerUnit * 0.45f);
        int n = Outline(shape == ImageShape.Ring ? ImageShape.Ellipse : shape, rect, cornerRadius, points);
        FillConvex(points.AsSpan(0, n), ink, inset, px - inset);
    }

    /// <summary>The shape's edge, clockwise (as seen) from the top-left, in the element's space.</summary>
    private int Outline(ImageShape shape, Rect rect, float radius, Vector2[] output)
    {
        if (shape == ImageShape.Ellipse)
        {
            var c = rect.Center;
            var r = rect.Size / 2f;
            int segments = Segments(MathF.Max(r.X, r.Y), MathF.Tau, 96);
            for (int i = 0; i < segments; i++) output[i] = c + Direction(360f * i / segments) * r;
            return segments;
        }
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        if (radius * pixelsPerUnit < 0.5f)
        {
            output[0] = rect.TopLeft;
            output[1] = rect.TopRight;
            output[2] = rect.BottomRight;
            output[3] = rect.BottomLeft;
            return 4;
        }
        int perCorner = Segments(radius, MathF.PI / 2f, 24);
        int n = 0;
        Corner(new Vector2(rect.X + radius, rect.Y + radius), 270f);
        Corner(new Vector2(rect.Right - radius, rect.Y + radius), 0f);
        Corner(new Vector2(rect.Right - radius, rect.Bottom - radius), 90f);
        Corner(new Vector2(rect.X + radius, rect.Bottom - radius), 180f);
        return n;

        void Corner(Vector2 center, float from)
        {
            for (int i = 0; i <= perCorner; i++) output[n++] = center + Direction(from + 90f * i / perCorner) * radius;
        }
    }

    /// <summary>How many segments keep a curve of this radius (element units) over this angle
    /// within a quarter pixel of true on screen.</summary>
    private int Segments(float radius, float radians, int most)
    {
        float px = MathF.Max(0.5f, radius * pixelsPerUnit);
        float step = 2f * MathF.Acos(MathF.Max(-1f, 1f - 0.25f / px));
        return Math.Clamp((int)MathF.Ceiling(radians / MathF.Max(0.02f, step)), 3, most);
    }

    /// <summary>The unit direction for an angle in degrees, 0 up and growing clockwise.</summary>
    private static Vector2 Direction(float degrees)
    {
        float r = degrees * GameMath.Deg2Rad;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    /// <summary>Keeps the part of a convex outline that a horizontal or vertical fill shows.</summary>
    private static int ClipLinear(ReadOnlySpan<Vector2> outline, Rect rect, Fill fill, Vector2[] output)
    {
        float a = GameMath.Clamp01(fill.Amount);
        bool horizontal = fill.Method == FillMethod.Horizontal;
        // Keep points on the "kept" side of a line: x <= limit (or >=), y >= limit (or <=).
        float limit;
        bool keepBelow;
        if (horizontal)
        {
            keepBelow = !fill.FromEnd;
            limit = fill.FromEnd ? rect.Right - rect.Width * a : rect.X + rect.Width * a;
        }
        else
        {
            keepBelow = fill.FromEnd;
            limit = fill.FromEnd ? rect.Y + rect.Height * a : rect.Bottom - rect.Height * a;
        }
        int n = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            float pv = horizontal ? p.X : p.Y, qv = horizontal ? q.X : q.Y;
            bool pIn = keepBelow ? pv <= limit : pv >= limit;
            bool qIn = keepBelow ? qv <= limit : qv >= limit;
            if (pIn && n < output.Length) output[n++] = p;
            if (pIn != qIn && n < output.Length)
            {
                float t = (limit - pv) / (qv - pv);
                output[n++] = p + (q - p) * t;
            }
        }
        return n;
    }

    /// <summary>Fills a convex outline (element space): the inside shrunk by <paramref name="inset"/>
    /// window pixels in full colour, and a band out to <paramref name="outset"/> pixels past the edge
    /// fading to clear.</summary>
    private void FillConvex(ReadOnlySpan<Vector2> outline, RlColor ink, float inset, float outset)
    {
        int n = Transform(outline);
        if (n < 3) return;
        Normals(screen.AsSpan(0, n), closed: true, Orientation(n));
        var clear = ink with { A = 0 };
        Rlgl.CheckRenderBatchLimit((n - 2) * 4 + n * 4);
        Rlgl.SetTexture(white);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < n; i++) inner[i] = screen[i] - normals[i] * inset;
        for (int i = 1; i < n - 1; i++) Triangle(inner[0], inner[i], inner[i + 1], ink);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Band(inner[i], inner[j], screen[i] + normals[i] * outset, screen[j] + normals[j] * outset, ink, clear);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A pie of the ellipse: the fill swept from the top, its curved edge smoothed.</summary>
    private void Pie(Rect rect, Fill fill, RlColor ink)
    {
        var (start, sweep) = Sweep(fill);
        var c = rect.Center;
        var r = rect.Size / 2f;
        int segments = Math.Min(MaxPoints - 2, Segments(MathF.Max(r.X, r.Y), sweep * GameMath.Deg2Rad, 96));
        for (int i = 0; i <= segments; i++) points[i] = c + Direction(start + sweep * i / segments) * r;
        Fan(ToScreen(c), points.AsSpan(0, segments + 1), ink);
    }

    /// <summary>A rectangle swept from the top about its centre, as a cooldown or timer shows.</summary>
    private void RadialRect(Rect rect, Fill fill, RlColor ink)
    {
        int n = RadialOutline(rect, fill, points);
        Fan(ToScreen(rect.Center), points.AsSpan(0, n), ink);
    }

    /// <summary>The rectangle's border points from the fill's start angle to its end, including
    /// the corners passed on the way.</summary>
    private static int RadialOutline(Rect rect, Fill fill, Vector2[] output)
    {
        var (start, sweep) = Sweep(fill);
        var c = rect.Center;
        var half = rect.Size / 2f;
        float corner = MathF.Atan2(half.X, half.Y) * GameMath.Rad2Deg;
        int n = 0;
        output[n++] = Border(start);
        Span<float> corners = stackalloc float[4] { corner, 180f - corner, 180f + corner, 360f - corner };
        foreach (float k in corners)
        {
            // A corner counts in the sweep's own turn (a counter-clockwise sweep runs below zero);
            // either way the corners come in rising order.
            float angle = start < 0f ? k - 360f : k;
            if (angle > start && angle < start + sweep) output[n++] = Border(angle);
        }
        output[n++] = Border(start + sweep);
        return n;

        Vector2 Border(float degrees)
        {
            var d = Direction(degrees);
            float t = MathF.Min(half.X / MathF.Max(1e-6f, MathF.Abs(d.X)), half.Y / MathF.Max(1e-6f, MathF.Abs(d.Y)));
            return c + d * t;
        }
    }

    /// <summary>Start angle and sweep (both degrees, clockwise from the top) of a radial fill.</summary>
    private static (float Start, float Sweep) Sweep(Fill fill)
    {
        float sweep = 360f * GameMath.Clamp01(fill.Amount);
        return (fill.Clockwise ? 0f : -sweep, sweep);
    }

    /// <summary>A band along the inside of the ellipse, over an arc, both edges smoothed.</summary>
    private void Ring(Rect rect, float thickness, float start, float sweep, RlColor ink)
    {
        var c = rect.Center;
        var outer = rect.Size / 2f;
        var innerRadius = Vector2.Max(Vector2.Zero, outer - new Vector2(thickness));
        bool closed = sweep >= 360f;
        int segments = Math.Min(MaxPoints - 1, Segments(MathF.Max(outer.X, outer.Y), sweep * GameMath.Deg2Rad, 128));
        int count = closed ? segments : segments + 1;
        for (int i = 0; i < count; i++)
        {
            var d = Direction(start + sweep * i / segments);
            screen[i] = ToScreen(c + d * outer);
            inner[i] = ToScreen(c + d * innerRadius);
        }
        float orientation = mirrored ? -1f : 1f;
        var clear = ink with { A = 0 };
        int edges = closed ? count : count - 1;
        Rlgl.CheckRenderBatchLimit(edges * 12);
        Rlgl.SetTexture(white);
        Rlgl.Begin((int)DrawMode.Quads);
        Normals(screen.AsSpan(0, count), closed, orientation);
        for (int i = 0; i < edges; i++)
        {
            int j = (i + 1) % count;
            Band(inner[i], inner[j], screen[i], screen[j], ink, ink);
            Band(screen[i], screen[j], screen[i] + normals[i], screen[j] + normals[j], ink, clear);
        }
        // The inner edge faces the other way.
        Normals(inner.AsSpan(0, count), closed, -orientation);
        for (int i = 0; i < edges; i++)
        {
            int j = (i + 1) % count;
            Band(inner[i], inner[j], inner[i] + normals[i], inner[j] + normals[j], ink, clear);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Triangles from a centre to a clockwise border (element space), with the border smoothed.</summary>
    private void Fan(Vector2 center, ReadOnlySpan<Vector2> border, RlColor ink)
    {
        int n = Transform(border);
        if (n < 2) return;
        Normals(screen.AsSpan(0, n), closed: false, mirrored ? -1f : 1f);
        var clear = ink with { A = 0 };
        Rlgl.CheckRenderBatchLimit(n * 8);
        Rlgl.SetTexture(white);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < n - 1; i++)
        {
            Triangle(center, screen[i], screen[i + 1], ink);
            Band(screen[i], screen[i + 1], screen[i] + normals[i], screen[i + 1] + normals[i + 1], ink, clear);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A radially filled sprite: the texture over a fan from the centre.</summary>
    private void RadialSprite(uint texture, Rect rect, Rect uv, Fill fill, RlColor ink)
    {
        int n = RadialOutline(rect, fill, points);
        var center = rect.Center;
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < n - 1; i++)
        {
            // A triangle as a quad with its last corner repeated.
            Textured(center);
            Textured(points[i]);
            Textured(points[i + 1]);
            Textured(points[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Textured(Vector2 local)
        {
            var f = (local - rect.TopLeft) / rect.Size;
            Vertex(ToScreen(local), ink, uv.X + uv.Width * f.X, uv.Y + uv.Height * f.Y);
        }
    }

    /// <summary>The quad between edge a-b (colour <paramref name="from"/>) and edge c-d (colour <paramref name="to"/>).</summary>
    private static void Band(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor from, RlColor to)
    {
        Vertex(a, from);
        Vertex(c, to);
        Vertex(d, to);
        Vertex(b, from);
    }

    /// <summary>A triangle, as a quad with its last corner repeated.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor ink)
    {
        Vertex(a, ink);
        Vertex(b, ink);
        Vertex(c, ink);
        Vertex(c, ink);
    }

    /// <summary>Maps an outline into <see cref="screen"/>, dropping points that fall on the one before.</summary>
    private int Transform(ReadOnlySpan<Vector2> outline)
    {
        int n = 0;
        for (int i = 0; i < outline.Length && n < MaxPoints; i++)
        {
            var p = ToScreen(outline[i]);
            if (n > 0 && Vector2.DistanceSquared(p, screen[n - 1]) < 1e-4f) continue;
            screen[n++] = p;
        }
        if (n > 1 && Vector2.DistanceSquared(screen[0], screen[n - 1]) < 1e-4f) n--;
        return n;
    }

    /// <summary>+1 when the window points in <see cref="screen"/> run clockwise as seen, else -1.</summary>
    private float Orientation(int n)
    {
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = screen[i];
            var q = screen[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area >= 0f ? 1f : -1f;
    }

    /// <summary>Unit-pixel outward normals of a polyline (mitred at the joints, capped at sharp ones)
    /// into <see cref="normals"/>; <paramref name="orientation"/> is +1 for a clockwise line.</summary>
    private void Normals(ReadOnlySpan<Vector2> line, bool closed, float orientation)
    {
        int n = line.Length;
        for (int i = 0; i < n; i++)
        {
            var before = EdgeNormal(line, i - 1, closed, orientation);
            var after = EdgeNormal(line, i, closed, orientation);
            if (before == Vector2.Zero) before = after;
            if (after == Vector2.Zero) after = before;
            var sum = before + after;
            float d = 1f + Vector2.Dot(before, after);
            var miter = d > 0.05f ? sum / d : before;
            if (miter.LengthSquared() > 9f) miter = Vector2.Normalize(miter) * 3f;
            normals[i] = miter;
        }
    }

    private static Vector2 EdgeNormal(ReadOnlySpan<Vector2> line, int edge, bool closed, float orientation)
    {
        int n = line.Length;
        if (!closed && (edge < 0 || edge >= n - 1)) return Vector2.Zero;
        int i = (edge + n) % n, j = (i + 1) % n;
        var e = line[j] - line[i];
        float length = e.Length();
        if (length < 1e-6f) return Vector2.Zero;
        // For a clockwise line in y-down space the outside lies to the left of travel.
        return new Vector2(e.Y, -e.X) / length * orientation;
    }
}
