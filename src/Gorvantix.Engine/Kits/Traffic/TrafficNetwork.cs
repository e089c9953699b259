using System.Numerics;

namespace Gorvantix.Engine.Kits.Traffic;

/// <summary>One lane of road, a polyline in the direction of travel (metres, world space). Lanes
/// inside a junction (connectors) link the end of one road lane to the start of another.</summary>
public sealed class TrafficLane
{
    private readonly Vector3[] points;
    private readonly float[] distances;
    internal readonly List<TrafficLane> NextLanes = [];
    internal readonly List<TrafficLane> ConflictingLanes = [];
    internal readonly List<CrossingSpan> Crossings = [];
    /// <summary>Cars whose path mover is on this lane (main thread). Made with room for a few, so
    /// traffic finding its way into a lane for the first time allocates nothing.</summary>
    internal readonly List<TrafficCarAI> Cars = new(8);

    internal TrafficLane(int id, ReadOnlySpan<Vector3> polyline, float speedLimit, TrafficJunction? junction)
    {
        if (polyline.Length < 2) throw new ArgumentException("A lane needs two points at least", nameof(polyline));
        Id = id;
        points = polyline.ToArray();
        distances = new float[points.Length];
        for (int i = 1; i < points.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        SpeedLimit = speedLimit;
        Junction = junction;
    }

    public int Id { get; }
    public IReadOnlyList<Vector3> Points => points;
    public float Length => distances[^1];
    /// <summary>Speed limit, m/s.</summary>
    public float SpeedLimit { get; }
    /// <summary>The junction a connector lane crosses; null for a road lane.</summary>
    public TrafficJunction? Junction { get; }
    public IReadOnlyList<TrafficLane> Next => NextLanes;
    /// <summary>Connector lanes of the same junction that cannot be driven while this one is.</summary>
    public IReadOnlyList<TrafficLane> Conflicts => ConflictingLanes;

    public Vector3 Start => points[0];
    public Vector3 End => points[^1];

    /// <summary>The point <paramref name="s"/> metres along the lane (clamped to its ends).</summary>
    public Vector3 PointAt(float s)
    {
        int i = Segment(s);
        float length = distances[i + 1] - distances[i];
        float t = length > 0f ? Math.Clamp((s - distances[i]) / length, 0f, 1f) : 0f;
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>Unit direction of travel at <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        int i = Segment(s);
        return Vector3.Normalize(points[i + 1] - points[i]);
    }

    private int Segment(float s)
    {
        int i = 0;
        while (i < points.Length - 2 && s > distances[i + 1]) i++;
        return i;
    }

    /// <summary>How far along the lane the point nearest <paramref name="p"/> is (metres), and how
    /// far <paramref name="p"/> is from it (horizontal metres).</summary>
    public float Project(Vector3 p, out float distance)
    {
        float best = float.MaxValue, bestS = 0f;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i < points.Length - 1; i++)
        {
            var a = new Vector2(points[i].X, points[i].Z);
            var b = new Vector2(points[i + 1].X, points[i + 1].Z);
            var ab = b - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(q, a + ab * t);
            if (d >= best) continue;
            best = d;
            bestS = distances[i] + t * (distances[i + 1] - distances[i]);
        }
        distance = MathF.Sqrt(best);
        return bestS;
    }

    /// <summary>Room at the start of the lane, metres: where its rearmost car is (or its length).</summary>
    internal float FreeLengthAtStart()
    {
        float free = Length;
        foreach (var car in Cars) free = MathF.Min(free, car.PathMover.LaneDistance - car.HalfLength);
        return free;
    }
}

/// <summary>A stretch of a lane covered by a pedestrian crossing, metres along the lane.</summary>
public readonly record struct CrossingSpan(float Start, float End, TrafficCrossing Crossing);

/// <summary>A road junction. A car enters it only when no car inside takes a conflicting path and
/// its exit lane has room for it, so cars never stop inside and junctions never lock up.</summary>
public sealed class TrafficJunction
{
    private readonly List<(TrafficCarAI Car, TrafficLane Connector)> inside = new(4);

    internal TrafficJunction(Vector3 center, float size)
    {
        Center = center;
        Size = size;
    }

    public Vector3 Center { get; }
    public float Size { get; }

    /// <summary>Cars that have been let in and not yet left.</summary>
    public int CarsInside => inside.Count;

    /// <summary>Lets <paramref name="car"/> in along <paramref name="connector"/> if it can cross
    /// now, needing <paramref name="room"/> metres free at the start of the exit lane.</summary>
    internal Entry TryEnter(TrafficCarAI car, TrafficLane connector, float room)
    {
        foreach (var (other, path) in inside)
        {
            if (other == car) return Entry.Granted;
            if (connector.ConflictingLanes.Contains(path)) return Entry.Conflict;
        }
        if (!HasRoom(connector, room)) return Entry.NoRoom;
        inside.Add((car, connector));
        return Entry.Granted;
    }

    /// <summary>Whether the lane after <paramref name="connector"/> has <paramref name="room"/>
    /// metres free at its start, with no one on a crossing there.</summary>
    internal static bool HasRoom(TrafficLane connector, float room)
    {
        foreach (var exit in connector.NextLanes)
        {
            if (exit.FreeLengthAtStart() < room) return false;
            foreach (var span in exit.Crossings)
                if (span.Start < room && span.Crossing.Pedestrians > 0) return false;
        }
        return true;
    }

    internal enum Entry { Granted, Conflict, NoRoom }

    internal bool Holds(TrafficCarAI car)
    {
        foreach (var (other, _) in inside)
            if (other == car) return true;
        return false;
    }

    internal void Leave(TrafficCarAI car)
    {
        for (int i = inside.Count - 1; i >= 0; i--)
            if (inside[i].Car == car) inside.RemoveAt(i);
    }
}

/// <summary>A pedestrian crossing over one or more lanes. Pedestrians step onto it only when no car
/// has claimed its way across (cars claim in time to stop otherwise); cars stop before it while
/// anyone is on it.</summary>
public sealed class TrafficCrossing
{
    internal readonly List<TrafficCarAI> Claims = new(8);

    internal TrafficCrossing(Vector3 a, Vector3 b)
    {
        A = a;
        B = b;
    }

    /// <summary>The two kerb ends of the crossing.</summary>
    public Vector3 A { get; }
    public Vector3 B { get; }

    /// <summary>Pedestrians on the crossing now.</summary>
    public int Pedestrians { get; internal set; }

    /// <summary>No car is on its way across: a pedestrian may step on.</summary>
    public bool IsClearForPedestrians => Claims.Count == 0;
}

/// <summary>The road graph a city is driven on: lanes, junction connectors, crossings. Built by the
/// city generator (or <see cref="StreetGrid"/>), then read by the traffic components.</summary>
public sealed class TrafficNetwork
{
    private readonly List<TrafficLane> lanes = [];
    private readonly List<TrafficJunction> junctions = [];
    private readonly List<TrafficCrossing> crossings = [];

    public IReadOnlyList<TrafficLane> Lanes => lanes;
    public IReadOnlyList<TrafficJunction> Junctions => junctions;
    public IReadOnlyList<TrafficCrossing> Crossings => crossings;

    /// <summary>A lane along <paramref name="points"/>; give <paramref name="junction"/> for a
    /// connector lane inside a junction. Speed limit in m/s.</summary>
    public TrafficLane AddLane(ReadOnlySpan<Vector3> points, float speedLimit, TrafficJunction? junction = null)
    {
        var lane = new TrafficLane(lanes.Count, points, speedLimit, junction);
        lanes.Add(lane);
        return lane;
    }

    public TrafficJunction AddJunction(Vector3 center, float size)
    {
        var junction = new TrafficJunction(center, size);
        junctions.Add(junction);
        return junction;
    }

    public TrafficCrossing AddCrossing(Vector3 a, Vector3 b)
    {
        var crossing = new TrafficCrossing(a, b);
        crossings.Add(crossing);
        return crossing;
    }

    /// <summary>Cars at the end of <paramref name="from"/> may go on into <paramref name="to"/>.</summary>
    public void Connect(TrafficLane from, TrafficLane to) => from.NextLanes.Add(to);

    /// <summary>Marks metres <paramref name="start"/> to <paramref name="end"/> of a lane as crossed by <paramref name="crossing"/>.</summary>
    public void AddCrossingSpan(TrafficLane lane, float start, float end, TrafficCrossing crossing) =>
        lane.Crossings.Add(new CrossingSpan(start, end, crossing));

    /// <summary>Two connector paths closer than this (metres, a car's width and a margin) cannot
    /// be driven at once.</summary>
    public const float ConflictDistance = 2.6f;

    /// <summary>Works out which connector lanes of each junction conflict: they lead into the same
    /// lane, or their paths come within <see cref="ConflictDistance"/> of each other (crossing,
    /// or leaving the same lane different ways). Call once the network is complete.</summary>
    public void FindConflicts()
    {
        var byJunction = new Dictionary<TrafficJunction, List<TrafficLane>>();
        foreach (var lane in lanes)
        {
            lane.ConflictingLanes.Clear();
            if (lane.Junction is null) continue;
            if (!byJunction.TryGetValue(lane.Junction, out var list)) byJunction[lane.Junction] = list = [];
            list.Add(lane);
        }
        foreach (var connectors in byJunction.Values)
            foreach (var a in connectors)
                foreach (var b in connectors)
                    if (b != a && (Merge(a, b) || Distance(a, b) < ConflictDistance))
                        a.ConflictingLanes.Add(b);
    }

    private static bool Merge(TrafficLane a, TrafficLane b)
    {
        foreach (var lane in a.NextLanes)
            if (b.NextLanes.Contains(lane)) return true;
        return false;
    }

    private static float Distance(TrafficLane a, TrafficLane b)
    {
        float best = float.MaxValue;
        var pa = a.Points;
        var pb = b.Points;
        for (int i = 0; i < pa.Count - 1; i++)
            for (int j = 0; j < pb.Count - 1; j++)
                best = MathF.Min(best, SegmentDistance(Flat(pa[i]), Flat(pa[i + 1]), Flat(pb[j]), Flat(pb[j + 1])));
        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Shortest distance between two segments in the plane.</summary>
    private static float SegmentDistance(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
        var r = p2 - p1;
        var s = q2 - q1;
        float denominator = Cross(r, s);
        if (MathF.Abs(denominator) > 1e-9f)
        {
            float t = Cross(q1 - p1, s) / denominator;
            float u = Cross(q1 - p1, r) / denominator;
            if (t is >= 0f and <= 1f && u is >= 0f and <= 1f) return 0f;
        }
        return MathF.Min(MathF.Min(PointSegment(p1, q1, q2), PointSegment(p2, q1, q2)), MathF.Min(PointSegment(q1, p1, p2), PointSegment(q2, p1, p2)));
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The lane nearest <paramref name="p"/>, preferring road lanes heading within 90° of
    /// <paramref name="heading"/> when one is given; null for an empty network.</summary>
    public TrafficLane? Nearest(Vector3 p, Vector3? heading, out float s)
    {
        TrafficLane? best = null;
        float bestDistance = float.MaxValue;
        s = 0f;
        foreach (var lane in lanes)
        {
            float along = lane.Project(p, out float distance);
            if (heading is { } h && Vector3.Dot(lane.DirectionAt(along), h) < 0f) distance += 1000f;
            if (lane.Junction is not null) distance += 0.5f;
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = lane;
            s = along;
        }
        return best;
    }

    /// <summary>Horizontal distance from <paramref name="p"/> to the nearest lane's centre line.</summary>
    public float DistanceToLane(Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var lane in lanes)
        {
            lane.Project(p, out float distance);
            best = MathF.Min(best, distance);
        }
        return best;
    }
}
