using System.Numerics;
using Gorvantix.Engine.Kits.Traffic;

namespace Gorvantix.Engine.Kits.Pedestrians;

/// <summary>A point of the walking network: a sidewalk corner or a kerb at a crossing.</summary>
public sealed class PedestrianNode
{
    internal readonly List<PedestrianLink> LinkList = [];

    internal PedestrianNode(Vector3 position) => Position = position;

    public Vector3 Position { get; }
    public IReadOnlyList<PedestrianLink> Links => LinkList;
}

/// <summary>A walkable stretch between two nodes: a sidewalk, or a crossing over a road.</summary>
public sealed class PedestrianLink
{
    internal PedestrianLink(PedestrianNode a, PedestrianNode b, TrafficCrossing? crossing)
    {
        A = a;
        B = b;
        Crossing = crossing;
    }

    public PedestrianNode A { get; }
    public PedestrianNode B { get; }
    /// <summary>The road crossing this link walks over, or null for a sidewalk.</summary>
    public TrafficCrossing? Crossing { get; }

    public PedestrianNode Other(PedestrianNode node) => node == A ? B : A;
}

/// <summary>The routes pedestrians wander: nodes and links, filled by the city generator (or
/// <see cref="StreetGrid"/>).</summary>
public sealed class PedestrianNetwork
{
    private readonly List<PedestrianNode> nodes = [];
    private readonly List<PedestrianLink> links = [];

    public IReadOnlyList<PedestrianNode> Nodes => nodes;
    public IReadOnlyList<PedestrianLink> Links => links;

    public PedestrianNode AddNode(Vector3 position)
    {
        var node = new PedestrianNode(position);
        nodes.Add(node);
        return node;
    }

    public PedestrianLink Link(PedestrianNode a, PedestrianNode b, TrafficCrossing? crossing = null)
    {
        var link = new PedestrianLink(a, b, crossing);
        a.LinkList.Add(link);
        b.LinkList.Add(link);
        links.Add(link);
        return link;
    }

    public PedestrianNode? Nearest(Vector3 p)
    {
        PedestrianNode? best = null;
        float bestDistance = float.MaxValue;
        foreach (var node in nodes)
        {
            float d = Vector3.DistanceSquared(node.Position, p);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = node;
        }
        return best;
    }

    /// <summary>Horizontal distance from <paramref name="p"/> to the nearest link.</summary>
    public float DistanceToRoute(Vector3 p)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        foreach (var link in links)
        {
            var a = new Vector2(link.A.Position.X, link.A.Position.Z);
            var ab = new Vector2(link.B.Position.X, link.B.Position.Z) - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }
}
