/*
 * Checks how StaticBatch merges the renderers below it into world-space chunks by material, ground
 * cell and vertex limit, and how the frame draws them. A test creates the parts first, adds the
 * batch to their root, then calls Host.Step, because the merge happens at the start of the next
 * frame. Build then shows whether the chunks or the single parts are drawn. Other tests cover
 * parts that must stay out, back-facing triangles left out, long parts split for fog, and rebuilds
 * that release the old mesh.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.Rendering;

public sealed class StaticBatchTests : RenderFixture
{
    /// <summary>
    /// Chunks are grouped by material, so parts must share these instances to be merged.
    /// </summary>
    private readonly Material brick = new("Brick"), roof = new("Roof");

    /// <summary>A root with a static batch and parts below it; the batch builds at the next frame's start.</summary>
    private (StaticBatch Batch, List<MeshRenderer> Parts) City(int bricks, int roofs, float spacing = 2f)
    {
        var root = new SceneObject("City");
        var parts = new List<MeshRenderer>();
        // Bricks stand in a row from x = 0 at 20 m ahead, with roofs 2 m above them.
        for (int i = 0; i < bricks; i++) parts.Add(Renderer(new Vector3(i * spacing, 0f, 20f), brick, parent: root.Transform));
        for (int i = 0; i < roofs; i++) parts.Add(Renderer(new Vector3(i * spacing, 2f, 20f), roof, parent: root.Transform));
        var batch = root.AddComponent<StaticBatch>();
        Host.Step();
        return (batch, parts);
    }

    [Fact]
    public void Parts_merge_by_material_into_world_space_chunks_drawn_in_their_place()
    {
        var (batch, parts) = City(bricks: 3, roofs: 2);
        var cube = Primitives.Get(PrimitiveShape.Cube);
        Assert.Equal(5, batch.SourceCount);
        Assert.Equal(2, batch.Chunks.Length);
        var brickChunk = batch.Chunks.ToArray().Single(c => c.Material == brick);
        Assert.Equal(3 * cube.Vertices.Length, brickChunk.Mesh!.Vertices.Length);
        // Bricks at x = 0, 2 and 4 centre on x = 2, which shows the merged vertices are in world
        // space.
        Near(new Vector3(2f, 0f, 20f), brickChunk.Bounds.Center);
        Assert.All(parts, p => Assert.Same(batch, p.Batch));

        Build();
        Assert.Equal(2, Frame.Opaque.Length);
        Assert.All(Frame.Opaque.ToArray(), d => Assert.True(d.WorldSpace));
        // World-space chunks need no matrix per part, so the frame holds no instance data for
        // them.
        Assert.Empty(Frame.Instances.ToArray());
    }

    [Fact]
    public void Without_batching_the_parts_are_drawn_one_by_one()
    {
        City(bricks: 3, roofs: 2);
        Build(batching: false);
        // Merging leaves the source renderers usable, so all 5 can still be drawn singly.
        Assert.Equal(5, Frame.Opaque.Length);
        Assert.All(Frame.Opaque.ToArray(), d => Assert.False(d.WorldSpace));
    }

    [Fact]
    public void Parts_drawn_over_a_range_of_distances_stay_out_of_the_batch()
    {
        var root = new SceneObject("Street");
        Renderer(new Vector3(0f, 0f, 20f), brick, parent: root.Transform);
        var sign = Renderer(new Vector3(0f, 2f, 20f), brick, parent: root.Transform);
        sign.drawDistance = 10f;
        var standIn = Renderer(new Vector3(0f, 4f, 20f), roof, parent: root.Transform);
        standIn.minDrawDistance = 10f;
        var batch = root.AddComponent<StaticBatch>();
        Host.Step();
        // A chunk is drawn as a whole and cannot follow one part's distance limits, so only the
        // plain brick is merged.
        Assert.Equal(1, batch.SourceCount);
        Assert.Null(sign.Batch);
        Assert.Null(standIn.Batch);
        // The result is sorted by material name because the order of the opaque draws is not part
        // of what is tested.
        Build();
        // The batch and the stand-in; the sign, 20 m off, is left out.
        Assert.Equal([brick, roof], Frame.Opaque.ToArray().Select(d => d.Material).Order(Comparer<Material>.Create((a, b) => string.CompareOrdinal(a.name, b.name))));
    }

    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(-30f, 1f, 20f)]
    [InlineData(3f, 0.5f, 18f)]      // among the parts: their sides face it both ways
    [InlineData(40f, -3f, 60f)]      // below and beyond: bottoms and backs in view
    public void Faces_seen_only_from_behind_are_left_out_and_every_face_in_view_is_drawn(float x, float y, float z)
    {
        var root = new SceneObject("Block");
        for (int i = 0; i < 4; i++) Renderer(new Vector3(i * 2f, 0f, 20f), brick, parent: root.Transform);
        // The sphere adds faces pointing in many directions and uses the same material, so
        // everything still lands in a single chunk.
        Renderer(new Vector3(2f, 2f, 22f), brick, Primitives.Get(PrimitiveShape.Sphere), root.Transform);
        var batch = root.AddComponent<StaticBatch>();
        Host.Step();
        var chunk = Assert.Single(batch.Chunks.ToArray());
        Camera.Transform.Position = new Vector3(x, y, z);
        Camera.Transform.Rotation = Quaternion.Identity;
        Camera.fieldOfView = 120f;   // wide enough to hold the whole block from every place below
        Camera.Transform.LookAt(new Vector3(3f, 0.5f, 21f));
        Build();

        var drawn = new bool[chunk.Mesh!.TriangleCount];
        // A chunk may be drawn as several index ranges. Dividing by 3 turns each range into
        // triangle numbers, which are marked as drawn.
        foreach (var draw in Frame.Opaque)
            for (int t = draw.FirstIndex / 3; t < (draw.FirstIndex + draw.Indices) / 3; t++) drawn[t] = true;
        var mesh = chunk.Mesh;
        int facing = 0;
        for (int t = 0; t < drawn.Length; t++)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t * 3]], b = mesh.Vertices[mesh.Indices[t * 3 + 1]], c = mesh.Vertices[mesh.Indices[t * 3 + 2]];
            // The cross product is the triangle's outward normal. A dot product of zero or less
            // means the camera is behind the face or level with it, so leaving that triangle out
            // is allowed.
            if (Vector3.Dot(Camera.Transform.Position - a, Vector3.Cross(b - a, c - a)) <= 0f) continue;
            facing++;
            Assert.True(drawn[t], $"triangle {t} faces the camera but was left out");
        }
        // The upper bound demands that at least one triangle was left out; otherwise drawing the
        // whole chunk would pass. The count may exceed the facing triangles, since a drawn range
        // can include some that face away.
        Assert.InRange(Frame.Triangles, facing, mesh.TriangleCount - 1);
    }

    [Fact]
    public void A_long_part_is_split_as_it_is_merged_so_its_chunk_is_fogged_at_the_corners()
    {
        var root = new SceneObject("Park");
        var lawn = Renderer(new Vector3(0f, -1f, 60f), brick, parent: root.Transform);
        lawn.Transform.LocalScale = new Vector3(200f, 0.1f, 1f);
        root.AddComponent<StaticBatch>();
        Host.Step();
        // Confirms the setup: the part itself has an edge too long for fog at the corners, so a
        // short-edged chunk can come only from splitting.
        Assert.True(lawn.WorldLongestEdge > RenderFrame.LongestVertexFogEdge);

        var chunk = Assert.Single(lawn.Batch!.Chunks.ToArray());
        Assert.True(chunk.Mesh!.LongestEdge <= RenderFrame.LongestVertexFogEdge);
        Assert.True(chunk.Mesh.Vertices.Length > Primitives.Get(PrimitiveShape.Cube).Vertices.Length);
        Build();
        Assert.NotEmpty(Frame.Opaque.ToArray());
        Assert.All(Frame.Opaque.ToArray(), d => Assert.False(d.FogPerPixel));
    }

    [Fact]
    public void A_chunk_holds_at_most_65535_vertices()
    {
        var sphere = Primitives.Get(PrimitiveShape.Sphere);
        // Integer division gives the number of whole spheres that fit in one chunk, so five more
        // must spill into a second.
        int perChunk = StaticBatch.MaxVertices / sphere.Vertices.Length;
        var root = new SceneObject("Crowd");
        // Rows of ten, 1 m apart, keep the crowd close together, so the vertex limit is what
        // splits it and not the ground cells.
        for (int i = 0; i < perChunk + 5; i++) Renderer(new Vector3(i % 10, 0f, i / 10), brick, sphere, root.Transform);
        var batch = root.AddComponent<StaticBatch>();
        Host.Step();
        Assert.Equal(2, batch.Chunks.Length);
        Assert.All(batch.Chunks.ToArray(), c => Assert.True(c.Mesh!.Vertices.Length <= StaticBatch.MaxVertices));
        // The totals must match, so no sphere is lost or merged twice at the split.
        Assert.Equal((perChunk + 5) * sphere.Vertices.Length, batch.Chunks.ToArray().Sum(c => c.Mesh!.Vertices.Length));
    }

    [Fact]
    public void Chunks_split_by_ground_cell_so_they_cull_apart()
    {
        // One material would give one chunk at close spacing; 100 m apart, each brick falls into a
        // cell of its own.
        var (batch, _) = City(bricks: 3, roofs: 0, spacing: 100f);
        Assert.Equal(3, batch.Chunks.Length);
        Build();
        Assert.Single(Frame.Opaque.ToArray());   // the parts 100 m and 200 m to the side are out of view
    }

    [Fact]
    public void Switching_a_part_off_rebuilds_its_chunk_without_it_and_on_again_with_it()
    {
        var (batch, parts) = City(bricks: 3, roofs: 1);
        var chunk = batch.Chunks.ToArray().Single(c => c.Material == brick);
        var before = chunk.Mesh!;
        parts[1].SceneObject.SetActive(false);
        Host.Step();
        // The rebuild replaces the mesh inside the same chunk object, so chunk.Mesh is read again
        // while before still holds the old one. Two of three equal parts remain, hence two thirds
        // of the vertices.
        Assert.Equal(before.Vertices.Length * 2 / 3, chunk.Mesh!.Vertices.Length);
        // The replaced mesh is listed as released so that a renderer can free its GPU copy.
        Assert.Contains(before, World.ReleasedMeshes);
        Assert.True(chunk.Mesh.Bounds.Contains(new Vector3(4f, 0f, 20f)));

        parts[1].SceneObject.SetActive(true);
        Host.Step();
        Assert.Equal(before.Vertices.Length, chunk.Mesh!.Vertices.Length);
    }

    [Fact]
    public void Without_a_renderer_released_meshes_are_forgotten_a_frame_later()
    {
        // Nothing frees GPU copies headless: a list kept for a renderer that never comes grew by a
        // city's batches at every scene load of a long headless run.
        var (_, parts) = City(bricks: 3, roofs: 1);
        for (int i = 0; i < 20; i++)
        {
            // The first pass changes nothing because the part is already on. Each of the other 19
            // toggles it and replaces the chunk's mesh, yet only the latest release may remain in
            // the list.
            parts[1].SceneObject.SetActive(i % 2 == 0);
            Host.Step();
        }
        Assert.Single(World.ReleasedMeshes);
    }

    [Fact]
    public void Transparent_parts_and_parts_added_later_stay_on_their_own()
    {
        var (batch, _) = City(bricks: 2, roofs: 0);
        var glass = Renderer(new Vector3(0f, 4f, 20f), new Material("Glass") { renderMode = RenderMode.Transparent }, parent: batch.Transform);
        var late = Renderer(new Vector3(0f, 6f, 20f), brick, parent: batch.Transform);
        // Building by hand takes in the brick added after the first build, giving 2 + 1 = 3
        // sources, while the transparent pane is passed over.
        batch.Build();
        Assert.Null(glass.Batch);
        Assert.Equal(3, batch.SourceCount);
        var later = Renderer(new Vector3(0f, 8f, 20f), brick, parent: batch.Transform);
        // A further frame does not pull in the part added after that build; it keeps drawing as a
        // single instance.
        Host.Step();
        Assert.Same(batch, late.Batch);
        Assert.Null(later.Batch);
        Build();
        Assert.Single(Frame.TransparentMeshes.ToArray());
        Assert.Contains(Frame.Opaque.ToArray(), d => !d.WorldSpace && d.InstanceCount == 1);
    }
}
