using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Navigation;

/// <summary>What a walkable grid is baked from and for whom. Lengths in metres, angles in degrees.</summary>
public sealed record NavigationBakeSettings
{
    /// <summary>The box the grid covers, world space; rays are cast down from its top.</summary>
    public Vector3 BoundsMin { get; init; } = new(-50f, -5f, -50f);
    public Vector3 BoundsMax { get; init; } = new(50f, 20f, 50f);
    public float CellSize { get; init; } = 0.5f;
    /// <summary>Walls keep agents' centres this far away.</summary>
    public float AgentRadius { get; init; } = 0.4f;
    /// <summary>Largest height difference between neighbouring cells an agent steps over (kerbs).</summary>
    public float MaxStepHeight { get; init; } = 0.4f;
    public float MaxSlope { get; init; } = 45f;
    /// <summary>Layers whose tops are walked on; any other static collider is an obstacle.</summary>
    public int WalkableLayers { get; init; } = 1 << Layers.Default;
    /// <summary>How tall an agent stands: an obstacle wholly above this over a cell's floor (a sign,
    /// a beam) leaves the cell walkable.</summary>
    public float AgentHeight { get; init; } = 1.8f;
}

/// <summary>A walkable grid over the scene's static colliders: for each cell the height of the
/// top surface and whether agents may stand there. Baked once (after the static world exists);
/// paths are searched on it with A* over eight neighbours and pulled taut into corner points.
/// Searches reuse buffers of the grid: main thread only.</summary>
public sealed partial class NavigationGrid
{
    private const byte Walkable = 1;

    private readonly float[] heights;
    private readonly byte[] flags;
    private readonly int[] regions;

    private NavigationGrid(NavigationBakeSettings settings, int width, int depth)
    {
        Settings = settings;
        Width = width;
        Depth = depth;
        CellSize = settings.CellSize;
        Origin = new Vector2(settings.BoundsMin.X, settings.BoundsMin.Z);
        int count = width * depth;
        heights = new float[count];
        flags = new byte[count];
        regions = new int[count];
        g = new float[count];
        parent = new int[count];
        stamp = new int[count];
    }

    public NavigationBakeSettings Settings { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    /// <summary>World X and Z of the grid's minimum corner.</summary>
    public Vector2 Origin { get; }

    public int WalkableCellCount { get; private set; }

    /// <summary>Bakes a grid from the static colliders of the current physics world: one ray down
    /// per cell finds the top surface, which is walkable when its layer is and it is not too steep;
    /// static boxes too thin for the rays to find (fences, posts) block the cells they stand on;
    /// cells closer than the agent radius to an obstacle are then taken away.</summary>
    public static NavigationGrid Bake(NavigationBakeSettings settings)
    {
        if (!(settings.CellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(settings), "The cell size must be positive");
        var size = settings.BoundsMax - settings.BoundsMin;
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / settings.CellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling(size.Z / settings.CellSize));
        var grid = new NavigationGrid(settings, width, depth);
        grid.Sample();
        grid.StampThinObstacles();
        grid.Erode();
        grid.LabelRegions();
        return grid;
    }

    private void Sample()
    {
        PhysicsWorld.SyncTransforms();
        var simulation = PhysicsSimulation.Current;
        float top = Settings.BoundsMax.Y;
        float length = top - Settings.BoundsMin.Y;
        float minNormalY = MathF.Cos(Settings.MaxSlope * GameMath.Deg2Rad);
        // A hair off the cell centre, so rays on a regular grid do not run down the shared edges
        // of mesh triangles (where a ray can slip between the two).
        float nudge = CellSize * 0.0137f;
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                var center = CellCenter(x, z);
                var origin = new Vector3(center.X + nudge, top, center.Y + nudge * 0.61f);
                if (!simulation.Raycast(origin, -Vector3.UnitY, length, Layers.AllMask, QueryTriggers.Ignore, staticOnly: true, out var hit)) continue;
                heights[i] = hit.Point.Y;
                bool walkable = Layers.InMask(hit.Collider.SceneObject.Layer, Settings.WalkableLayers) && hit.Normal.Y >= minNormalY;
                if (walkable) flags[i] = Walkable;
            }
        }
    }

    /// <summary>A static box on a layer not walked on and thinner than a cell blocks the walkable
    /// cells it stands in, wherever it stands above a step and below the agent's height over the
    /// cell's floor. The rays find what covers a cell's centre; a fence or a post thinner than a
    /// cell stands between centres and would otherwise be walked through. Along each of its sides
    /// the box reaches at least as far as a cell does along that side (half a cell's width seen
    /// from that direction), so a thin box blocks one unbroken row of cells, diagonal or not, and
    /// no more: the cells beside it stay for the agent radius to take away. Boxes that are not
    /// upright block the box round them, widened by half a cell.</summary>
    private void StampThinObstacles()
    {
        var colliders = new List<Collider>();
        PhysicsSimulation.Current.CollectStaticColliders(colliders);
        float half = CellSize / 2f;
        foreach (var collider in colliders)
        {
            if (collider is not BoxCollider box || box.IsTrigger || !box.IsActiveAndEnabled) continue;
            if (Layers.InMask(box.SceneObject.Layer, Settings.WalkableLayers)) continue;
            var matrix = box.Transform.LocalToWorld;
            var center = Vector3.Transform(box.Center, matrix);
            var size = box.Size / 2f;
            var ax = Vector3.TransformNormal(new Vector3(size.X, 0f, 0f), matrix);
            var ay = Vector3.TransformNormal(new Vector3(0f, size.Y, 0f), matrix);
            var az = Vector3.TransformNormal(new Vector3(0f, 0f, size.Z), matrix);
            var extent = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            float bottom = center.Y - extent.Y, top = center.Y + extent.Y;
            // Upright boxes (turned about the vertical only) test their own footprint.
            bool upright = MathF.Abs(ay.X) + MathF.Abs(ay.Z) < 1e-3f * MathF.Max(ay.Length(), 1e-6f);
            var u = new Vector2(ax.X, ax.Z);
            var v = new Vector2(az.X, az.Z);
            float uLength = u.Length(), vLength = v.Length();
            // A box a cell wide or more is found by the rays already.
            if (upright && 2f * MathF.Min(uLength, vLength) >= CellSize) continue;
            if (upright && uLength > 1e-6f) u /= uLength;
            if (upright && vLength > 1e-6f) v /= vLength;
            // How far the box blocks along each of its sides (upright boxes only).
            float reachU = MathF.Max(uLength, half * (MathF.Abs(u.X) + MathF.Abs(u.Y)));
            float reachV = MathF.Max(vLength, half * (MathF.Abs(v.X) + MathF.Abs(v.Y)));
            int x0 = Math.Max(0, (int)MathF.Floor((center.X - extent.X - CellSize - Origin.X) / CellSize));
            int x1 = Math.Min(Width - 1, (int)MathF.Floor((center.X + extent.X + CellSize - Origin.X) / CellSize));
            int z0 = Math.Max(0, (int)MathF.Floor((center.Z - extent.Z - CellSize - Origin.Y) / CellSize));
            int z1 = Math.Min(Depth - 1, (int)MathF.Floor((center.Z + extent.Z + CellSize - Origin.Y) / CellSize));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = Index(x, z);
                    if (flags[i] != Walkable) continue;
                    float floor = heights[i];
                    if (top <= floor + Settings.MaxStepHeight || bottom >= floor + Settings.AgentHeight) continue;
                    var d = CellCenter(x, z) - new Vector2(center.X, center.Z);
                    if (upright)
                    {
                        if (MathF.Abs(Vector2.Dot(d, u)) > reachU || MathF.Abs(Vector2.Dot(d, v)) > reachV) continue;
                    }
                    else if (MathF.Abs(d.X) > extent.X + half || MathF.Abs(d.Y) > extent.Z + half) continue;
                    flags[i] = 0;
                }
        }
    }

    /// <summary>Takes away walkable cells within the agent radius of a wall: an unwalkable cell, or
    /// a drop or rise higher than a step (a ledge is a wall to the ground beside it). Distances come
    /// from a two-pass chamfer transform in cell units (steps of 1 and √2), measured between cell
    /// centres.</summary>
    private void Erode()
    {
        float radius = Settings.AgentRadius / CellSize;
        if (radius <= 0f) return;
        const float diagonal = 1.41421356f;
        var distance = new float[flags.Length];
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                if (flags[i] != Walkable)
                {
                    distance[i] = 0f;
                    continue;
                }
                distance[i] = float.MaxValue;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + StepX[k], nz = z + StepZ[k];
                    if (!InBounds(nx, nz)) continue;
                    int n = Index(nx, nz);
                    // A ledge between two walkable cells: as far as a wall cell next door.
                    if (flags[n] == Walkable && MathF.Abs(heights[i] - heights[n]) > Settings.MaxStepHeight) distance[i] = 1f;
                }
            }
        }
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                ref float d = ref distance[Index(x, z)];
                if (x > 0) d = MathF.Min(d, distance[Index(x - 1, z)] + 1f);
                if (z > 0) d = MathF.Min(d, distance[Index(x, z - 1)] + 1f);
                if (x > 0 && z > 0) d = MathF.Min(d, distance[Index(x - 1, z - 1)] + diagonal);
                if (x < Width - 1 && z > 0) d = MathF.Min(d, distance[Index(x + 1, z - 1)] + diagonal);
            }
        for (int z = Depth - 1; z >= 0; z--)
            for (int x = Width - 1; x >= 0; x--)
            {
                ref float d = ref distance[Index(x, z)];
                if (x < Width - 1) d = MathF.Min(d, distance[Index(x + 1, z)] + 1f);
                if (z < Depth - 1) d = MathF.Min(d, distance[Index(x, z + 1)] + 1f);
                if (x < Width - 1 && z < Depth - 1) d = MathF.Min(d, distance[Index(x + 1, z + 1)] + diagonal);
                if (x > 0 && z < Depth - 1) d = MathF.Min(d, distance[Index(x - 1, z + 1)] + diagonal);
            }
        // From a cell's centre to a wall cell is its centre distance less up to half a cell's
        // diagonal (√2 / 2, towards a corner): counting the most keeps agents clear of corners too.
        int walkable = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            if (flags[i] == Walkable && distance[i] - 0.7072f < radius) flags[i] = 0;
            if (flags[i] == Walkable) walkable++;
        }
        WalkableCellCount = walkable;
    }

    /// <summary>Numbers the connected walkable areas, so an unreachable goal is known at once.</summary>
    private void LabelRegions()
    {
        Array.Fill(regions, 0);
        var queue = new int[flags.Length];
        int region = 0;
        for (int start = 0; start < flags.Length; start++)
        {
            if (flags[start] != Walkable || regions[start] != 0) continue;
            region++;
            int head = 0, tail = 0;
            queue[tail++] = start;
            regions[start] = region;
            while (head < tail)
            {
                int i = queue[head++];
                int x = i % Width, z = i / Width;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + StepX[k], nz = z + StepZ[k];
                    if (!InBounds(nx, nz)) continue;
                    int n = Index(nx, nz);
                    if (regions[n] != 0 || !Passable(i, n)) continue;
                    regions[n] = region;
                    queue[tail++] = n;
                }
            }
        }
        RegionCount = region;
    }

    public int RegionCount { get; private set; }

    // ----- cells -----

    internal int Index(int x, int z) => z * Width + x;

    internal bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>World X, Z of a cell's centre.</summary>
    internal Vector2 CellCenter(int x, int z) => Origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

    internal Vector3 CellPoint(int index) => CellPoint(index % Width, index / Width);

    internal Vector3 CellPoint(int x, int z)
    {
        var c = CellCenter(x, z);
        return new Vector3(c.X, heights[Index(x, z)], c.Y);
    }

    internal (int X, int Z) CellOf(Vector3 position) =>
        ((int)MathF.Floor((position.X - Origin.X) / CellSize), (int)MathF.Floor((position.Z - Origin.Y) / CellSize));

    internal bool IsWalkable(int index) => flags[index] == Walkable;

    /// <summary>An agent may step from cell <paramref name="a"/> to its neighbour <paramref name="b"/>.</summary>
    internal bool Passable(int a, int b) => flags[b] == Walkable && MathF.Abs(heights[a] - heights[b]) <= Settings.MaxStepHeight;

    /// <summary>Whether a point stands on walkable ground of the grid (within a step's height).</summary>
    public bool IsWalkable(Vector3 position)
    {
        var (x, z) = CellOf(position);
        if (!InBounds(x, z)) return false;
        int i = Index(x, z);
        return flags[i] == Walkable && MathF.Abs(heights[i] - position.Y) <= VerticalReach;
    }

    /// <summary>The ground height under a point, or null off the grid or off walkable ground.</summary>
    public float? HeightAt(Vector3 position)
    {
        var (x, z) = CellOf(position);
        if (!InBounds(x, z)) return null;
        int i = Index(x, z);
        return flags[i] == Walkable ? heights[i] : null;
    }

    /// <summary>How far above or below the surface a point may be and still be on it: enough for
    /// a character standing on the ground, or a target on a car's roof.</summary>
    internal float VerticalReach => 2.5f;

    /// <summary>The walkable point nearest to <paramref name="position"/> within
    /// <paramref name="maxDistance"/> metres across (and a standing height up or down).</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onGrid)
    {
        int cell = NearestWalkable(position, maxDistance, region: 0);
        if (cell < 0)
        {
            onGrid = default;
            return false;
        }
        onGrid = PointInCell(cell, position);
        return true;
    }

    /// <summary>The position moved onto the cell: kept where it is inside the cell, else its centre.</summary>
    internal Vector3 PointInCell(int cell, Vector3 position)
    {
        var (x, z) = CellOf(position);
        if (InBounds(x, z) && Index(x, z) == cell) return new Vector3(position.X, heights[cell], position.Z);
        return CellPoint(cell);
    }

    /// <summary>Index of the nearest walkable cell within <paramref name="maxDistance"/> (horizontal)
    /// and <see cref="VerticalReach"/> (vertical), in <paramref name="region"/> when not 0; -1 if none.</summary>
    internal int NearestWalkable(Vector3 position, float maxDistance, int region)
    {
        var (cx, cz) = CellOf(position);
        int rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        int best = -1;
        float bestDistance = maxDistance * maxDistance;
        var p = new Vector2(position.X, position.Z);
        for (int r = 0; r <= rings; r++)
        {
            // A cell in ring r is at least (r - 1) cells away: once that passes the best, stop.
            float ringNear = MathF.Max(0f, (r - 1) * CellSize);
            if (best >= 0 && ringNear * ringNear > bestDistance) break;
            for (int dz = -r; dz <= r; dz++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int x = cx + dx, z = cz + dz;
                    if (!InBounds(x, z)) continue;
                    int i = Index(x, z);
                    if (flags[i] != Walkable || (region != 0 && regions[i] != region)) continue;
                    if (MathF.Abs(heights[i] - position.Y) > VerticalReach) continue;
                    float d = DistanceToCellSquared(p, x, z);
                    if (d <= bestDistance && (best < 0 || d < bestDistance))
                    {
                        best = i;
                        bestDistance = d;
                    }
                }
            }
        }
        return best;
    }

    private float DistanceToCellSquared(Vector2 p, int x, int z)
    {
        var min = Origin + new Vector2(x * CellSize, z * CellSize);
        var max = min + new Vector2(CellSize, CellSize);
        var closest = Vector2.Clamp(p, min, max);
        return Vector2.DistanceSquared(p, closest);
    }

    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];
}
