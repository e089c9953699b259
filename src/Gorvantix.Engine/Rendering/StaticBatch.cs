using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>Merges the meshes of the opaque renderers below its object (itself included) into a few
/// large meshes, so a city block of hundreds of parts costs a handful of draw calls. Parts are
/// grouped by material and by square cells of the ground (<see cref="cellSize"/>), so chunks out of
/// view are still culled, and a chunk holds at most 65,535 vertices. Triangles longer than
/// <see cref="RenderFrame.LongestVertexFogEdge"/> (a field, a road's length) are split on the way
/// in, so the chunks are fogged at their corners.
///
/// Built at Start, once every part below has woken. The parts are static from then on: moving
/// one, or changing its colour, shows only after <see cref="Build"/> is called again. Switching a
/// part off or on (or destroying it) rebuilds its chunk at the end of that frame. Renderers added
/// below later, renderers with transparent materials and those drawn only over a range of
/// distances (near detail, far stand-ins) are drawn on their own as usual, each culled and
/// swapped at its own distance.</summary>
public sealed class StaticBatch : Behaviour
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Side of the ground cells that split the batch, in metres.</summary>
    public float cellSize = 64f;

    private readonly List<StaticBatchChunk> chunks = [];

    /// <summary>The merged meshes; a span, so the per-frame walk over them allocates nothing.</summary>
    public ReadOnlySpan<StaticBatchChunk> Chunks => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chunks);

    /// <summary>Renderers merged into the chunks.</summary>
    public int SourceCount { get; private set; }

    protected internal override void OnEnable() => RenderWorld.Current.StaticBatches.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.StaticBatches.Remove(this);
    protected internal override void Start() => Build();
    protected internal override void OnDestroy() => Release(RenderWorld.Current.ReleasedMeshes);

    /// <summary>Gathers the enabled opaque renderers below and merges them anew (allocates: call it
    /// when the scene is built, not every frame).</summary>
    public void Build()
    {
        var released = RenderWorld.Current.ReleasedMeshes;
        Release(released);
        var groups = new Dictionary<(Material Material, int X, int Z), List<MeshRenderer>>();
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.EffectiveMaterial.IsTransparent || renderer.Batch is not null
                || float.IsFinite(renderer.drawDistance) || renderer.minDrawDistance > 0f) continue;
            var center = renderer.WorldBounds.Center;
            var key = (renderer.EffectiveMaterial, (int)MathF.Floor(center.X / cellSize), (int)MathF.Floor(center.Z / cellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = [];
            list.Add(renderer);
        }
        foreach (var (key, renderers) in groups)
        {
            StaticBatchChunk? chunk = null;
            int vertices = 0;
            foreach (var renderer in renderers)
            {
                int count = VerticesMerged(renderer);
                if (chunk is null || vertices + count > MaxVertices)
                {
                    chunk = new StaticBatchChunk(this, key.Material);
                    chunks.Add(chunk);
                    vertices = 0;
                }
                chunk.Sources.Add(renderer);
                renderer.BatchChunk = chunk;
                vertices += count;
                SourceCount++;
            }
        }
        foreach (var chunk in chunks) chunk.Rebuild(released);
    }

    /// <summary>The vertices <paramref name="renderer"/> adds to its chunk, the ones made by
    /// splitting its long triangles included.</summary>
    private static int VerticesMerged(MeshRenderer renderer)
    {
        var mesh = renderer.Geometry;
        if (renderer.WorldLongestEdge <= RenderFrame.LongestVertexFogEdge) return mesh.Vertices.Length;
        return new MeshBuilder().Append(mesh, renderer.Transform.LocalToWorld, renderer.color, RenderFrame.LongestVertexFogEdge).VertexCount;
    }

    internal void RebuildDirtyChunks(List<Mesh> released)
    {
        for (int i = 0; i < chunks.Count; i++)
            if (chunks[i].Dirty) chunks[i].Rebuild(released);
    }

    private void Release(List<Mesh> released)
    {
        foreach (var chunk in chunks)
        {
            if (chunk.Mesh is not null) released.Add(chunk.Mesh);
            foreach (var source in chunk.Sources)
                if (source.BatchChunk == chunk) source.BatchChunk = null;
        }
        chunks.Clear();
        SourceCount = 0;
    }
}

/// <summary>One merged mesh of a <see cref="StaticBatch"/>: the parts of one material in one cell,
/// in world space.</summary>
public sealed class StaticBatchChunk
{
    internal StaticBatchChunk(StaticBatch owner, Material material)
    {
        Owner = owner;
        Material = material;
    }

    public StaticBatch Owner { get; }
    public Material Material { get; }

    /// <summary>The merged geometry of the parts now switched on; none when all are off. Its
    /// triangles are ordered by the way they face (see <see cref="Facings"/>).</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>The runs of <see cref="Mesh"/>'s indices that face one way, in <see cref="Facing.Order"/>.</summary>
    public ReadOnlySpan<Facing> Facings => facings;

    private Facing[] facings = [];

    public Bounds Bounds { get; private set; }

    internal List<MeshRenderer> Sources { get; } = [];
    internal bool Dirty { get; set; }

    /// <summary>Merges the parts that are switched on, each moved to the world and tinted by its
    /// renderer's colour; the replaced mesh goes to <paramref name="released"/>.</summary>
    internal void Rebuild(List<Mesh> released)
    {
        Dirty = false;
        if (Mesh is not null) released.Add(Mesh);
        var builder = new MeshBuilder();
        bool any = false;
        foreach (var source in Sources)
        {
            if (!source.IsActiveAndEnabled) continue;
            builder.Append(source.Geometry, source.Transform.LocalToWorld, source.color, RenderFrame.LongestVertexFogEdge);
            any = true;
        }
        (Mesh, facings) = any ? Facing.Sort(builder.Build($"{Owner.Name} batch ({Material.name})")) : (null, []);
        Bounds = Mesh?.Bounds ?? new Bounds(Vector3.Zero, Vector3.Zero);
    }
}

/// <summary>A run of a static mesh's triangles that all face straight along one axis (or, for the
/// last run, any other way). Walls, roofs and box sides of a city mostly face along the axes, and a
/// run whose every plane the camera sees from behind is left out before software GL would shade its
/// vertices only to cull its faces: the bottoms of everything, the backs of the buildings across
/// the street.</summary>
public readonly record struct Facing(int FirstIndex, int IndexCount, int Axis, float Sign, float Plane)
{
    /// <summary>Runs in index order: up first, then the unaligned faces, so that the ones a camera
    /// above the city always sees come together; down last.</summary>
    private static readonly (int Axis, float Sign)[] Order = [(1, 1f), (-1, 0f), (0, 1f), (2, 1f), (0, -1f), (2, -1f), (1, -1f)];

    /// <summary>Whether a camera at <paramref name="camera"/> sees the front of any triangle in the run.</summary>
    public bool FacesToward(Vector3 camera) => Axis < 0 || Sign * Component(camera, Axis) > Plane;

    /// <summary>The mesh with its triangles reordered into facing runs (empty runs left out).</summary>
    public static (Mesh Mesh, Facing[] Runs) Sort(Mesh mesh)
    {
        var indices = mesh.Indices;
        int triangles = indices.Length / 3;
        var kind = new int[triangles];
        var plane = new float[Order.Length];
        Array.Fill(plane, float.MaxValue);
        for (int t = 0; t < triangles; t++)
        {
            Vector3 a = mesh.Vertices[indices[t * 3]], b = mesh.Vertices[indices[t * 3 + 1]], c = mesh.Vertices[indices[t * 3 + 2]];
            int k = Kind(Vector3.Cross(b - a, c - a));
            kind[t] = k;
            var (axis, sign) = Order[k];
            // The camera sees the front of this face while it is past the face's plane, the
            // farthest back of its corners taken so that rounding never hides a face in view.
            if (axis >= 0) plane[k] = MathF.Min(plane[k], MathF.Min(sign * Component(a, axis), MathF.Min(sign * Component(b, axis), sign * Component(c, axis))));
        }
        var sorted = new ushort[indices.Length];
        var runs = new List<Facing>();
        int written = 0;
        for (int k = 0; k < Order.Length; k++)
        {
            int first = written;
            for (int t = 0; t < triangles; t++)
            {
                if (kind[t] != k) continue;
                sorted[written++] = indices[t * 3];
                sorted[written++] = indices[t * 3 + 1];
                sorted[written++] = indices[t * 3 + 2];
            }
            if (written > first) runs.Add(new Facing(first, written - first, Order[k].Axis, Order[k].Sign, plane[k]));
        }
        return (Renumbered(mesh, sorted), [.. runs]);
    }

    /// <summary>The mesh with <paramref name="indices"/>, its vertices renumbered in the order those
    /// first use them, so each run's vertices lie together: software GL shades every vertex
    /// between the lowest and highest index a draw names, used or not.</summary>
    private static Mesh Renumbered(Mesh mesh, ushort[] indices)
    {
        var number = new int[mesh.Vertices.Length];
        Array.Fill(number, -1);
        var order = new List<int>(mesh.Vertices.Length);
        var renumbered = new ushort[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            if (number[v] < 0)
            {
                number[v] = order.Count;
                order.Add(v);
            }
            renumbered[i] = (ushort)number[v];
        }
        T[] Pick<T>(T[] values) => [.. order.Select(v => values[v])];
        return new Mesh(mesh.Name, Pick(mesh.Vertices), Pick(mesh.Normals), renumbered,
            mesh.Colors is null ? null : Pick(mesh.Colors), mesh.Uvs is null ? null : Pick(mesh.Uvs));
    }

    private static int Kind(Vector3 normal)
    {
        float length = normal.Length();
        for (int k = 0; k < Order.Length; k++)
        {
            var (axis, sign) = Order[k];
            if (axis >= 0 && sign * Component(normal, axis) > length * 0.99999f) return k;
        }
        return 1;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
