using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.Rendering;

/// <summary>The camera at the origin looks along +Z at a wall 10 m ahead: 8 m wide, 4 m high, from
/// the ground (y = -1) up, as an occluder with no mesh of its own.</summary>
public sealed class OcclusionTests : RenderFixture
{
    public OcclusionTests()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 10f);
        var occluder = wall.AddComponent<Occluder>();
        occluder.size = new Vector3(8f, 4f, 1f);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, false)]     // right behind the wall
    [InlineData(2f, 1f, 40f, false)]     // farther behind, still within its outline
    [InlineData(0f, 0f, 5f, true)]       // in front of it
    [InlineData(0f, 0f, 9.6f, true)]     // touching its front face
    [InlineData(5.5f, 0f, 20f, false)]   // off to the side, but the nearer wall still covers it
    [InlineData(8.5f, 0f, 20f, true)]    // beside it, a little of the box in view
    [InlineData(0f, 6.5f, 20f, true)]    // its top showing over the wall
    public void A_box_wholly_behind_an_occluder_is_left_out_and_one_in_sight_is_drawn(float x, float y, float z, bool drawn)
    {
        Renderer(new Vector3(x, y, z));
        Build();
        Assert.Equal(drawn ? 1 : 0, Frame.Opaque.Length);
    }

    [Fact]
    public void An_occluder_around_or_behind_the_camera_hides_nothing()
    {
        var shed = new SceneObject("Shed").AddComponent<Occluder>();
        shed.size = new Vector3(4f, 4f, 4f);   // the camera stands inside it
        var ahead = Renderer(new Vector3(0f, 0f, 5f));
        Build();
        Assert.Single(Frame.Opaque.ToArray());

        ahead.SceneObject.Transform.Position = new Vector3(0f, 0f, -20f);
        Camera.Transform.Position = new Vector3(0f, 0f, -5f);
        Camera.Transform.Rotation = Rotations.FromEuler(0f, 180f, 0f);   // turned round: shed and wall behind
        Build();
        Assert.Single(Frame.Opaque.ToArray());
    }

    [Fact]
    public void Static_batch_chunks_behind_an_occluder_are_left_out_too()
    {
        var block = new SceneObject("Block");
        for (int i = 0; i < 3; i++) Renderer(new Vector3(i - 1f, 0f, 30f), parent: block.Transform);
        block.AddComponent<StaticBatch>();
        Host.Step();
        Build();
        Assert.Empty(Frame.Opaque.ToArray());
        Assert.True(Frame.Culled > 0);
    }
}
