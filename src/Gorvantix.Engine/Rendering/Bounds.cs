using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gorvantix.Engine.Rendering;

/// <summary>An axis-aligned box, as centre and half-size, in metres.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The box around this box moved by <paramref name="matrix"/> (row-vector convention):
    /// each world extent sums the absolute matrix entries times the local extents.</summary>
    public Bounds Transformed(in Matrix4x4 matrix)
    {
        var center = Vector3.Transform(Center, matrix);
        var e = Extents;
        var extents = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new Bounds(center, extents);
    }

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Contains(Vector3 point) => Vector3.Abs(point - Center) is var d && d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
}

/// <summary>The six planes of a camera's view volume, facing inwards, from a view-projection matrix
/// in row-vector convention with GL's clip depth (-w to w).</summary>
public struct Frustum
{
    private Planes planes;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalize(w + x);   // left
        planes[1] = Normalize(w - x);   // right
        planes[2] = Normalize(w + y);   // bottom
        planes[3] = Normalize(w - y);   // top
        planes[4] = Normalize(w + z);   // near
        planes[5] = Normalize(w - z);   // far
    }

    /// <summary>False only when the box lies wholly outside one plane; a box near a corner may pass
    /// although it is outside (the usual cheap test, never a wrong cull).</summary>
    public readonly bool Intersects(in Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            var n = new Vector3(p.X, p.Y, p.Z);
            float distance = Vector3.Dot(n, c) + p.W;
            float radius = Vector3.Dot(Vector3.Abs(n), e);
            if (distance < -radius) return false;
        }
        return true;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }

    [InlineArray(6)]
    private struct Planes
    {
        private Vector4 plane;
    }
}
