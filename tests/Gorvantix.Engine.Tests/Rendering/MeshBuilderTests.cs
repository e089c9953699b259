using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>Every triangle's winding normal, cross(b - a, c - a), agrees with its vertex normals.</summary>
    private static void WindingMatchesNormals(Mesh mesh)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[i]]) > 0.999f, $"{mesh.Name} triangle {i / 3}");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 24)]
    [InlineData(PrimitiveShape.Sphere, 8 * 12 * 4 - 2 * 12 * 4 + 2 * 12 * 3)]   // pole rings are triangles
    [InlineData(PrimitiveShape.Cylinder, 12 * 4 + 2 * 12 * 3)]
    [InlineData(PrimitiveShape.Plane, 4)]
    public void Primitives_face_outwards_and_flat_quads_share_their_corners(PrimitiveShape shape, int vertices)
    {
        var mesh = Primitives.Get(shape);
        Assert.Equal(vertices, mesh.Vertices.Length);
        WindingMatchesNormals(mesh);
        if (shape == PrimitiveShape.Plane) return;
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.True(Vector3.Dot(mesh.Vertices[i], mesh.Normals[i]) > 0f, $"{shape} vertex {i} faces inwards");
    }

    [Fact]
    public void A_bent_quad_keeps_two_triangles_with_their_own_normals()
    {
        var mesh = new MeshBuilder()
            .Quad(new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 0.5f, 1f), new Vector3(0f, 0f, 1f), Color.White)
            .Build("Bent");
        Assert.Equal(6, mesh.Vertices.Length);
        Assert.NotEqual(mesh.Normals[0], mesh.Normals[3]);
        WindingMatchesNormals(mesh);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]                    // one coordinate everywhere: a plain mesh, drawn untextured
    public void Triangles_keep_their_texture_coordinates_when_they_span_some(bool textured)
    {
        var far = textured ? Vector2.One : Vector2.Zero;
        var mesh = new MeshBuilder().Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Color.White, Vector2.Zero, far, far).Build("Pane");
        Assert.Equal(textured, mesh.Uvs is not null);
        if (textured) Assert.Equal(Vector2.One, mesh.Uvs![1]);
    }

    [Fact]
    public void A_polygon_is_one_fan_of_shared_corners()
    {
        Span<Vector3> hexagon = stackalloc Vector3[6];
        for (int i = 0; i < 6; i++) hexagon[i] = new Vector3(MathF.Cos(-i * MathF.Tau / 6f), 0f, MathF.Sin(-i * MathF.Tau / 6f));
        var mesh = new MeshBuilder().Polygon(hexagon, Color.White).Build("Hexagon");
        Assert.Equal(6, mesh.Vertices.Length);
        Assert.Equal(4, mesh.TriangleCount);
        Near(Vector3.UnitY, mesh.Normals[0]);
        WindingMatchesNormals(mesh);
    }

    [Fact]
    public void Appending_through_a_mirror_keeps_faces_pointing_out()
    {
        var cube = Primitives.Get(PrimitiveShape.Cube);
        var mirror = Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var mesh = new MeshBuilder().Append(cube, mirror, Color.Red).Build("Mirrored");
        Assert.Equal(cube.Vertices.Length, mesh.Vertices.Length);
        WindingMatchesNormals(mesh);
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.True(Vector3.Dot(mesh.Vertices[i] - new Vector3(5f, 0f, 0f), mesh.Normals[i]) > 0f);
        Assert.All(mesh.Colors!, c => Assert.Equal(Color.Red, c));
    }

    [Fact]
    public void Quad_texture_coordinates_span_from_the_first_corner_to_the_third()
    {
        var mesh = new MeshBuilder()
            .Quad(Vector3.Zero, Vector3.UnitX, new Vector3(1f, 1f, 0f), Vector3.UnitY, Color.White, new Vector2(0f, 0f), new Vector2(3f, 2f))
            .Build("Wall");
        Assert.Equal([new Vector2(0f, 0f), new Vector2(3f, 0f), new Vector2(3f, 2f), new Vector2(0f, 2f)], mesh.Uvs!);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
