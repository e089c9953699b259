/*
 * Breaks objects into fragments in a headless scene and checks their count, surface, flight,
 * fading and, through the slab builder, their closed shape. The constructor subscribes a list to
 * the static fragment event, so a test can compare what the event announced with what Shatter
 * returned. Surface areas are summed from the fragments' own triangles and compared with the area
 * of the source worked out by hand.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Shattering;
using Gorvantix.Engine.Physics;
using static Gorvantix.Engine.Tests.Physics.PhysicsFixtures;

namespace Gorvantix.Engine.Tests.Kits;

public sealed class ShatterTests : HeadlessTest
{
    private readonly List<ShatterFragment> created = [];

    public ShatterTests() => MeshShatter.FragmentCreated += created.Add;

    protected override void Dispose(bool disposing)
    {
        // The event is static and outlives the test, so the handler has to go. A delegate made
        // again from the same list and method equals the first one, which is why this removes it.
        MeshShatter.FragmentCreated -= created.Add;
        base.Dispose(disposing);
    }

    private static float SurfaceArea(ShatterFragment f)
    {
        float area = 0f;
        // Triangles holds indices into Vertices, three in a row for each face.
        for (int i = 0; i < f.Triangles.Count; i += 3)
            area += MeshShatter.Area((f.Vertices[f.Triangles[i]], f.Vertices[f.Triangles[i + 1]], f.Vertices[f.Triangles[i + 2]]));
        return area;
    }

    [Fact]
    public void A_car_breaks_into_pieces_that_cover_its_surface_fly_off_and_fade_away_while_it_stays()
    {
        GameRandom.Seed(3);
        Ground();
        var car = Box("car", new Vector3(0f, 0.75f, 0f), new Vector3(2f, 1.5f, 4f), mass: 1000f);
        Host.RunFor(1);
        var resting = car.Position;

        var fragments = MeshShatter.Shatter(car.SceneObject, new ShatterSettings { Pieces = 6, Lifetime = 1f, FadeTime = 0.5f });

        Assert.Equal(6, fragments.Count);
        Assert.Equal(fragments, created);
        // The 2 × 1.5 × 4 m box has 2 · (3 + 8 + 6) = 34 m² of surface; lost or doubled faces
        // would change the sum.
        Assert.Equal(2f * (2f * 1.5f + 2f * 4f + 1.5f * 4f), fragments.Sum(SurfaceArea), 0.01f);
        Assert.All(fragments, f => Assert.Same(car.SceneObject, f.Source));
        var starts = fragments.Select(f => f.Transform.Position).ToArray();

        Host.RunFor(0.3);
        for (int i = 0; i < fragments.Count; i++)
        {
            var outward = starts[i] - resting;
            var moved = fragments[i].Transform.Position - starts[i];
            // Heights are dropped from both vectors so that falling does not count, only the
            // direction over the ground.
            Assert.True(Vector3.Dot(moved with { Y = 0f }, outward with { Y = 0f }) >= 0f, "pieces fly away from the car");
        }
        Assert.True(Vector3.Distance(car.Position, resting) < 0.01f, "the pieces start inside the car without pushing it");
        Assert.True(car.SceneObject.ActiveSelf);

        // This reaches 1.2 s, past the 1 s lifetime but within the 0.5 s fade; the next run
        // reaches 1.7 s, past the 1.5 s of both.
        Host.RunFor(0.9);
        Assert.All(fragments, f => Assert.InRange(f.Opacity, 0f, 0.99f));
        Host.RunFor(0.5);
        Assert.All(fragments, f => Assert.False(f.IsAlive));
    }

    [Fact]
    public void Replacing_an_object_by_its_pieces_hides_it_and_mesh_colliders_give_the_surface()
    {
        var crate = new SceneObject("crate");
        crate.AddComponent<MeshCollider>().SetMesh(
            [new(0f, 0f, 0f), new(2f, 0f, 0f), new(0f, 0f, 2f), new(0f, 2f, 0f)],
            [0, 1, 2, 0, 3, 1, 0, 2, 3, 1, 3, 2]);

        var fragments = MeshShatter.Shatter(crate, new ShatterSettings { Pieces = 3, HideSource = true });

        Assert.Equal(3, fragments.Count);
        Assert.False(crate.ActiveSelf);
        // Three right-angled faces of 2 · 2 / 2 = 2 m² meet at the origin; the fourth is
        // equilateral with sides of 2√2, so √3 / 4 · 8 = 2√3 m².
        Assert.Equal(2f + 2f + 2f + 2f * MathF.Sqrt(3f), fragments.Sum(SurfaceArea), 0.01f);
        Assert.Empty(MeshShatter.Shatter(new SceneObject("air")));
    }

    /// <summary>A piece with depth is a closed solid: every edge between two of its corners is
    /// walked once each way by its faces (none missing, none doubled, all facing out), for a
    /// single face, a square of two and a strip of four.</summary>
    [Theory]
    [MemberData(nameof(Patches))]
    public void A_piece_with_depth_is_a_closed_solid(string name, (Vector3, Vector3, Vector3)[] patch)
    {
        var faces = MeshShatter.Slab([.. patch], new Vector3(0f, -0.1f, 0f));

        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Keys are directed edges, so a neighbour facing the same way out walks the shared edge as
        // (b, a). Corners match by exact value, which means that adjoining faces must use
        // identical coordinates.
        foreach (var (a, b, c) in faces)
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1, $"{name}: edge {e.Key}"));
        // The depth runs straight down, so only the front and back faces are level while side
        // faces span both heights: the strip of four gives 8 level faces.
        Assert.Equal(2 * patch.Length, faces.Count(f => f.A.Y == f.B.Y && f.B.Y == f.C.Y));
    }

    public static TheoryData<string, (Vector3, Vector3, Vector3)[]> Patches()
    {
        // The faces below are wound so that their normals point up, against the downward depth
        // given to Slab.
        Vector3 P(float x, float z) => new(x, 0f, z);
        return new()
        {
            { "one face", [(P(0, 0), P(0, 1), P(1, 0))] },
            { "a square", [(P(0, 0), P(0, 1), P(1, 1)), (P(0, 0), P(1, 1), P(1, 0))] },
            { "a strip", [(P(0, 0), P(0, 1), P(1, 1)), (P(0, 0), P(1, 1), P(1, 0)), (P(1, 0), P(1, 1), P(2, 1)), (P(1, 0), P(2, 1), P(2, 0))] },
        };
    }
}
