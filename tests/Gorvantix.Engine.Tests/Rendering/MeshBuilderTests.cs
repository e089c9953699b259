/*
 * Checks the meshes that MeshBuilder and Primitives produce: vertex counts, winding, normals,
 * texture coordinates and the splitting of long triangles. Most tests build a mesh through Quad,
 * Triangle, Polygon or Append, finish it with Build, and pass it to WindingMatchesNormals. The
 * split test compares a mesh built with a length limit to one built without, using Area and
 * Outline as measures that splitting must not change.
 */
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
            // Only the normal of the triangle's first corner is compared. The threshold of 0.999
            // leaves room for rounding but fails a flipped triangle, whose dot product is near -1.
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[i]]) > 0.999f, $"{mesh.Name} triangle {i / 3}");
        }
    }

    /// <summary>
    /// Four vertices for a flat quad and three for a triangle: the cube has 6 * 4 = 24. The sphere
    /// has 8 rings of 12 quads, 384, less 96 for the two pole rings plus 72 for their triangles,
    /// 360. The cylinder has 48 for its side and 72 for its caps, 120.
    /// </summary>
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
        // A flat sheet has no inside, so the outward test below applies to the solids only.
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
        // The third corner is raised by 0.5, so the four are not in one plane. Sharing corners
        // would force one normal on both halves; instead each triangle has three vertices, and 0
        // and 3 belong to different ones.
        Assert.Equal(6, mesh.Vertices.Length);
        Assert.NotEqual(mesh.Normals[0], mesh.Normals[3]);
        WindingMatchesNormals(mesh);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]                    // one coordinate everywhere: a plain mesh, drawn untextured
    public void Triangles_keep_their_texture_coordinates_when_they_span_some(bool textured)
    {
        // With far at zero the three coordinates are equal, and Build is expected to leave Uvs
        // null.
        var far = textured ? Vector2.One : Vector2.Zero;
        var mesh = new MeshBuilder().Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Color.White, Vector2.Zero, far, far).Build("Pane");
        Assert.Equal(textured, mesh.Uvs is not null);
        if (textured) Assert.Equal(Vector2.One, mesh.Uvs![1]);
    }

    [Fact]
    public void A_polygon_is_one_fan_of_shared_corners()
    {
        Span<Vector3> hexagon = stackalloc Vector3[6];
        // The angle runs backwards so that cross(b - a, c - a) points to +Y; counting upwards
        // would turn the polygon face down.
        for (int i = 0; i < 6; i++) hexagon[i] = new Vector3(MathF.Cos(-i * MathF.Tau / 6f), 0f, MathF.Sin(-i * MathF.Tau / 6f));
        var mesh = new MeshBuilder().Polygon(hexagon, Color.White).Build("Hexagon");
        Assert.Equal(6, mesh.Vertices.Length);
        // A fan over n corners has n - 2 triangles, here 6 - 2 = 4.
        Assert.Equal(4, mesh.TriangleCount);
        Near(Vector3.UnitY, mesh.Normals[0]);
        WindingMatchesNormals(mesh);
    }

    [Fact]
    public void Appending_through_a_mirror_keeps_faces_pointing_out()
    {
        var cube = Primitives.Get(PrimitiveShape.Cube);
        // One negative scale factor reverses the winding, so Append has to turn the triangles
        // round again to keep them agreeing with the normals. The translation puts the cube's
        // centre at x = 5, which the loop below subtracts.
        var mirror = Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var mesh = new MeshBuilder().Append(cube, mirror, Color.Red).Build("Mirrored");
        Assert.Equal(cube.Vertices.Length, mesh.Vertices.Length);
        WindingMatchesNormals(mesh);
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.True(Vector3.Dot(mesh.Vertices[i] - new Vector3(5f, 0f, 0f), mesh.Normals[i]) > 0f);
        Assert.All(mesh.Colors!, c => Assert.Equal(Color.Red, c));
    }

    [Theory]
    [InlineData(100f, 1f, 1f, 48f)]       // a kerb: its long sides halved and halved again
    [InlineData(200f, 0.2f, 60f, 48f)]    // a lawn: both ways
    [InlineData(10f, 1f, 1f, 48f)]        // short enough already: left as it is
    public void Long_triangles_are_split_without_gaps_until_no_side_is_longer_than_the_limit(float x, float y, float z, float limit)
    {
        var cube = Primitives.Get(PrimitiveShape.Cube);
        var stretch = Matrix4x4.CreateScale(x, y, z);
        var whole = new MeshBuilder().Append(cube, stretch, Color.Red).Build("Whole");
        var split = new MeshBuilder().Append(cube, stretch, Color.Red, limit).Build("Split");

        // The slack of 1e-3 is for rounding in the edge lengths.
        Assert.True(split.LongestEdge <= limit + 1e-3f, $"longest side {split.LongestEdge}");
        // The count must stay the same exactly when the longest dimension is within the limit: 10
        // is under 48 and leaves it alone, 100 has to raise it.
        Assert.Equal(MathF.Max(x, MathF.Max(y, z)) <= limit, split.TriangleCount == whole.TriangleCount);
        Assert.Equal(Area(whole), Area(split), 0.01f);
        // Area alone would miss a crack, since a side split on one triangle only covers the same
        // surface; the outline would grow.
        Assert.Equal(Outline(whole), Outline(split), 0.01f);
        WindingMatchesNormals(split);
        Assert.All(split.Colors!, c => Assert.Equal(Color.Red, c));
    }

    private static float Area(Mesh mesh)
    {
        float area = 0f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            // The cross product's length is the area of the parallelogram, so half of it is the
            // triangle's.
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        return area;
    }

    /// <summary>The length of the sides no other triangle runs back along: the edges of the flat
    /// faces. A side halved on one triangle but not on its neighbour (a crack) would add to it.</summary>
    private static float Outline(Mesh mesh)
    {
        // Sides are stored with their direction, as pairs of vertex indices. Neighbours wound the
        // same way run along a shared side in opposite directions, so (a, b) meets (b, a) and
        // drops out, as a quad's diagonal does. This works only where the triangles share vertex
        // indices.
        var sides = new HashSet<(int, int)>();
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            for (int k = 0; k < 3; k++) sides.Add((mesh.Indices[i + k], mesh.Indices[i + (k + 1) % 3]));
        return sides.Where(s => !sides.Contains((s.Item2, s.Item1))).Sum(s => Vector3.Distance(mesh.Vertices[s.Item1], mesh.Vertices[s.Item2]));
    }

    [Fact]
    public void Quad_texture_coordinates_span_from_the_first_corner_to_the_third()
    {
        var mesh = new MeshBuilder()
            .Quad(Vector3.Zero, Vector3.UnitX, new Vector3(1f, 1f, 0f), Vector3.UnitY, Color.White, new Vector2(0f, 0f), new Vector2(3f, 2f))
            .Build("Wall");
        // The two given coordinates belong to corners one and three. Corner two takes U from the
        // third and V from the first, (3, 0), and corner four the reverse, (0, 2).
        Assert.Equal([new Vector2(0f, 0f), new Vector2(3f, 0f), new Vector2(3f, 2f), new Vector2(0f, 2f)], mesh.Uvs!);
    }

    /// <summary>
    /// Compares by distance, so rounding in the sines and normals does not fail the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
