/*
 * Checks what RenderFrame.Build puts into a frame: batched draws, instance data, culling, draw
 * distances, fog mode and transparent order. Each test places renderers through the fixture,
 * builds the frame, and reads its draw lists and counters. The camera stays at the origin looking
 * along +Z, so a Z coordinate doubles as the distance ahead. Tests that build more than once check
 * that cached state follows changes in the scene.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.Rendering;

public sealed class RenderFrameTests : RenderFixture
{
    /// <summary>
    /// One draw can hold many instances, so the sum counts renderers drawn however they were
    /// batched.
    /// </summary>
    private static int InstancesOf(RenderFrame frame) => frame.Opaque.ToArray().Sum(d => d.InstanceCount);

    [Theory]
    [InlineData(true, 2)]     // one instanced draw per mesh and material pair
    [InlineData(false, 5)]    // every renderer on its own
    public void Renderers_sharing_mesh_and_material_are_drawn_in_one_call_when_batching(bool batching, int draws)
    {
        var red = new Material("Red");
        // Four renderers share one material and the default mesh, and the fifth differs only in
        // material. Batching changes the number of draws from 5 to 2 but must keep all 5
        // instances.
        for (int i = 0; i < 4; i++) Renderer(new Vector3(i - 2f, 0f, 10f), red);
        Renderer(new Vector3(0f, 2f, 10f), new Material("Blue"));
        Build(batching);
        Assert.Equal(draws, Frame.Opaque.Length);
        Assert.Equal(5, InstancesOf(Frame));
        Assert.Equal(5, Frame.Instances.Length);
    }

    [Fact]
    public void Instances_carry_world_matrix_and_renderer_colour_times_material_colour()
    {
        var material = new Material { color = new Color(0.5f, 1f, 1f) };
        var r = Renderer(new Vector3(1f, 2f, 10f), material, scale: 2f);
        r.color = new Color(1f, 0.5f, 1f);
        Build();
        var instance = Assert.Single(Frame.Instances.ToArray());
        Near(new Vector3(1f, 2f, 10f), instance.World.Translation);
        // M11 holds the X scale, as the renderer is not rotated.
        Assert.Equal(2f, instance.World.M11, 4);
        // Colours multiply channel by channel: 0.5 · 1, 1 · 0.5 and 1 · 1.
        Assert.Equal(new Color(0.5f, 0.5f, 1f), instance.Color);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]      // behind the camera
    [InlineData(40f, 0f, 10f, false)]      // far off to the right
    [InlineData(0f, 0f, 499f, true)]       // just inside the far plane (a 1 m cube spans 498.5 to 499.5)
    [InlineData(0f, 0f, 520f, false)]      // beyond it
    [InlineData(0f, 0f, 0.05f, true)]      // around the camera
    public void Renderers_outside_the_view_are_culled(float x, float y, float z, bool drawn)
    {
        // A zero pixel size switches off culling by size, so the cube 499 m away is judged by the
        // view volume alone.
        Camera.cullPixelSize = 0f;
        Renderer(new Vector3(x, y, z));
        Build();
        Assert.Equal(drawn ? 1 : 0, InstancesOf(Frame));
        Assert.Equal(drawn ? 0 : 1, Frame.Culled);
    }

    [Theory]
    [InlineData(0.2f, 30f, true)]
    [InlineData(0.2f, 300f, false)]        // a 0.2 m part 300 m away covers well under two pixels
    [InlineData(20f, 300f, true)]
    public void Parts_too_small_to_see_are_culled(float size, float distance, bool drawn)
    {
        // The camera keeps its default cullPixelSize here. Size over distance decides: 0.2 / 30 ≈
        // 0.0067 is drawn and 0.2 / 300 ≈ 0.00067 is not, while 20 / 300 ≈ 0.067 is drawn again at
        // the same distance.
        Renderer(new Vector3(0f, 0f, distance), scale: size);
        Build();
        Assert.Equal(drawn ? 1 : 0, InstancesOf(Frame));
    }

    [Theory]
    [InlineData(59f, 60f, true)]
    [InlineData(61f, 60f, false)]          // beyond its draw distance, though big enough to see
    [InlineData(400f, float.PositiveInfinity, true)]
    public void Detail_is_drawn_only_within_its_draw_distance(float distance, float drawDistance, bool drawn)
    {
        // A scale of 5 keeps the part large enough on screen that only the draw distance can
        // remove it. Infinity means no limit.
        Renderer(new Vector3(0f, 0f, distance), scale: 5f).drawDistance = drawDistance;
        Build();
        Assert.Equal(drawn ? 1 : 0, InstancesOf(Frame));
        Assert.Equal(drawn ? 0 : 1, Frame.Culled);
    }

    [Theory]
    [InlineData(20f, "near")]
    [InlineData(49f, "near")]
    [InlineData(51f, "far")]
    [InlineData(200f, "far")]
    public void A_far_stand_in_replaces_its_near_part_at_one_distance(float distance, string drawn)
    {
        // The near part's bounds reach 3 m closer than the stand-in's: the swap goes by the
        // object's position, which they share, so exactly one of them is drawn.
        var near = Renderer(new Vector3(0f, 0f, distance), scale: 2f);
        near.mesh = new MeshBuilder().Quad(new(-1f, 0f, -3f), new(-1f, 1f, -3f), new(1f, 1f, 0f), new(1f, 0f, 0f), Color.White).Build("near");
        near.drawDistance = 50f;
        // Both renderers sit on one scene object and so share its position. Equal limits of 50
        // leave neither a gap nor an overlap at the distances tested.
        var far = near.SceneObject.AddComponent<MeshRenderer>();
        far.minDrawDistance = 50f;
        Build();
        var draw = Assert.Single(Frame.Opaque.ToArray());
        Assert.Equal(drawn, draw.Mesh == near.mesh ? "near" : "far");
    }

    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(30f, 1f, false)]           // sides up to 30 · √2 m (the face diagonal stretched): blended between corners
    [InlineData(60f, 1f, true)]            // a side longer than fog blends well over: fogged per pixel
    [InlineData(1f, 60f, true)]            // the same stretch along another axis
    public void Only_renderers_with_sides_too_long_for_corner_fog_are_fogged_per_pixel(float stretchX, float stretchZ, bool perPixel)
    {
        var lawn = Renderer(new Vector3(0f, -2f, 80f));
        // Stretches a thin slab along one axis at a time, so the test covers the longest side
        // whichever way it runs.
        lawn.Transform.LocalScale = new Vector3(stretchX, 0.1f, stretchZ);
        Build();
        Assert.Equal(perPixel, Assert.Single(Frame.Opaque.ToArray()).FogPerPixel);
    }

    [Fact]
    public void Transparent_renderers_are_drawn_apart_farthest_first_with_their_alpha()
    {
        var glass = new Material("Glass") { renderMode = RenderMode.Transparent };
        glass.SetFloat(Material.AlphaProperty, 0.25f);
        // The nearer pane is added first, so creation order would give 5 then 20, and only sorting
        // by depth gives the expected order.
        Renderer(new Vector3(0f, 0f, 5f), glass);
        Renderer(new Vector3(0f, 0f, 20f), glass);
        Renderer(new Vector3(0f, 0f, 10f));
        Build();
        Assert.Single(Frame.Opaque.ToArray());
        // A transparent entry is followed in two hops: its Index picks the mesh draw, and that
        // draw's FirstInstance picks the instance holding the world matrix.
        var order = Frame.Transparent.ToArray().Select(t => Frame.Instances[Frame.TransparentMeshes[t.Index].FirstInstance].World.Translation.Z).ToArray();
        Assert.Equal([20f, 5f], order);
        Assert.All(Frame.TransparentMeshes.ToArray(), d => Assert.Equal(0.25f, Frame.Instances[d.FirstInstance].Color.A, 4));
    }

    [Fact]
    public void A_moved_renderer_is_culled_by_its_new_place()
    {
        Camera.cullPixelSize = 0f;
        var r = Renderer(new Vector3(0f, 0f, 10f));
        // The first build lets bounds be computed at the old place. If they were not refreshed
        // after the move, the renderer would still be drawn from behind the camera.
        Build();
        r.Transform.Position = new Vector3(0f, 0f, -10f);
        Build();
        Assert.Equal(0, InstancesOf(Frame));
        r.Transform.Position = new Vector3(0f, 0f, 30f);
        Build();
        Near(new Vector3(0f, 0f, 30f), Frame.Instances[0].World.Translation);
    }

    [Fact]
    public void New_mesh_and_material_pairs_are_announced_once_even_out_of_view()
    {
        var material = new Material();
        // One renderer is behind the camera and one in front, both with the same mesh and
        // material, so the pair must be announced once and not per renderer. The second build,
        // with nothing new, must leave the list empty.
        Renderer(new Vector3(0f, 0f, -10f), material);
        Renderer(new Vector3(0f, 0f, 10f), material);
        Build();
        Assert.Single(Frame.NewGroups.ToArray());
        Build();
        Assert.Empty(Frame.NewGroups.ToArray());
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(-9f, 0f, 10f, true)]       // one end of the turned bar reaches into view
    [InlineData(-30f, 0f, 10f, false)]
    public void World_bounds_follow_rotation_and_scale(float x, float y, float z, bool drawn)
    {
        Camera.cullPixelSize = 0f;
        var r = Renderer(new Vector3(x, y, z));
        r.Transform.LocalScale = new Vector3(16f, 1f, 1f);
        r.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        Build();
        Assert.Equal(drawn ? 1 : 0, InstancesOf(Frame));
        var bounds = r.WorldBounds;
        // Half the width of a 16 × 1 box turned by 45°: each half side contributes its length
        // times √½, so 8 · 0.707 + 0.5 · 0.707 ≈ 6.01. Sine and cosine are equal at 45°, which
        // makes X and Z the same.
        float reach = 16f * MathF.Sqrt(0.5f) / 2f + MathF.Sqrt(0.5f) / 2f;
        Assert.Equal(reach, bounds.Extents.X, 3);
        Assert.Equal(reach, bounds.Extents.Z, 3);
    }
}
