using System.Numerics;

namespace Gorvantix.Engine.Navigation;

public sealed partial class NavigationGrid
{
    /// <summary>How far (metres) a start or destination off the walkable ground is moved onto it.</summary>
    public const float SampleDistance = 2f;

    /// <summary>How far from an unreachable destination the nearest reachable point is looked for.</summary>
    public const float PartialSearchDistance = 64f;

    private const float Diagonal = 1.41421356f;

    // A* state, reused by every search; a search number stamps what belongs to the current one.
    private readonly float[] g;
    private readonly int[] parent;
    private readonly int[] stamp;
    private int[] closed = [];
    private int searchNumber;
    private int[] heapItems = new int[256];
    private float[] heapKeys = new float[256];
    private int heapCount;
    private readonly List<int> cellPath = [];

    /// <summary>The number of cells the last search expanded (for tuning).</summary>
    public int LastSearchExpanded { get; private set; }

    /// <summary>Finds a walking route from <paramref name="from"/> to <paramref name="to"/> into
    /// <paramref name="path"/>. Complete when the destination (or a walkable point within
    /// <see cref="SampleDistance"/> of it) is reachable; otherwise partial, ending at the reachable
    /// point nearest the destination; invalid when the start is not near walkable ground. Returns
    /// false only for an invalid path.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavigationPath path)
    {
        path.Clear();
        int start = NearestWalkable(from, SampleDistance, region: 0);
        if (start < 0) return false;
        var startPoint = PointInCell(start, from);
        int region = regions[start];

        var status = PathStatus.Complete;
        int goal = NearestWalkable(to, SampleDistance, region);
        Vector3 endPoint;
        if (goal >= 0) endPoint = PointInCell(goal, to);
        else
        {
            status = PathStatus.Partial;
            var clamped = ClampToBounds(to);
            goal = NearestWalkable(clamped, PartialSearchDistance, region);
            if (goal < 0) goal = start;
            endPoint = goal == start ? startPoint : CellPoint(goal);
        }

        Search(start, goal);
        Pull(startPoint, endPoint, path.CornerList);
        path.Status = status;
        return true;
    }

    private Vector3 ClampToBounds(Vector3 p)
    {
        float margin = CellSize * 0.5f;
        return new Vector3(
            Math.Clamp(p.X, Origin.X + margin, Origin.X + Width * CellSize - margin),
            p.Y,
            Math.Clamp(p.Z, Origin.Y + margin, Origin.Y + Depth * CellSize - margin));
    }

    /// <summary>A* over eight neighbours (no cutting past blocked corners); fills
    /// <see cref="cellPath"/> from start to goal. Start and goal share a region, so it succeeds.</summary>
    private void Search(int start, int goal)
    {
        if (closed.Length != flags.Length) closed = new int[flags.Length];
        if (++searchNumber == int.MaxValue)
        {
            Array.Clear(stamp);
            Array.Clear(closed);
            searchNumber = 1;
        }
        int s = searchNumber;
        int goalX = goal % Width, goalZ = goal / Width;
        heapCount = 0;
        g[start] = 0f;
        parent[start] = -1;
        stamp[start] = s;
        Push(start, Heuristic(start % Width, start / Width, goalX, goalZ));
        int expanded = 0;

        while (heapCount > 0)
        {
            int i = Pop();
            if (closed[i] == s) continue;
            closed[i] = s;
            expanded++;
            if (i == goal) break;
            int x = i % Width, z = i / Width;
            for (int k = 0; k < 8; k++)
            {
                int dx = StepX[k], dz = StepZ[k];
                int nx = x + dx, nz = z + dz;
                if (!InBounds(nx, nz)) continue;
                int n = Index(nx, nz);
                if (closed[n] == s || !Passable(i, n)) continue;
                bool diagonal = k >= 4;
                if (diagonal && (!Passable(i, Index(nx, z)) || !Passable(i, Index(x, nz)))) continue;
                float cost = g[i] + (diagonal ? Diagonal : 1f);
                if (stamp[n] == s && cost >= g[n]) continue;
                g[n] = cost;
                parent[n] = i;
                stamp[n] = s;
                Push(n, cost + Heuristic(nx, nz, goalX, goalZ));
            }
        }
        LastSearchExpanded = expanded;

        cellPath.Clear();
        for (int c = goal; c >= 0; c = parent[c]) cellPath.Add(c);
        cellPath.Reverse();
    }

    /// <summary>Octile distance in cells, weighted by 1.5: the search heads for the goal instead of
    /// opening every equally long way through a grid of streets (a cross-city search expands 5 000
    /// cells instead of 240 000). Paths may then be up to that much longer than the shortest, which
    /// pulling them taut mostly takes back.</summary>
    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * 1.5f;
    }

    /// <summary>Pulls the cell route taut: keeps a corner only where the straight line from the
    /// last corner would leave walkable ground.</summary>
    private void Pull(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var anchor = startPoint;
        for (int k = 1; k < cellPath.Count; k++)
        {
            var target = k == cellPath.Count - 1 ? endPoint : CellPoint(cellPath[k]);
            if (LineOfSight(anchor, target)) continue;
            anchor = CellPoint(cellPath[k - 1]);
            corners.Add(anchor);
        }
        if (Vector3.DistanceSquared(corners[^1], endPoint) > 1e-8f) corners.Add(endPoint);
    }

    /// <summary>Whether an agent can walk straight from <paramref name="a"/> to <paramref name="b"/>:
    /// every cell the segment crosses is walkable and within a step of the one before. Where the
    /// segment passes exactly through a cell corner both side cells must be clear.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var (x, z) = CellOf(a);
        var (tx, tz) = CellOf(b);
        if (!InBounds(x, z) || !InBounds(tx, tz)) return false;
        int previous = Index(x, z);
        if (flags[previous] != Walkable) return false;

        float dx = b.X - a.X, dz = b.Z - a.Z;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = dx == 0f ? float.MaxValue : CellSize / MathF.Abs(dx);
        float tDeltaZ = dz == 0f ? float.MaxValue : CellSize / MathF.Abs(dz);
        float localX = (a.X - Origin.X) / CellSize - x;
        float localZ = (a.Z - Origin.Y) / CellSize - z;
        float tMaxX = dx == 0f ? float.MaxValue : (stepX > 0 ? 1f - localX : localX) * tDeltaX;
        float tMaxZ = dz == 0f ? float.MaxValue : (stepZ > 0 ? 1f - localZ : localZ) * tDeltaZ;

        for (int guard = Width + Depth + 2; guard > 0 && (x != tx || z != tz); guard--)
        {
            const float epsilon = 1e-6f;
            if (tMaxX < tMaxZ - epsilon)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else if (tMaxZ < tMaxX - epsilon)
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            else
            {
                if (!InBounds(x + stepX, z) || !InBounds(x, z + stepZ)) return false;
                if (!Passable(previous, Index(x + stepX, z)) || !Passable(previous, Index(x, z + stepZ))) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            if (!InBounds(x, z)) return false;
            int next = Index(x, z);
            if (!Passable(previous, next)) return false;
            previous = next;
        }
        return x == tx && z == tz;
    }

    // ----- binary heap of cells by key -----

    private void Push(int item, float key)
    {
        if (heapCount == heapItems.Length)
        {
            Array.Resize(ref heapItems, heapCount * 2);
            Array.Resize(ref heapKeys, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKeys[up] <= key) break;
            heapItems[i] = heapItems[up];
            heapKeys[i] = heapKeys[up];
            i = up;
        }
        heapItems[i] = item;
        heapKeys[i] = key;
    }

    private int Pop()
    {
        int top = heapItems[0];
        int lastItem = heapItems[--heapCount];
        float lastKey = heapKeys[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child]) child++;
            if (heapKeys[child] >= lastKey) break;
            heapItems[i] = heapItems[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }
        heapItems[i] = lastItem;
        heapKeys[i] = lastKey;
        return top;
    }
}
