using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>Triangle geometry held on the CPU: positions, normals, optional vertex colours and
/// texture coordinates, and 16-bit indices (so at most 65,535 vertices). Made by code, uploaded to
/// the GPU by the renderer on first use. Every triangle (a, b, c) winds so that cross(b - a, c - a)
/// points out of the surface, the side that is drawn. Treat a mesh as immutable once drawn.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles", nameof(indices));
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException("One colour per vertex", nameof(colors));
        if (uvs is not null && uvs.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex", nameof(uvs));
        Name = name;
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
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    public int TriangleCount => Indices.Length / 3;

    public override string ToString() => Name;
}

/// <summary>Builds flat-shaded meshes triangle by triangle: each triangle gets its own three vertices
/// and the face normal, which gives the crisp low-poly look.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<ushort> indices = [];

    public int VertexCount => vertices.Count;

    /// <summary>Adds a triangle facing along cross(b - a, c - a).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-20f) return this;   // degenerate: nothing to see
        normal = Vector3.Normalize(normal);
        if (vertices.Count + 3 > ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65,535 vertices");
        foreach (var v in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            indices.Add((ushort)vertices.Count);
            vertices.Add(v);
            normals.Add(normal);
            colors.Add(color);
        }
        return this;
    }

    /// <summary>Adds the quad a-b-c-d, facing along cross(b - a, c - a).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>Adds every triangle of <paramref name="mesh"/>, moved by <paramref name="transform"/>
    /// (row-vector convention) and tinted by <paramref name="tint"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var color = (mesh.Colors?[idx[i]] ?? Color.White) * tint;
            Triangle(Vector3.Transform(mesh.Vertices[idx[i]], transform),
                Vector3.Transform(mesh.Vertices[idx[i + 1]], transform),
                Vector3.Transform(mesh.Vertices[idx[i + 2]], transform), color);
        }
        return this;
    }

    public Mesh Build(string name) => new(name, [.. vertices], [.. normals], [.. indices], [.. colors]);
}
