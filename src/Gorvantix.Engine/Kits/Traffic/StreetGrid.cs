using System.Numerics;
using Gorvantix.Engine.Kits.Pedestrians;

namespace Gorvantix.Engine.Kits.Traffic;

/// <summary>A city laid out as a rectangle of blocks between straight streets. Lengths in metres;
/// intersection (0, 0) is at <see cref="Origin"/>, X grows east, Z north. Traffic keeps right.</summary>
public sealed record StreetGridLayout
{
    public int BlocksX { get; init; } = 3;
    public int BlocksZ { get; init; } = 3;
    /// <summary>Side of a block, sidewalks included.</summary>
    public float BlockSize { get; init; } = 40f;
    /// <summary>Width of a street between the kerbs; junctions are squares of this side.</summary>
    public float RoadWidth { get; init; } = 10f;
    public float LaneWidth { get; init; } = 3.5f;
    public float SidewalkWidth { get; init; } = 3f;
    /// <summary>Height of the sidewalks above the road.</summary>
    public float SidewalkHeight { get; init; } = 0.15f;
    public Vector3 Origin { get; init; }
    /// <summary>Speed limits, m/s: streets, straight through a junction, turning.</summary>
    public float SpeedLimit { get; init; } = 11f;
    public float TurnSpeed { get; init; } = 5f;

    public float Pitch => BlockSize + RoadWidth;

    public Vector3 Intersection(int i, int j) => Origin + new Vector3(i * Pitch, 0f, j * Pitch);

    /// <summary>The footprint of block (<paramref name="bx"/>, <paramref name="bz"/>), sidewalks included: min and max corners at road level.</summary>
    public (Vector3 Min, Vector3 Max) Block(int bx, int bz)
    {
        var min = Intersection(bx, bz) + new Vector3(RoadWidth / 2f, 0f, RoadWidth / 2f);
        return (min, min + new Vector3(BlockSize, 0f, BlockSize));
    }
}

/// <summary>Builds the traffic and pedestrian networks of a <see cref="StreetGridLayout"/>: two lanes
/// per street, connectors through every junction (straight on, left, right; no U-turns), and a
/// crossing at each end of every street that has blocks on both sides, with sidewalk loops round
/// the blocks joined by those crossings.</summary>
public static class StreetGrid
{
    public static (TrafficNetwork Traffic, PedestrianNetwork Pedestrians) Build(StreetGridLayout layout)
    {
        var traffic = new TrafficNetwork();
        var pedestrians = new PedestrianNetwork();
        int nx = layout.BlocksX, nz = layout.BlocksZ;
        float half = layout.RoadWidth / 2f, lane = layout.LaneWidth / 2f;

        var junctions = new TrafficJunction[nx + 1, nz + 1];
        for (int i = 0; i <= nx; i++)
            for (int j = 0; j <= nz; j++)
                junctions[i, j] = traffic.AddJunction(layout.Intersection(i, j), layout.RoadWidth);

        // Streets: east/west between (i, j) and (i + 1, j), north/south between (i, j) and (i, j + 1).
        var streets = new List<(TrafficLane Forward, TrafficLane Back, int I, int J, bool AlongX)>();
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i < nx; i++)
            {
                var a = layout.Intersection(i, j);
                var b = layout.Intersection(i + 1, j);
                var east = traffic.AddLane([a + new Vector3(half, 0f, -lane), b + new Vector3(-half, 0f, -lane)], layout.SpeedLimit);
                var west = traffic.AddLane([b + new Vector3(-half, 0f, lane), a + new Vector3(half, 0f, lane)], layout.SpeedLimit);
                streets.Add((east, west, i, j, true));
            }
        for (int i = 0; i <= nx; i++)
            for (int j = 0; j < nz; j++)
            {
                var a = layout.Intersection(i, j);
                var b = layout.Intersection(i, j + 1);
                var north = traffic.AddLane([a + new Vector3(lane, 0f, half), b + new Vector3(lane, 0f, -half)], layout.SpeedLimit);
                var south = traffic.AddLane([b + new Vector3(-lane, 0f, -half), a + new Vector3(-lane, 0f, half)], layout.SpeedLimit);
                streets.Add((north, south, i, j, false));
            }

        foreach (var junction in junctions) Connect(traffic, layout, junction, streets);
        traffic.FindConflicts();

        BuildSidewalks(layout, traffic, pedestrians, streets);
        return (traffic, pedestrians);
    }

    private static void Connect(TrafficNetwork traffic, StreetGridLayout layout, TrafficJunction junction,
        List<(TrafficLane Forward, TrafficLane Back, int I, int J, bool AlongX)> streets)
    {
        float reach = layout.RoadWidth;
        var incoming = new List<(TrafficLane Lane, int Street)>();
        var outgoing = new List<(TrafficLane Lane, int Street)>();
        for (int k = 0; k < streets.Count; k++)
        {
            foreach (var lane in new[] { streets[k].Forward, streets[k].Back })
            {
                if (Vector3.Distance(lane.End, junction.Center) < reach) incoming.Add((lane, k));
                if (Vector3.Distance(lane.Start, junction.Center) < reach) outgoing.Add((lane, k));
            }
        }
        float radius = 0f;
        foreach (var (from, fromStreet) in incoming)
        {
            foreach (var (to, toStreet) in outgoing)
            {
                if (toStreet == fromStreet) continue;
                var d0 = from.DirectionAt(from.Length);
                var d2 = to.DirectionAt(0f);
                bool straight = Vector3.Dot(d0, d2) > 0.9f;
                Vector3[] points = straight ? [from.End, to.Start] : Curve(from.End, d0, to.Start, d2, out radius);
                // Turns no faster than a gentle 3 m/s² sideways allows on their radius.
                float speed = straight ? layout.SpeedLimit : MathF.Min(layout.TurnSpeed, MathF.Sqrt(3f * radius));
                var connector = traffic.AddLane(points, speed, junction);
                traffic.Connect(from, connector);
                traffic.Connect(connector, to);
            }
        }
    }

    /// <summary>A quarter turn as a quadratic curve whose corner is where the two lane lines meet;
    /// <paramref name="radius"/> is roughly the turn's radius (corner to either end).</summary>
    private static Vector3[] Curve(Vector3 p0, Vector3 d0, Vector3 p2, Vector3 d2, out float radius)
    {
        // p0 + t·d0 = p2 − u·d2, in the ground plane.
        float denominator = d0.X * d2.Z - d0.Z * d2.X;
        float t = ((p2.X - p0.X) * d2.Z - (p2.Z - p0.Z) * d2.X) / denominator;
        var corner = p0 + d0 * t;
        radius = Vector3.Distance(corner, p0);
        const int samples = 8;
        var points = new Vector3[samples + 1];
        for (int k = 0; k <= samples; k++)
        {
            float s = k / (float)samples;
            points[k] = (1 - s) * (1 - s) * p0 + 2 * (1 - s) * s * corner + s * s * p2;
        }
        return points;
    }

    private static void BuildSidewalks(StreetGridLayout layout, TrafficNetwork traffic, PedestrianNetwork pedestrians,
        List<(TrafficLane Forward, TrafficLane Back, int I, int J, bool AlongX)> streets)
    {
        int nx = layout.BlocksX, nz = layout.BlocksZ;
        float inset = layout.SidewalkWidth / 2f;
        var up = new Vector3(0f, layout.SidewalkHeight, 0f);
        // Corners of each block's sidewalk loop: 0 south-west, 1 south-east, 2 north-east, 3 north-west.
        var corners = new PedestrianNode[nx, nz, 4];
        for (int bx = 0; bx < nx; bx++)
            for (int bz = 0; bz < nz; bz++)
            {
                var (min, max) = layout.Block(bx, bz);
                corners[bx, bz, 0] = pedestrians.AddNode(new Vector3(min.X + inset, 0f, min.Z + inset) + up);
                corners[bx, bz, 1] = pedestrians.AddNode(new Vector3(max.X - inset, 0f, min.Z + inset) + up);
                corners[bx, bz, 2] = pedestrians.AddNode(new Vector3(max.X - inset, 0f, max.Z - inset) + up);
                corners[bx, bz, 3] = pedestrians.AddNode(new Vector3(min.X + inset, 0f, max.Z - inset) + up);
                for (int c = 0; c < 4; c++) pedestrians.Link(corners[bx, bz, c], corners[bx, bz, (c + 1) % 4]);
            }

        foreach (var (forward, back, i, j, alongX) in streets)
        {
            // Blocks on both sides of the street: south and north of an east-west street, west and east of a north-south one.
            if (alongX && (j == 0 || j == nz)) continue;
            if (!alongX && (i == 0 || i == nx)) continue;
            // At the street's two ends: the kerb corners facing each other across the road.
            var ends = alongX
                ? new[] { (corners[i, j - 1, 3], corners[i, j, 0]), (corners[i, j - 1, 2], corners[i, j, 1]) }
                : new[] { (corners[i - 1, j, 1], corners[i, j, 0]), (corners[i - 1, j, 2], corners[i, j, 3]) };
            foreach (var (a, b) in ends)
            {
                var crossing = traffic.AddCrossing(a.Position, b.Position);
                pedestrians.Link(a, b, crossing);
                var middle = (a.Position + b.Position) / 2f;
                foreach (var lane in new[] { forward, back })
                {
                    float s = lane.Project(middle, out _);
                    traffic.AddCrossingSpan(lane, Math.Max(0f, s - inset - 0.5f), Math.Min(lane.Length, s + inset + 0.5f), crossing);
                }
            }
        }
    }
}
