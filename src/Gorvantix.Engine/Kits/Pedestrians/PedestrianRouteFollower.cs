using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Kits.Pedestrians;

/// <summary>Leads a pedestrian's walker round the pedestrian network: from node to node, choosing
/// at each a link at random (not straight back unless it must), keeping to the right of the
/// sidewalk, and at a road crossing waiting at the kerb until no car is on its way across. Runs
/// every physics step.</summary>
public sealed class PedestrianRouteFollower : Behaviour
{
    private PedestrianWalker? walker;
    private PedestrianNode? from;
    private PedestrianLink? link;
    private bool onCrossing;
    private bool waiting;
    /// <summary>This pedestrian's own spot beside a node, so a crowd waiting at a kerb does not
    /// stand in one place.</summary>
    private Vector3 spot;

    /// <summary>The walking network; when unset, that of the first <see cref="PedestrianPopulation"/> found.</summary>
    public PedestrianNetwork? Network { get; set; }

    /// <summary>How far right of a link's centre line to walk, metres, so people pass each other.</summary>
    public float KeepRight { get; set; } = 0.5f;

    /// <summary>How near a node counts as reaching it on the way through, metres (people crowd
    /// round corners; nobody needs to stand on the exact spot).</summary>
    public float PassRadius { get; set; } = 1.2f;

    /// <summary>The node the pedestrian is heading for.</summary>
    public PedestrianNode? Destination => link?.Other(from!);

    /// <summary>The road crossing the pedestrian waits at or walks over, if any.</summary>
    public Traffic.TrafficCrossing? Crossing => waiting || onCrossing ? link?.Crossing : null;

    /// <summary>Waiting at a kerb for the crossing to clear.</summary>
    public bool IsWaiting => waiting;

    public bool IsOnCrossing => onCrossing;

    /// <summary>Starts walking from the node nearest the pedestrian.</summary>
    public void StartAt(PedestrianNode node)
    {
        LeaveCrossing();
        from = node;
        link = null;
        walker ??= GetComponent<PedestrianWalker>();
        if (walker is not null) walker.Target = node.Position;
    }

    protected internal override void Awake()
    {
        float angle = GameRandom.Range(0f, MathF.Tau);
        spot = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * GameRandom.Range(0.3f, 1.1f);
    }

    protected internal override void OnEnable()
    {
        walker = GetComponent<PedestrianWalker>();
        Network ??= SceneObject.FindFirst<PedestrianPopulation>()?.Network;
        var nearest = Network?.Nearest(Transform.Position);
        if (nearest is not null) StartAt(nearest);
    }

    protected internal override void OnDisable() => LeaveCrossing();

    protected internal override void OnDestroy() => LeaveCrossing();

    protected internal override void FixedUpdate()
    {
        if (walker is null || from is null) return;
        if (link is null)
        {
            // Still walking onto the first node.
            if (!Near(from.Position)) return;
            Choose();
            return;
        }
        if (waiting)
        {
            if (!link.Crossing!.IsClearForPedestrians) return;
            waiting = false;
            onCrossing = true;
            link.Crossing.Pedestrians++;
            Aim();
            return;
        }
        if (!Near(link.Other(from).Position)) return;
        LeaveCrossing();
        from = link.Other(from);
        Choose();
    }

    private bool Near(Vector3 node)
    {
        var offset = node - Transform.Position;
        offset.Y = 0f;
        return offset.LengthSquared() <= PassRadius * PassRadius;
    }

    private void Choose()
    {
        var links = from!.Links;
        if (links.Count == 0) return;
        var previous = link;
        PedestrianLink next;
        if (links.Count == 1) next = links[0];
        else
        {
            do next = links[GameRandom.Range(0, links.Count)];
            while (next == previous);
        }
        link = next;
        waiting = next.Crossing is not null;
        if (!waiting) Aim();
        else walker!.Target = from.Position + spot;
    }

    /// <summary>Heads for the far node, offset to the right of the way.</summary>
    private void Aim()
    {
        var a = from!.Position;
        var b = link!.Other(from).Position;
        var along = b - a;
        along.Y = 0f;
        var right = along.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) : Vector3.Zero;
        walker!.WalkAlong(a + right * KeepRight, b + right * KeepRight);
    }

    private void LeaveCrossing()
    {
        if (onCrossing && link?.Crossing is { } crossing) crossing.Pedestrians--;
        onCrossing = false;
        waiting = false;
    }
}
