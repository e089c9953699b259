using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Models;

/// <summary>Low-poly solids added to a <see cref="MeshBuilder"/>, flat-shaded and painted facet by
/// facet. Every facet is turned to face away from the solid, so callers never think about winding.
/// Lengths in metres, in the frame of the mesh being built.</summary>
internal static class Shapes
{
    /// <summary>A triangle turned to face along <paramref name="outward"/>.</summary>
    public static void Facet(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Paint paint)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        float length = n.Length();
        if (length < 1e-9f) return;
        if (Vector3.Dot(n, outward) < 0f)
        {
            (p1, p2) = (p2, p1);
            n = -n;
        }
        b.Triangle(p0, p1, p2, paint((p0 + p1 + p2) / 3f, n / length));
    }

    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Paint paint)
    {
        Facet(b, p0, p1, p2, outward, paint);
        Facet(b, p0, p2, p3, outward, paint);
    }

    public static void Ellipsoid(MeshBuilder b, Vector3 center, Vector3 radii, Paint paint, int rings = 6, int slices = 10, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(int ring, int slice)
        {
            float v = MathF.PI * ring / rings, u = MathF.Tau * slice / slices;
            var local = new Vector3(MathF.Sin(v) * MathF.Cos(u) * radii.X, -MathF.Cos(v) * radii.Y, MathF.Sin(v) * MathF.Sin(u) * radii.Z);
            return center + Vector3.Transform(local, q);
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                Vector3 a = P(r, s), c = P(r + 1, s), d = P(r + 1, s + 1), e = P(r, s + 1);
                var outward = (a + c + d + e) / 4f - center;
                Facet(b, a, c, d, outward, paint);
                Facet(b, a, d, e, outward, paint);
            }
        }
    }

    public static void Sphere(MeshBuilder b, Vector3 center, float radius, Paint paint, int rings = 5, int slices = 8) =>
        Ellipsoid(b, center, new Vector3(radius), paint, rings, slices);

    /// <summary>A solid of revolution about the line <paramref name="from"/>–<paramref name="to"/>:
    /// <paramref name="profile"/> holds (t, radius) pairs, t running 0 to 1 along the line, radius 0
    /// closing an end. <paramref name="flatten"/> squeezes the cross-section across
    /// <paramref name="side"/> into an ellipse.</summary>
    public static void Lathe(MeshBuilder b, Vector3 from, Vector3 to, ReadOnlySpan<Vector2> profile, Paint paint, int sides = 8,
        float flatten = 1f, Vector3? side = null)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-6f) return;
        var dir = axis / length;
        var u = Perpendicular(dir, side);
        var v = Vector3.Cross(dir, u);
        Vector3 Radial(float angle) => u * MathF.Cos(angle) + v * (MathF.Sin(angle) * flatten);
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var (p0, p1) = (profile[i], profile[i + 1]);
            // Outward in the profile's plane: the tangent (dt, dr) turned a right angle.
            float outAxis = -(p1.Y - p0.Y), outRadial = (p1.X - p0.X) * length;
            for (int s = 0; s < sides; s++)
            {
                float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
                Vector3 r0 = Radial(a0), r1 = Radial(a1);
                Vector3 c0 = from + axis * p0.X, c1 = from + axis * p1.X;
                var outward = dir * outAxis + Vector3.Normalize(r0 + r1) * outRadial;
                Quad(b, c0 + r0 * p0.Y, c1 + r0 * p1.Y, c1 + r1 * p1.Y, c0 + r1 * p0.Y, outward, paint);
            }
        }
    }

    /// <summary>A limb: a tapered tube from <paramref name="from"/> to <paramref name="to"/> with rounded ends.</summary>
    public static void Limb(MeshBuilder b, Vector3 from, Vector3 to, float radiusFrom, float radiusTo, Paint paint, int sides = 7, float flatten = 1f)
    {
        float length = Vector3.Distance(from, to);
        if (length < 1e-6f) return;
        float endFrom = Math.Min(0.45f, radiusFrom * 0.45f / length), endTo = Math.Min(0.45f, radiusTo * 0.45f / length);
        Span<Vector2> profile =
        [
            new(0f, 0f), new(endFrom * 0.3f, radiusFrom * 0.75f), new(endFrom, radiusFrom),
            new(1f - endTo, radiusTo), new(1f - endTo * 0.3f, radiusTo * 0.75f), new(1f, 0f),
        ];
        Lathe(b, from - (to - from) / length * radiusFrom * 0.2f, to + (to - from) / length * radiusTo * 0.2f, profile, paint, sides, flatten);
    }

    /// <summary>A closed cylinder along <paramref name="from"/>–<paramref name="to"/>.</summary>
    public static void Cylinder(MeshBuilder b, Vector3 from, Vector3 to, float radius, Paint paint, int sides = 10, float topRadius = -1f)
    {
        float top = topRadius < 0f ? radius : topRadius;
        Lathe(b, from, to, [new(0f, 0f), new(0f, radius), new(1f, top), new(1f, 0f)], paint, sides);
    }

    /// <summary>A box of full extents <paramref name="size"/>; with a bevel its edges and corners are cut off.
    /// <paramref name="open"/> leaves out faces that are never seen (one on the ground, one against a
    /// wall); only for a box without a bevel, whose faces meet edge to edge.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Paint paint, float bevel = 0f, Quaternion? rotation = null, BoxFaces open = BoxFaces.None)
    {
        if (bevel > 0f && open != BoxFaces.None) throw new ArgumentException("A bevelled box has no face to leave out", nameof(open));
        var q = rotation ?? Quaternion.Identity;
        var h = size / 2f;
        bevel = Math.Clamp(bevel, 0f, Math.Min(h.X, Math.Min(h.Y, h.Z)) * 0.95f);
        Vector3 W(Vector3 local) => center + Vector3.Transform(local, q);
        Vector3 Out(Vector3 local) => Vector3.Transform(local, q);
        // For each corner (signs sx, sy, sz) the three points where the cut meets the X, Y and Z faces.
        Vector3 Corner(int axis, float sx, float sy, float sz) => axis switch
        {
            0 => new(sx * h.X, sy * (h.Y - bevel), sz * (h.Z - bevel)),
            1 => new(sx * (h.X - bevel), sy * h.Y, sz * (h.Z - bevel)),
            _ => new(sx * (h.X - bevel), sy * (h.Y - bevel), sz * h.Z),
        };
        ReadOnlySpan<float> signs = [-1f, 1f];
        foreach (float s in signs)
        {
            bool low = s < 0f;
            if ((open & (low ? BoxFaces.Left : BoxFaces.Right)) == 0)
                Quad(b, W(Corner(0, s, -1, -1)), W(Corner(0, s, 1, -1)), W(Corner(0, s, 1, 1)), W(Corner(0, s, -1, 1)), Out(new Vector3(s, 0, 0)), paint);
            if ((open & (low ? BoxFaces.Bottom : BoxFaces.Top)) == 0)
                Quad(b, W(Corner(1, -1, s, -1)), W(Corner(1, 1, s, -1)), W(Corner(1, 1, s, 1)), W(Corner(1, -1, s, 1)), Out(new Vector3(0, s, 0)), paint);
            if ((open & (low ? BoxFaces.Back : BoxFaces.Front)) == 0)
                Quad(b, W(Corner(2, -1, -1, s)), W(Corner(2, 1, -1, s)), W(Corner(2, 1, 1, s)), W(Corner(2, -1, 1, s)), Out(new Vector3(0, 0, s)), paint);
        }
        if (bevel <= 0f) return;
        foreach (float a in signs)
        {
            foreach (float c in signs)
            {
                // Edges along Z, along X and along Y.
                Quad(b, W(Corner(0, a, c, -1)), W(Corner(1, a, c, -1)), W(Corner(1, a, c, 1)), W(Corner(0, a, c, 1)), Out(new Vector3(a, c, 0)), paint);
                Quad(b, W(Corner(1, -1, a, c)), W(Corner(2, -1, a, c)), W(Corner(2, 1, a, c)), W(Corner(1, 1, a, c)), Out(new Vector3(0, a, c)), paint);
                Quad(b, W(Corner(0, a, -1, c)), W(Corner(2, a, -1, c)), W(Corner(2, a, 1, c)), W(Corner(0, a, 1, c)), Out(new Vector3(a, 0, c)), paint);
                foreach (float d in signs)
                    Facet(b, W(Corner(0, a, c, d)), W(Corner(1, a, c, d)), W(Corner(2, a, c, d)), Out(new Vector3(a, c, d)), paint);
            }
        }
    }

    /// <summary>An upright prism of <paramref name="sides"/> standing on <paramref name="bottom"/>
    /// (a water tank, a post): its sides and its top in one shade, no floor.</summary>
    public static void Prism(MeshBuilder b, Vector3 bottom, float height, float radius, int sides, Paint paint)
    {
        var top = bottom + new Vector3(0f, height, 0f);
        Vector3 Rim(int i, Vector3 level) => level + new Vector3(MathF.Cos(MathF.Tau * i / sides), 0f, MathF.Sin(MathF.Tau * i / sides)) * radius;
        for (int i = 0; i < sides; i++)
        {
            var outward = Rim(i, Vector3.Zero) + Rim(i + 1, Vector3.Zero);
            Quad(b, Rim(i, bottom), Rim(i + 1, bottom), Rim(i + 1, top), Rim(i, top), outward, paint);
        }
        // A fan from one corner: fewer triangles than from the centre, and one shade so it reads flat.
        var lid = Solid(paint(top, Vector3.UnitY));
        for (int i = 1; i + 1 < sides; i++) Facet(b, Rim(0, top), Rim(i, top), Rim(i + 1, top), Vector3.UnitY, lid);
    }

    /// <summary>A tube along a path (horns, tails, curly things): rings of <paramref name="radii"/>
    /// round each point, closed at both ends.</summary>
    public static void Sweep(MeshBuilder b, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> radii, Paint paint, int sides = 6)
    {
        int n = points.Length;
        if (n < 2 || radii.Length != n) throw new ArgumentException("A sweep needs two or more points, one radius each");
        Span<Vector3> tangents = stackalloc Vector3[n];
        for (int i = 0; i < n; i++)
            tangents[i] = Vector3.Normalize(points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)]);
        var normal = Perpendicular(tangents[0], null);
        Span<Vector3> ring = stackalloc Vector3[sides], previous = stackalloc Vector3[sides];
        for (int i = 0; i < n; i++)
        {
            // Carry the ring's frame along the path so the tube does not twist.
            normal = Vector3.Normalize(normal - Vector3.Dot(normal, tangents[i]) * tangents[i]);
            var binormal = Vector3.Cross(tangents[i], normal);
            for (int s = 0; s < sides; s++)
            {
                float angle = MathF.Tau * s / sides;
                ring[s] = points[i] + (normal * MathF.Cos(angle) + binormal * MathF.Sin(angle)) * radii[i];
            }
            if (i == 0 && radii[0] > 0f)
                for (int s = 0; s < sides; s++) Facet(b, points[0], ring[s], ring[(s + 1) % sides], -tangents[0], paint);
            if (i > 0)
            {
                for (int s = 0; s < sides; s++)
                {
                    int t = (s + 1) % sides;
                    var mid = (previous[s] + previous[t] + ring[s] + ring[t]) / 4f;
                    var axisPoint = (points[i - 1] + points[i]) / 2f;
                    Quad(b, previous[s], ring[s], ring[t], previous[t], mid - axisPoint, paint);
                }
            }
            if (i == n - 1 && radii[i] > 0f)
                for (int s = 0; s < sides; s++) Facet(b, points[i], ring[s], ring[(s + 1) % sides], tangents[i], paint);
            ring.CopyTo(previous);
        }
    }

    /// <summary>A body seen from the side: <paramref name="profile"/> is a convex outline of
    /// (z, y, half-width) points in order, extruded across X with each point at its own half-width,
    /// so tops can be narrower than bottoms (car bodies, cabins, cabs).</summary>
    public static void Hull(MeshBuilder b, ReadOnlySpan<Vector3> profile, Paint paint, float x = 0f)
    {
        int n = profile.Length;
        var center = Vector3.Zero;
        foreach (var p in profile) center += p;
        center /= n;
        Vector3 Point(Vector3 p, float side) => new(x + side * p.Z, p.Y, p.X);
        for (int i = 0; i < n; i++)
        {
            var (p, q) = (profile[i], profile[(i + 1) % n]);
            var mid = (p + q) / 2f;
            var outward = new Vector3(0f, mid.Y - center.Y, mid.X - center.X);
            Quad(b, Point(p, 1f), Point(q, 1f), Point(q, -1f), Point(p, -1f), outward, paint);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                Facet(b, Point(center, side), Point(p, side), Point(q, side), new Vector3(side, 0f, 0f), paint);
        }
    }

    /// <summary>A flat panel (a window, a decal) with corners in order, lifted by
    /// <paramref name="lift"/> metres along its facing so it sits just outside a surface.</summary>
    public static void Panel(MeshBuilder b, ReadOnlySpan<Vector3> corners, Vector3 outward, Paint paint, float lift = 0.006f)
    {
        var o = Vector3.Normalize(outward) * lift;
        for (int i = 1; i + 1 < corners.Length; i++) Facet(b, corners[0] + o, corners[i] + o, corners[i + 1] + o, outward, paint);
    }

    /// <summary>A textured rectangle (a facade, an awning): <paramref name="corners"/> in order from the
    /// one at <paramref name="uvMin"/>, the second at (max.x, min.y), the third at <paramref name="uvMax"/>;
    /// lifted like a <see cref="Panel"/>. Two triangles, each with its own three vertices.</summary>
    public static void Picture(MeshBuilder b, ReadOnlySpan<Vector3> corners, Vector2 uvMin, Vector2 uvMax, Vector3 outward, Color color, float lift = 0f)
    {
        var o = Vector3.Normalize(outward) * lift;
        Vector3 p0 = corners[0] + o, p1 = corners[1] + o, p2 = corners[2] + o, p3 = corners[3] + o;
        Vector2 uv1 = new(uvMax.X, uvMin.Y), uv3 = new(uvMin.X, uvMax.Y);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f)
            b.Triangle(p0, p1, p2, color, uvMin, uv1, uvMax).Triangle(p0, p2, p3, color, uvMin, uvMax, uv3);
        else
            b.Triangle(p0, p2, p1, color, uvMin, uvMax, uv1).Triangle(p0, p3, p2, color, uvMin, uv3, uvMax);
    }

    /// <summary>A unit vector at right angles to <paramref name="dir"/>, along <paramref name="hint"/> where possible.</summary>
    private static Vector3 Perpendicular(Vector3 dir, Vector3? hint)
    {
        var h = hint ?? (MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        var p = h - Vector3.Dot(h, dir) * dir;
        if (p.LengthSquared() < 1e-8f) p = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        return Vector3.Normalize(p);
    }
}

/// <summary>The faces of a box, by the way they face in the box's own frame.</summary>
[Flags]
internal enum BoxFaces { None = 0, Left = 1, Right = 2, Bottom = 4, Top = 8, Back = 16, Front = 32 }
