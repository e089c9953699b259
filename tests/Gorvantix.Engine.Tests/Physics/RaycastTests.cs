/*
 * Checks rays and sphere casts against a row of three boxes on the X axis, which the constructor
 * sets up anew for each test case. Queries start mostly at the origin and differ in length, layer
 * mask and trigger rule, so the expected name and distance show which box was let through and
 * which was skipped. Later tests move or relayer the wall, or add a mesh away from the row.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using static Gorvantix.Engine.Tests.Physics.PhysicsFixtures;

namespace Gorvantix.Engine.Tests.Physics;

public sealed class RaycastTests : HeadlessTest
{
    private const int Walls = 8, Cars = 9;

    /// <summary>Along +X from the origin: a trigger (front face at 1.5 m, default layer), a wall
    /// (front at 3 m, layer Walls), a car (front at 6 m, layer Cars).</summary>
    public RaycastTests()
    {
        StaticBox("trigger", new Vector3(2f, 0f, 0f), Vector3.One).IsTrigger = true;
        StaticBox("wall", new Vector3(3.5f, 0f, 0f), Vector3.One, Walls);
        StaticBox("car", new Vector3(6.5f, 0f, 0f), Vector3.One, Cars);
    }

    /// <summary>
    /// The lengths 3.1 and 2.9 bracket the wall's face at 3 m. The UseGlobal row relies on
    /// QueriesHitTriggers being true. With both layers in the mask the wall wins even under
    /// Collide, because the trigger's default layer is not in it.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore, "wall", 3f)]
    [InlineData(3.1f, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore, "wall", 3f)]
    [InlineData(2.9f, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore, null, 0f)]
    [InlineData(float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Collide, "trigger", 1.5f)]
    [InlineData(float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.UseGlobal, "trigger", 1.5f)]
    [InlineData(float.PositiveInfinity, 1 << Cars, QueryTriggers.Ignore, "car", 6f)]
    [InlineData(float.PositiveInfinity, (1 << Walls) | (1 << Cars), QueryTriggers.Collide, "wall", 3f)]
    [InlineData(5f, 1 << Cars, QueryTriggers.Collide, null, 0f)]
    public void A_ray_finds_the_nearest_collider_within_its_length_layers_and_trigger_rule(
        float length, int mask, QueryTriggers triggers, string? expected, float distance)
    {
        // The direction has length 2 on purpose: distances must still come out in metres, 3 for
        // the wall and not 1.5.
        bool found = PhysicsWorld.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit, length, mask, triggers);

        Assert.Equal(expected is not null, found);
        // After a miss there is no hit to examine.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 0.001f);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Global_setting_decides_for_rays_that_do_not_say()
    {
        PhysicsWorld.QueriesHitTriggers = false;
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("wall", hit.Collider.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        // The ray starts at the wall's centre, and neither that box nor its far face at x = 4 may
        // count, so the car is next.
        Assert.True(PhysicsWorld.Raycast(new Vector3(3.5f, 0f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal("car", hit.Collider.Name);
    }

    [Theory]
    [InlineData(0f, float.PositiveInfinity, "wall", 2.5f)]      // the ball's front touches the wall's face at 3 m
    [InlineData(0.8f, float.PositiveInfinity, "wall", 2.6f)]    // off the line, the ball meets the wall's top edge later
    [InlineData(1.2f, float.PositiveInfinity, null, 0f)]        // passes beside it
    [InlineData(0f, 2.4f, null, 0f)]                            // stops short
    public void A_sphere_cast_finds_where_a_half_metre_ball_first_touches(float sideways, float length, string? expected, float distance)
    {
        // The distance is how far the ball's centre travels. At 0.8 sideways the centre passes 0.3
        // above the wall's top edge at 0.5, so contact comes √(0.5² - 0.3²) = 0.4 before the face:
        // 3 - 0.4 = 2.6. At 1.2 the gap is 0.7, more than the radius.
        bool found = PhysicsWorld.SphereCast(new Vector3(0f, sideways, 0f), 0.5f, Vector3.UnitX, out var hit, length, 1 << Walls);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 0.01f);
        Assert.Equal(3f, hit.Point.X, 0.01f);
    }

    [Fact]
    public void A_sphere_cast_passes_out_of_a_collider_it_starts_in()
    {
        Assert.True(PhysicsWorld.SphereCast(new Vector3(3.5f, 0f, 0f), 0.3f, Vector3.UnitX, out var hit, queryTriggers: QueryTriggers.Ignore));
        Assert.Equal("car", hit.Collider.Name);
        // From x = 3.5 to the car's face at 6 is 2.5 m, less the radius of 0.3.
        Assert.Equal(2.2f, hit.Distance, 0.01f);
    }

    [Fact]
    public void Raycast_all_lists_every_collider_nearest_first_as_many_as_fit()
    {
        var hits = new RaycastHit[8];
        int count = PhysicsWorld.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, queryTriggers: QueryTriggers.Collide);
        // Only the first count entries are results; the buffer has room for more.
        Assert.Equal(["trigger", "wall", "car"], hits.Take(count).Select(h => h.Collider.Name));
        Assert.Equal([1.5f, 3f, 6f], hits.Take(count).Select(h => h.Distance));

        // With room for two of three hits, the nearest two must be kept and the count is that of
        // the entries written.
        var two = new RaycastHit[2];
        Assert.Equal(2, PhysicsWorld.RaycastAll(Vector3.Zero, Vector3.UnitX, two, 100f, queryTriggers: QueryTriggers.Collide));
        Assert.Equal(["trigger", "wall"], two.Select(h => h.Collider.Name));

        // The mask leaves out the trigger and the length of 4 stops before the car at 6, so one
        // hit remains.
        Assert.Equal(1, PhysicsWorld.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 4f, (1 << Walls) | (1 << Cars)));
    }

    [Fact]
    public void Moved_and_relayered_objects_are_seen_where_and_as_they_are_now()
    {
        var wall = SceneObject.Find("wall")!;
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        // The move is pushed to the physics world before the query, as no step runs in between.
        // The layer change below is expected to count without such a call.
        PhysicsWorld.SyncTransforms();
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 0.001f);

        wall.Layer = Layers.IgnoreRaycast;
        // This call passes no mask, so it shows that the default one leaves out the IgnoreRaycast
        // layer.
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Mesh_colliders_are_hit_on_their_triangles()
    {
        var ramp = new SceneObject("ramp");
        ramp.Transform.Position = new Vector3(0f, -2f, 0f);
        ramp.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        // The scale of 2 stretches the 10 m square to ±10 in X and Z. The ray at x = 8 therefore
        // hits only if the scale is applied, and the one at x = 11 passes beyond the edge.
        ramp.AddComponent<MeshCollider>().SetMesh(
            [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)],
            [0, 2, 1, 0, 3, 2]);

        Assert.True(PhysicsWorld.Raycast(new Vector3(8f, 0f, 3f), -Vector3.UnitY, out var hit));
        Assert.Equal("ramp", hit.Collider.Name);
        Assert.Equal(2f, hit.Distance, 0.001f);
        Assert.False(PhysicsWorld.Raycast(new Vector3(11f, 0f, 0f), -Vector3.UnitY, 10f));
    }
}
