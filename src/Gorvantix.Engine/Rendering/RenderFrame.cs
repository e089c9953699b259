using System.Numerics;
using System.Runtime.InteropServices;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>Per-instance data as the lit shader reads it: the world matrix (row-vector convention,
/// so its rows are the columns GL expects) and the colour, 80 bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData(Matrix4x4 world, Color color)
{
    public Matrix4x4 World = world;
    public Color Color = color;
}

/// <summary>One draw of a mesh: <see cref="InstanceCount"/> instances from <see cref="FirstInstance"/>
/// in <see cref="RenderFrame.Instances"/>, or, for a mesh already in world space (a static batch
/// chunk, <see cref="WorldSpace"/>), the mesh once as it is, coloured by its material alone, and
/// only the <see cref="IndexCount"/> indices from <see cref="FirstIndex"/> when that is set.
/// <see cref="FogPerPixel"/> when some triangle is too long to fog at its corners. A
/// <see cref="Rigged"/> draw is a stretch of a <see cref="RigMesh"/>: its parts' transforms and
/// colours are the <see cref="Mesh.PartCount"/> entries from <see cref="FirstInstance"/> in
/// <see cref="RenderFrame.RigParts"/>.</summary>
public readonly record struct MeshDraw(Mesh Mesh, Material Material, int FirstInstance, int InstanceCount, bool WorldSpace = false, int FirstIndex = 0, int IndexCount = -1, bool FogPerPixel = false, bool Rigged = false)
{
    /// <summary>The indices drawn per instance.</summary>
    public int Indices => IndexCount < 0 ? Mesh.Indices.Length : IndexCount;
}

/// <summary>One draw of stream geometry (a line or a particle system): triangles from
/// <see cref="FirstVertex"/> in <see cref="RenderFrame.StreamVertices"/>.</summary>
public readonly record struct StreamDraw(Material Material, int FirstVertex, int VertexCount);

/// <summary>A transparent draw in back-to-front order: a mesh draw (<see cref="IsStream"/> false) or a
/// stream draw, by index into <see cref="RenderFrame.TransparentMeshes"/> or <see cref="RenderFrame.Streams"/>.</summary>
public readonly record struct TransparentItem(float DistanceSquared, bool IsStream, int Index);

/// <summary>What one frame draws, worked out on the CPU from the render world and a camera: the
/// visible renderers (frustum, pixel-size and draw-distance culled) grouped into instanced draws by mesh and
/// material, static batch chunks, blob shadows, and the transparent draws sorted farthest first with
/// their line and particle geometry. Reused frame after frame: its buffers only grow, so a steady
/// scene allocates nothing. Headless: the Raylib renderer only uploads and issues what it lists.</summary>
public sealed class RenderFrame
{
    private readonly Dictionary<(Mesh, Material), int> bucketOf = [];
    private Bucket[] buckets = new Bucket[64];
    private int bucketCount;

    private int[] visibleBucket = new int[1024];
    private InstanceData[] visibleInstances = new InstanceData[1024];
    private int visibleCount;

    private InstanceData[] instances = new InstanceData[1024];
    private int instanceCount;
    private MeshDraw[] opaque = new MeshDraw[256];
    private int opaqueCount;
    private float[] opaqueDistance = new float[256];
    private MeshDraw[] transparentMeshes = new MeshDraw[64];
    private int transparentMeshCount;
    private StreamDraw[] streams = new StreamDraw[64];
    private int streamCount;
    private StreamVertex[] streamVertices = new StreamVertex[4096];
    private int streamVertexCount;
    private TransparentItem[] transparent = new TransparentItem[64];
    private int transparentCount;
    private readonly List<MeshDraw> newGroups = [];
    private readonly OcclusionBuffer occlusion = new();
    private bool occluding;
    private InstanceData[] rigParts = new InstanceData[256];
    private int rigPartCount;
    private readonly bool[] partShown = new bool[RigMesh.MaxParts];
    private readonly HashSet<Mesh> knownRigMeshes = [];
    private float[] occluderDistance = new float[64];
    private Occluder[] occluderOrder = new Occluder[64];

    /// <summary>How many occluders, nearest first, are drawn into the occlusion buffer each frame.</summary>
    public const int MaxOccluders = 48;

    /// <summary>Metres: triangles up to this long are fogged at their corners, longer ones per
    /// pixel (<see cref="MeshDraw.FogPerPixel"/>). Fog blended linearly over this length strays by
    /// under one percent from the exact fog at the town's density (0.0075 per metre).</summary>
    public const float LongestVertexFogEdge = 48f;

    private struct Bucket
    {
        public Mesh Mesh;
        public Material Material;
        public int Count;
        public int Offset;
        public float NearestSquared;
        public bool FogPerPixel;
    }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    public Frustum Frustum { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraForward { get; private set; }

    /// <summary>Opaque draws, static chunks and nearer groups first (so later ones fail the depth test early).</summary>
    public ReadOnlySpan<MeshDraw> Opaque => opaque.AsSpan(0, opaqueCount);

    /// <summary>The blob shadows, all in one draw (none when no shadow shows).</summary>
    public MeshDraw? Shadows { get; private set; }

    public ReadOnlySpan<MeshDraw> TransparentMeshes => transparentMeshes.AsSpan(0, transparentMeshCount);
    public ReadOnlySpan<StreamDraw> Streams => streams.AsSpan(0, streamCount);
    public ReadOnlySpan<TransparentItem> Transparent => transparent.AsSpan(0, transparentCount);
    public ReadOnlySpan<InstanceData> Instances => instances.AsSpan(0, instanceCount);

    /// <summary>The parts of the rigged models drawn this frame, each model's in slot order; a
    /// part not shown has a transform that puts it behind the camera.</summary>
    public ReadOnlySpan<InstanceData> RigParts => rigParts.AsSpan(0, rigPartCount);
    public ReadOnlySpan<StreamVertex> StreamVertices => streamVertices.AsSpan(0, streamVertexCount);

    /// <summary>Mesh and material pairs met for the first time this frame (visible or not), so the
    /// renderer can upload them before they are first drawn; instance fields unused.</summary>
    public ReadOnlySpan<MeshDraw> NewGroups => CollectionsMarshal.AsSpan(newGroups);

    /// <summary>Renderers and chunks left out this frame as outside the view, too small to see or beyond
    /// their draw distance.</summary>
    public int Culled { get; private set; }

    /// <summary>Triangles the listed draws cover, instances counted.</summary>
    public int Triangles { get; private set; }

    /// <summary>Works out the frame seen by <paramref name="camera"/> at <paramref name="aspect"/>
    /// (width over height); <paramref name="batching"/> off gives every object its own draw.</summary>
    public void Build(RenderWorld world, Camera camera, float aspect, bool batching)
    {
        var t = camera.Transform;
        CameraPosition = t.Position;
        CameraForward = t.Forward;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix(aspect);
        ViewProjection = View * Projection;
        Frustum = new Frustum(ViewProjection);
        // A box spans about |extents| · 720 / (distance · tan(fov / 2)) pixels of a 720-pixel-high
        // picture; below cullPixelSize it is dropped: |extents|² < minRatio² · distance².
        float tanHalf = MathF.Tan(camera.fieldOfView * GameMath.Deg2Rad / 2f);
        float minRatio = camera.cullPixelSize * tanHalf / 720f;
        float minRatioSquared = minRatio * minRatio;

        instanceCount = opaqueCount = transparentMeshCount = streamCount = streamVertexCount = transparentCount = visibleCount = rigPartCount = 0;
        Culled = Triangles = 0;
        Shadows = null;
        newGroups.Clear();
        Reserve(world);
        for (int i = 0; i < bucketCount; i++)
        {
            buckets[i].Count = 0;
            buckets[i].NearestSquared = float.MaxValue;
            buckets[i].FogPerPixel = false;
        }

        DrawOccluders(world);
        CollectRenderers(world, batching, minRatioSquared);
        if (batching)
        {
            CollectStaticChunks(world, minRatioSquared);
            CollectRigs(world, minRatioSquared);
        }
        SortOpaqueChunks();
        if (batching) EmitBuckets();
        CollectShadows(world);
        CollectStreams(world, t.Right, t.Up);
        transparent.AsSpan(0, transparentCount).Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }

    private bool Visible(in Bounds bounds, float minRatioSquared, out float distanceSquared)
    {
        distanceSquared = Vector3.DistanceSquared(bounds.Center, CameraPosition);
        if (bounds.Extents.LengthSquared() < minRatioSquared * distanceSquared || !Frustum.Intersects(bounds)
            || (occluding && occlusion.Hides(bounds)))
        {
            Culled++;
            return false;
        }
        return true;
    }

    /// <summary>Draws the nearest occluders in view into the occlusion buffer.</summary>
    private void DrawOccluders(RenderWorld world)
    {
        occluding = false;
        if (!RenderSettings.OcclusionCulling || world.Occluders.Count == 0) return;
        Grow(ref occluderDistance, world.Occluders.Count);
        Grow(ref occluderOrder, world.Occluders.Count);
        int count = 0;
        foreach (var occluder in world.Occluders)
        {
            var box = new Bounds(occluder.center, occluder.size / 2f).Transformed(occluder.Transform.LocalToWorld);
            if (!Frustum.Intersects(box)) continue;
            occluderDistance[count] = Vector3.DistanceSquared(box.Center, CameraPosition);
            occluderOrder[count++] = occluder;
        }
        if (count == 0) return;
        occluderDistance.AsSpan(0, count).Sort(occluderOrder.AsSpan(0, count));
        occlusion.Clear(ViewProjection, CameraPosition);
        for (int i = 0; i < Math.Min(count, MaxOccluders); i++)
        {
            var occluder = occluderOrder[i];
            occluding |= occlusion.AddBox(occluder.Transform.LocalToWorld, occluder.center, occluder.size / 2f);
        }
    }

    /// <summary>Grows the buffers to what the world could need at most this frame, so that a view
    /// turning onto more objects never allocates.</summary>
    private void Reserve(RenderWorld world)
    {
        int renderers = world.Renderers.Count;
        int chunks = 0;
        // A chunk draws at most one stretch of facing runs per run.
        foreach (var batch in world.StaticBatches)
            foreach (var chunk in batch.Chunks) chunks += chunk.Facings.Length;
        int rigParts = 0;
        foreach (var rig in world.Rigs) rigParts += rig.Parts.Length;
        int stream = 0;
        foreach (var line in world.Lines) stream += line.RibbonVertexCount;
        foreach (var system in world.ParticleSystems) stream += Math.Max(system.maxParticles, system.ParticleCount) * 6;
        Grow(ref visibleBucket, renderers);
        Grow(ref visibleInstances, renderers);
        Grow(ref instances, renderers + world.Shadows.Count);
        Grow(ref opaque, renderers + chunks + rigParts);
        Grow(ref opaqueDistance, renderers + chunks + rigParts);
        Grow(ref this.rigParts, rigParts);
        Grow(ref transparentMeshes, renderers);
        Grow(ref streams, world.Lines.Count + world.ParticleSystems.Count);
        Grow(ref transparent, renderers + world.Lines.Count + world.ParticleSystems.Count);
        Grow(ref streamVertices, stream);
    }

    /// <summary>The instancing group of <paramref name="renderer"/>, found through its cached index
    /// unless its mesh or material changed; a new group is listed in <see cref="NewGroups"/>.</summary>
    private int GroupOf(MeshRenderer renderer, Mesh mesh, Material material)
    {
        if (renderer.BucketFrame == this && renderer.BucketMesh == mesh && renderer.BucketMaterial == material) return renderer.BucketIndex;
        if (!bucketOf.TryGetValue((mesh, material), out int bucket))
        {
            Grow(ref buckets, bucketCount + 1);
            buckets[bucketCount] = new Bucket { Mesh = mesh, Material = material, NearestSquared = float.MaxValue };
            bucket = bucketOf[(mesh, material)] = bucketCount++;
            newGroups.Add(new MeshDraw(mesh, material, 0, 0));
        }
        renderer.BucketFrame = this;
        renderer.BucketMesh = mesh;
        renderer.BucketMaterial = material;
        renderer.BucketIndex = bucket;
        return bucket;
    }

    private void CollectRenderers(RenderWorld world, bool batching, float minRatioSquared)
    {
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (batching && (renderer.BatchChunk is not null || (renderer.Rig is { } rig && rig.Takes(renderer)))) continue;   // drawn by its chunk or rig
            var material = renderer.EffectiveMaterial;
            var mesh = renderer.Geometry;
            // Grouped before culling, so that every group exists from the first frame on.
            int bucket = GroupOf(renderer, mesh, material);
            // The draw range first: it is the cheapest test, and most detail is out of range.
            float rangeSquared = Vector3.DistanceSquared(renderer.Transform.Position, CameraPosition);
            if (rangeSquared > renderer.drawDistance * renderer.drawDistance || rangeSquared < renderer.minDrawDistance * renderer.minDrawDistance)
            {
                Culled++;
                continue;
            }
            var bounds = renderer.WorldBounds;
            if (!Visible(bounds, minRatioSquared, out float distanceSquared)) continue;
            var color = renderer.color * material.color;
            var instance = new InstanceData(renderer.Transform.LocalToWorld, color with { A = renderer.color.A * material.Opacity });
            bool fogPerPixel = renderer.WorldLongestEdge > LongestVertexFogEdge;
            if (material.IsTransparent)
            {
                AddTransparentMesh(new MeshDraw(mesh, material, AddInstance(instance), 1, FogPerPixel: fogPerPixel), distanceSquared);
            }
            else if (batching)
            {
                buckets[bucket].Count++;
                buckets[bucket].NearestSquared = MathF.Min(buckets[bucket].NearestSquared, distanceSquared);
                buckets[bucket].FogPerPixel |= fogPerPixel;
                visibleBucket[visibleCount] = bucket;
                visibleInstances[visibleCount++] = instance;
            }
            else AddOpaque(new MeshDraw(mesh, material, AddInstance(instance), 1, FogPerPixel: fogPerPixel), distanceSquared);
        }
    }

    private void CollectStaticChunks(RenderWorld world, float minRatioSquared)
    {
        foreach (var batch in world.StaticBatches)
            foreach (var chunk in batch.Chunks)
            {
                if (chunk.Mesh is null) continue;
                var bounds = chunk.Bounds;
                if (!Visible(bounds, minRatioSquared, out float distanceSquared)) continue;
                // One draw per stretch of runs facing the camera; runs seen only from behind are skipped.
                var facings = chunk.Facings;
                for (int i = 0; i < facings.Length; i++)
                {
                    if (!facings[i].FacesToward(CameraPosition)) continue;
                    int first = facings[i].FirstIndex, end = first + facings[i].IndexCount;
                    while (i + 1 < facings.Length && facings[i + 1].FacesToward(CameraPosition)) end += facings[++i].IndexCount;
                    AddOpaque(new MeshDraw(chunk.Mesh, chunk.Material, 0, 1, WorldSpace: true, first, end - first, chunk.Mesh.LongestEdge > LongestVertexFogEdge), distanceSquared);
                }
            }
    }

    /// <summary>Each rigged model in view as one draw per stretch of parts shown (usually one: a
    /// character's near parts, or its far stand-in). A part is shown under the same rules as a
    /// renderer of its own: switched on, within its draw range and big enough to see.</summary>
    private void CollectRigs(RenderWorld world, float minRatioSquared)
    {
        // Parts not shown sit behind the camera, where every triangle they have is clipped away.
        var behind = CameraPosition - CameraForward * 10f;
        var hidden = new InstanceData(new Matrix4x4(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, behind.X, behind.Y, behind.Z, 1f), Color.Clear);
        foreach (var model in world.Rigs)
        {
            var rig = model.Rig!;
            if (knownRigMeshes.Add(rig.Mesh)) newGroups.Add(new MeshDraw(rig.Mesh, model.Material, 0, 0));
            var parts = model.Parts;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            bool any = false;
            for (int slot = 0; slot < parts.Length; slot++)
            {
                var part = parts[slot];
                bool shown = part.IsActiveAndEnabled && part.Rig == model && model.Takes(part);
                if (shown)
                {
                    float rangeSquared = Vector3.DistanceSquared(part.Transform.Position, CameraPosition);
                    shown = rangeSquared <= part.drawDistance * part.drawDistance && rangeSquared >= part.minDrawDistance * part.minDrawDistance;
                    if (!shown) Culled++;
                }
                partShown[slot] = shown;
                if (!shown) continue;
                var bounds = part.WorldBounds;
                min = Vector3.Min(min, bounds.Center - bounds.Extents);
                max = Vector3.Max(max, bounds.Center + bounds.Extents);
                any = true;
            }
            if (!any || !Visible(Bounds.FromMinMax(min, max), minRatioSquared, out float distanceSquared)) continue;

            int first = rigPartCount;
            var material = model.Material;
            int hiddenTriangles = 0;
            for (int slot = 0; slot < parts.Length; slot++)
            {
                var part = parts[slot];
                if (partShown[slot])
                {
                    var bounds = part.WorldBounds;
                    if (bounds.Extents.LengthSquared() >= minRatioSquared * Vector3.DistanceSquared(bounds.Center, CameraPosition))
                    {
                        var color = part.color * material.color;
                        rigParts[rigPartCount++] = new InstanceData(part.Transform.LocalToWorld, color with { A = part.color.A * material.Opacity });
                        continue;
                    }
                    Culled++;
                    hiddenTriangles += rig.IndexCount(slot) / 3;
                }
                rigParts[rigPartCount++] = hidden;
            }
            // One draw per stretch of shown parts; a part too small to see inside one is hidden
            // by its transform, cheaper than a draw of its own.
            for (int slot = 0; slot < parts.Length; slot++)
            {
                if (!partShown[slot]) continue;
                int start = rig.FirstIndex(slot), end = start + rig.IndexCount(slot);
                while (slot + 1 < parts.Length && partShown[slot + 1]) end += rig.IndexCount(++slot);
                AddOpaque(new MeshDraw(rig.Mesh, material, first, 1, FirstIndex: start, IndexCount: end - start, Rigged: true), distanceSquared);
            }
            Triangles -= hiddenTriangles;
        }
    }

    /// <summary>Static chunks and single draws go nearest first; the instanced groups follow,
    /// ordered by their nearest member.</summary>
    private void SortOpaqueChunks() => opaqueDistance.AsSpan(0, opaqueCount).Sort(opaque.AsSpan(0, opaqueCount));

    private void EmitBuckets()
    {
        // Counting sort of the visible instances by bucket, buckets ordered by their nearest member.
        int offset = instanceCount;
        int first = opaqueCount;
        for (int b = 0; b < bucketCount; b++)
        {
            if (buckets[b].Count == 0) continue;
            buckets[b].Offset = offset;
            AddOpaque(new MeshDraw(buckets[b].Mesh, buckets[b].Material, offset, buckets[b].Count, FogPerPixel: buckets[b].FogPerPixel), buckets[b].NearestSquared);
            offset += buckets[b].Count;
        }
        opaqueDistance.AsSpan(first, opaqueCount - first).Sort(opaque.AsSpan(first, opaqueCount - first));
        for (int i = 0; i < visibleCount; i++)
        {
            ref var bucket = ref buckets[visibleBucket[i]];
            instances[bucket.Offset++] = visibleInstances[i];
        }
        instanceCount = offset;
    }

    private void CollectShadows(RenderWorld world)
    {
        int first = instanceCount;
        foreach (var shadow in world.Shadows)
        {
            if (!shadow.TryPlace(out var matrix, out float alpha)) continue;
            var bounds = BuiltinAssets.ShadowQuad.Bounds.Transformed(matrix);
            if (!Frustum.Intersects(bounds))
            {
                Culled++;
                continue;
            }
            AddInstance(new InstanceData(matrix, Color.Black.WithAlpha(alpha)));
        }
        if (instanceCount > first)
        {
            Shadows = new MeshDraw(BuiltinAssets.ShadowQuad, BuiltinAssets.ShadowMaterial, first, instanceCount - first);
            Triangles += BuiltinAssets.ShadowQuad.TriangleCount * (instanceCount - first);
        }
    }

    private void CollectStreams(RenderWorld world, Vector3 cameraRight, Vector3 cameraUp)
    {
        foreach (var line in world.Lines)
        {
            int needed = line.RibbonVertexCount;
            if (needed == 0) continue;
            var bounds = line.WorldBounds;
            if (!Frustum.Intersects(bounds with { Extents = bounds.Extents + new Vector3(line.WidthAt(0f) + line.WidthAt(1f)) }))
            {
                Culled++;
                continue;
            }
            int written = line.WriteRibbon(streamVertices.AsSpan(streamVertexCount, needed), CameraPosition);
            AddStream(line.material ?? BuiltinAssets.LineMaterial, written, Vector3.DistanceSquared(bounds.Center, CameraPosition));
        }
        foreach (var system in world.ParticleSystems)
        {
            int needed = system.QuadVertexCount;
            if (needed == 0) continue;
            int written = system.WriteQuads(streamVertices.AsSpan(streamVertexCount, needed), cameraRight, cameraUp);
            AddStream(system.material ?? BuiltinAssets.ParticleMaterial, written, Vector3.DistanceSquared(system.WorldCenter, CameraPosition));
        }
    }

    private int AddInstance(in InstanceData instance)
    {
        instances[instanceCount] = instance;
        return instanceCount++;
    }

    private void AddOpaque(MeshDraw draw, float distanceSquared)
    {
        opaqueDistance[opaqueCount] = distanceSquared;
        opaque[opaqueCount++] = draw;
        Triangles += draw.Indices / 3 * draw.InstanceCount;
    }

    private void AddTransparentMesh(MeshDraw draw, float distanceSquared)
    {
        transparentMeshes[transparentMeshCount] = draw;
        AddTransparent(new TransparentItem(distanceSquared, false, transparentMeshCount++));
        Triangles += draw.Mesh.TriangleCount;
    }

    private void AddStream(Material material, int vertexCount, float distanceSquared)
    {
        streams[streamCount] = new StreamDraw(material, streamVertexCount, vertexCount);
        streamVertexCount += vertexCount;
        AddTransparent(new TransparentItem(distanceSquared, true, streamCount++));
        Triangles += vertexCount / 3;
    }

    private void AddTransparent(TransparentItem item)
    {
        transparent[transparentCount++] = item;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
