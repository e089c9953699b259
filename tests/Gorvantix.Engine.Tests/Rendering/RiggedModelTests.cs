/*
 * Checks that a RiggedModel draws its parts as one draw from a merged RigMesh, and when parts fall
 * back to drawing on their own. Person builds a three-part model whose renderers match the rig's
 * slots; the tests then change a part, the model, its distance or the batching flag before
 * building the frame. A rigged draw is recognised by its Rigged flag and its index range in the
 * merged mesh. Its per-part transforms and colours are read from Frame.RigParts, not
 * Frame.Instances.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.Rendering;

public sealed class RiggedModelTests : RenderFixture
{
    private static readonly Mesh Body = new MeshBuilder().Quad(new(-1f, 0f, 0f), new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, 0f, 0f), Color.White).Build("body");
    private static readonly Mesh Head = new MeshBuilder().Triangle(new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f), Color.White).Build("head");
    private static readonly Mesh StandIn = new MeshBuilder().Triangle(new(0f, 0f, 0f), new(0f, 2f, 0f), new(1f, 0f, 0f), Color.White).Build("stand-in");
    private static readonly RigMesh Rig = new("person", [Body, Head, StandIn]);

    /// <summary>A model of three parts, 20 m ahead: a body and a head drawn within 30 m, and a
    /// stand-in for them beyond 29 m.</summary>
    private static (RiggedModel Model, MeshRenderer[] Parts) Person(Material material, float distance = 20f)
    {
        var root = new SceneObject("Person");
        root.Transform.Position = new Vector3(0f, 0f, distance);
        var parts = new MeshRenderer[3];
        // The slot numbers must match the order in which Rig was built, because Assign receives
        // the renderers as an array indexed by slot.
        foreach (var (slot, mesh, y) in (ReadOnlySpan<(int, Mesh, float)>)[(0, Body, 0f), (1, Head, 1f), (2, StandIn, 0f)])
        {
            parts[slot] = Renderer(new Vector3(0f, y, distance), material, mesh, root.Transform);
            if (slot < 2) parts[slot].drawDistance = 30f;
            else parts[slot].minDrawDistance = 29f;
        }
        var model = root.AddComponent<RiggedModel>();
        model.Assign(Rig, material, parts);
        return (model, parts);
    }

    [Fact]
    public void The_merged_mesh_keeps_each_part_s_triangles_on_its_own_vertices()
    {
        Assert.Equal(Body.Vertices.Length + Head.Vertices.Length + StandIn.Vertices.Length, Rig.Mesh.Vertices.Length);
        Assert.Equal(3, Rig.Mesh.PartCount);
        for (int slot = 0; slot < Rig.PartCount; slot++)
        {
            var part = Rig.Part(slot);
            for (int i = 0; i < part.Indices.Length; i++)
            {
                // Indices in the merged mesh already point at merged vertices, so they can be used
                // directly. Parts then tells which slot a vertex belongs to, and the vertex itself
                // must equal the one in the source mesh.
                int merged = Rig.Mesh.Indices[Rig.FirstIndex(slot) + i];
                Assert.Equal(slot, Rig.Mesh.Parts![merged]);
                Assert.Equal(part.Vertices[part.Indices[i]], Rig.Mesh.Vertices[merged]);
            }
        }
    }

    [Fact]
    public void A_near_model_is_one_draw_of_its_near_parts_with_their_transforms_and_colours()
    {
        var material = new Material { color = new Color(0.5f, 1f, 1f) };
        var (_, parts) = Person(material);
        parts[1].color = new Color(1f, 0.5f, 1f);
        Build();
        var draw = Assert.Single(Frame.Opaque.ToArray());
        Assert.True(draw.Rigged);
        Assert.Equal((Rig.FirstIndex(0), Rig.IndexCount(0) + Rig.IndexCount(1)), (draw.FirstIndex, draw.IndexCount));
        Assert.Empty(Frame.Instances.ToArray());
        // For a rigged draw FirstInstance is an offset into RigParts. The block has one entry per
        // slot, hidden ones included, so slot numbers index it directly.
        var rigParts = Frame.RigParts.Slice(draw.FirstInstance, 3).ToArray();
        Near(new Vector3(0f, 1f, 20f), rigParts[1].World.Translation);
        Assert.Equal(new Color(0.5f, 0.5f, 1f), rigParts[1].Color);
        Assert.Equal(Color.Clear, rigParts[2].Color);   // the stand-in is hidden
        Assert.Equal((Body.TriangleCount + Head.TriangleCount), Frame.Triangles);
    }

    [Fact]
    public void A_far_model_draws_only_its_stand_in()
    {
        Person(new Material(), distance: 100f);
        Build();
        var draw = Assert.Single(Frame.Opaque.ToArray());
        Assert.Equal((Rig.FirstIndex(2), Rig.IndexCount(2)), (draw.FirstIndex, draw.IndexCount));
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("own material")]
    [InlineData("other mesh")]
    public void A_part_the_rig_cannot_draw_leaves_it_and_is_drawn_as_it_is(string change)
    {
        var (_, parts) = Person(new Material());
        var head = parts[1];
        switch (change)
        {
            case "switched off": head.Enabled = false; break;
            // The colour is set through material, not sharedMaterial, and the test expects this to
            // take only the head out of the rig while the body stays in it.
            case "own material": head.material.color = new Color(1f, 0f, 0f); break;
            default: head.mesh = StandIn; break;
        }
        Build();
        var draws = Frame.Opaque.ToArray();
        var rigged = Assert.Single(draws, d => d.Rigged);
        // With the head gone, the rigged range shrinks to the body's indices alone.
        Assert.Equal((Rig.FirstIndex(0), Rig.IndexCount(0)), (rigged.FirstIndex, rigged.IndexCount));
        var alone = draws.Where(d => !d.Rigged).ToArray();
        if (change == "switched off") Assert.Empty(alone);
        else Assert.Equal(head.Geometry, Assert.Single(alone).Mesh);
    }

    [Fact]
    public void A_switched_off_model_leaves_its_parts_to_draw_on_their_own()
    {
        var (model, _) = Person(new Material());
        model.Enabled = false;
        Build();
        Assert.All(Frame.Opaque.ToArray(), d => Assert.False(d.Rigged));
        Assert.Equal(2, Frame.Instances.Length);
    }

    [Fact]
    public void A_model_out_of_view_is_culled_whole()
    {
        Person(new Material(), distance: -20f);
        Build();
        Assert.Empty(Frame.Opaque.ToArray());
        // A culled model must not leave part data behind either, not just no draw.
        Assert.Empty(Frame.RigParts.ToArray());
    }

    [Fact]
    public void Without_batching_every_part_draws_on_its_own()
    {
        Person(new Material());
        Build(batching: false);
        // The flag passed to Build overrides the rig, so the two near parts appear as separate
        // draws.
        Assert.Equal(2, Frame.Opaque.Length);
        Assert.All(Frame.Opaque.ToArray(), d => Assert.False(d.Rigged));
    }
}
