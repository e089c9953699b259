using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>Triangle geometry held on the CPU: positions, normals, optional vertex colours and
/// texture coordinates, and 16-bit indices (so at most 65,535 vertices). Made by code, uploaded to
/// the GPU by the renderer on first use. Every triangle (a, b, c) winds so that cross(b - a, c - a)
/// points out of the surface, the side that is drawn. Treat a mesh as immutable once drawn.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Color[]? colors = null, Vector2[]? uvs = null, byte[]? parts = null)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles", nameof(indices));
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException("One colour per vertex", nameof(colors));
        if (uvs is not null && uvs.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex", nameof(uvs));
        if (parts is not null && parts.Length != vertices.Length) throw new ArgumentException("One part per vertex", nameof(parts));
        Name = name;
        Parts = parts;
        PartCount = parts is null || parts.Length == 0 ? 0 : parts.Max() + 1;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public Color[]? Colors { get; }
    public Vector2[]? Uvs { get; }

    /// <summary>For a <see cref="RigMesh"/>'s merged geometry: the rigid part each vertex rides on,
    /// which picks its transform and colour in the draw; none for an ordinary mesh.</summary>
    public byte[]? Parts { get; }

    /// <summary>How many parts <see cref="Parts"/> names (the highest index plus one).</summary>
    public int PartCount { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds => Bounds.FromMinMax(BoundsMin, BoundsMax);

    private float longestEdge = -1f;

    /// <summary>The longest side of any triangle, in the mesh's own units (worked out on first use).</summary>
    public float LongestEdge
    {
        get
        {
            if (longestEdge >= 0f) return longestEdge;
            float longest = 0f;
            for (int i = 0; i < Indices.Length; i += 3)
            {
                Vector3 a = Vertices[Indices[i]], b = Vertices[Indices[i + 1]], c = Vertices[Indices[i + 2]];
                longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
            }
            return longestEdge = MathF.Sqrt(longest);
        }
    }

    public int TriangleCount => Indices.Length / 3;

    public override string ToString() => Name;
}

/// <summary>Builds flat-shaded meshes face by face: each face gets its own vertices and the face
/// normal, which gives the crisp low-poly look. A flat quad shares its four corners between its two
/// triangles, so software GL shades a third fewer vertices than with loose triangles.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<ushort> indices = [];
    private bool hasUvs;

    public int VertexCount => vertices.Count;

    /// <summary>Adds a triangle facing along cross(b - a, c - a).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        Triangle(a, b, c, color, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    /// <summary>Adds a textured triangle facing along cross(b - a, c - a).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        if (!TryNormal(a, b, c, out var normal)) return this;   // degenerate: nothing to see
        if (uvA != uvB || uvA != uvC) hasUvs = true;
        Reserve(3);
        ushort first = (ushort)vertices.Count;
        Vertex(a, normal, color, uvA);
        Vertex(b, normal, color, uvB);
        Vertex(c, normal, color, uvC);
        indices.Add(first);
        indices.Add((ushort)(first + 1));
        indices.Add((ushort)(first + 2));
        return this;
    }

    /// <summary>Adds the quad a-b-c-d, facing along cross(b - a, c - a).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Quad(a, b, c, d, color, Vector2.Zero, Vector2.Zero);

    /// <summary>Adds the quad a-b-c-d with texture coordinates spanning <paramref name="uvMin"/> at
    /// a to <paramref name="uvMax"/> at c (b takes max.x, min.y; d min.x, max.y).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        if (uvMin != uvMax) hasUvs = true;
        Vector2 uvA = uvMin, uvB = new(uvMax.X, uvMin.Y), uvC = uvMax, uvD = new(uvMin.X, uvMax.Y);
        bool first = TryNormal(a, b, c, out var n1), second = TryNormal(a, c, d, out var n2);
        // A bent or half-degenerate quad keeps its two triangles, each with its own normal.
        if (!first || !second || Vector3.Dot(n1, n2) < 0.9999f)
            return Triangle(a, b, c, color, uvA, uvB, uvC).Triangle(a, c, d, color, uvA, uvC, uvD);
        Reserve(4);
        ushort i = (ushort)vertices.Count;
        Vertex(a, n1, color, uvA);
        Vertex(b, n1, color, uvB);
        Vertex(c, n1, color, uvC);
        Vertex(d, n1, color, uvD);
        foreach (int k in (ReadOnlySpan<int>)[0, 1, 2, 0, 2, 3]) indices.Add((ushort)(i + k));
        return this;
    }

    /// <summary>Adds the flat convex polygon through <paramref name="points"/> (in order, at least
    /// three) as a fan sharing its corners, facing along cross(p1 - p0, p2 - p0) like a triangle.</summary>
    public MeshBuilder Polygon(ReadOnlySpan<Vector3> points, Color color)
    {
        if (points.Length < 3) return this;
        // Newell's normal: robust when the first corners happen to be nearly in line.
        var sum = Vector3.Zero;
        for (int i = 0; i < points.Length; i++) sum += Vector3.Cross(points[i], points[(i + 1) % points.Length]);
        if (sum.LengthSquared() < 1e-20f) return this;
        var normal = Vector3.Normalize(sum);
        Reserve(points.Length);
        int first = vertices.Count;
        foreach (var p in points) Vertex(p, normal, color, Vector2.Zero);
        for (int i = 1; i < points.Length - 1; i++)
        {
            indices.Add((ushort)first);
            indices.Add((ushort)(first + i));
            indices.Add((ushort)(first + i + 1));
        }
        return this;
    }

    /// <summary>Adds every vertex and triangle of <paramref name="mesh"/>, moved by
    /// <paramref name="transform"/> (row-vector convention) and tinted by <paramref name="tint"/>.
    /// Shared vertices stay shared; a mirroring transform gets its winding turned back so faces
    /// still point out. A triangle with a side longer than <paramref name="longestEdge"/> (after
    /// the move) is split in two across the middle of its longest side, again and again until
    /// none is: a side is always halved the same way, so neighbours sharing it meet without gaps.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color tint, float longestEdge = float.PositiveInfinity)
    {
        Reserve(mesh.Vertices.Length);
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        bool mirrored = transform.GetDeterminant() < 0f;
        int first = vertices.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var normal = GameMath.NormalizeOrZero(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            Vertex(Vector3.Transform(mesh.Vertices[i], transform), normal, (mesh.Colors?[i] ?? Color.White) * tint, mesh.Uvs?[i] ?? Vector2.Zero);
        }
        if (mesh.Uvs is not null) hasUvs = true;
        var idx = mesh.Indices;
        Dictionary<(int, int), int>? middles = null;
        float longestSquared = longestEdge * longestEdge;
        for (int i = 0; i < idx.Length; i += 3)
        {
            int a = first + idx[i], b = first + idx[mirrored ? i + 2 : i + 1], c = first + idx[mirrored ? i + 1 : i + 2];
            Split(a, b, c, longestSquared, ref middles);
        }
        return this;
    }

    /// <summary>Adds triangle a-b-c, halved across its longest side while that is longer than the
    /// limit; the middle of each side halved is one vertex, found again through <paramref name="middles"/>.</summary>
    private void Split(int a, int b, int c, float longestSquared, ref Dictionary<(int, int), int>? middles)
    {
        float ab = Vector3.DistanceSquared(vertices[a], vertices[b]), bc = Vector3.DistanceSquared(vertices[b], vertices[c]), ca = Vector3.DistanceSquared(vertices[c], vertices[a]);
        if (MathF.Max(ab, MathF.Max(bc, ca)) <= longestSquared)
        {
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
            return;
        }
        // Rotate so that a-b is the longest side, keeping the winding.
        if (bc >= ab && bc >= ca) (a, b, c) = (b, c, a);
        else if (ca >= ab && ca >= bc) (a, b, c) = (c, a, b);
        middles ??= [];
        var key = a < b ? (a, b) : (b, a);
        if (!middles.TryGetValue(key, out int m))
        {
            Reserve(1);
            m = vertices.Count;
            Vertex((vertices[a] + vertices[b]) / 2f, GameMath.NormalizeOrZero(normals[a] + normals[b]), Color.Lerp(colors[a], colors[b], 0.5f), (uvs[a] + uvs[b]) / 2f);
            middles[key] = m;
        }
        Split(a, m, c, longestSquared, ref middles);
        Split(m, b, c, longestSquared, ref middles);
    }

    public Mesh Build(string name) => new(name, [.. vertices], [.. normals], [.. indices], [.. colors], hasUvs ? [.. uvs] : null);

    /// <summary>The unit normal of triangle a-b-c; false for a sliver whose sides meet at under a
    /// millionth of a radian (such as a lathe's last ring closing in float rounding).</summary>
    private static bool TryNormal(Vector3 a, Vector3 b, Vector3 c, out Vector3 normal)
    {
        Vector3 ab = b - a, ac = c - a;
        normal = Vector3.Cross(ab, ac);
        if (normal.LengthSquared() <= 1e-12f * ab.LengthSquared() * ac.LengthSquared()) return false;
        normal = Vector3.Normalize(normal);
        return true;
    }

    private void Reserve(int count)
    {
        if (vertices.Count + count > ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65,535 vertices");
    }

    private void Vertex(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        colors.Add(color);
        uvs.Add(uv);
    }
}
