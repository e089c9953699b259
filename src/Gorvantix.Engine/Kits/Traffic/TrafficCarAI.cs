using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Kits.Traffic;

/// <summary>Decides how fast a traffic car should go: the speed limit (slower ahead of turns), a
/// safe gap to the car in front, a stop before a junction it may not enter yet or a crossing with
/// people on it, and a stop for any body in its way (the player, a pedestrian, a thrown car) seen
/// by rays from the front bumper. Runs every physics step; the car mover follows
/// <see cref="TargetSpeed"/>. Speeds in m/s, distances in metres.</summary>
public sealed class TrafficCarAI : Behaviour
{
    // Room for the crossings of a junction and the street beyond it, claimed at once.
    private readonly List<TrafficCrossing> claimed = new(8);
    private RigidBody? body;
    private float sensedGap = float.MaxValue;
    private float waitingForRoom;
    private int sensorStep;

    /// <summary>Deceleration the car plans its stops with, m/s².</summary>
    public float ComfortBraking { get; set; } = 3.5f;
    /// <summary>Gap kept to the car ahead when stopped, metres (bumper to bumper).</summary>
    public float MinimumGap { get; set; } = 2.5f;
    /// <summary>Seconds of travel kept as gap to the car ahead.</summary>
    public float TimeGap { get; set; } = 1.2f;
    /// <summary>Length and width of the car, metres.</summary>
    public float Length { get; set; } = 4.5f;
    public float Width { get; set; } = 1.9f;
    /// <summary>Layers the bumper rays look for obstacles on (only things with a body count).</summary>
    public int ObstacleLayers { get; set; } = PhysicsWorld.DefaultRaycastLayers;
    /// <summary>Height of the bumper rays above the car's origin.</summary>
    public float SensorHeight { get; set; } = 0.6f;
    /// <summary>Seconds a car waits for room on its way out of a junction before it takes another way.</summary>
    public float RerouteAfter { get; set; } = 1.5f;

    public float TargetSpeed { get; private set; }

    /// <summary>Why the car last held back, for tools and tests: "", "car" (the car ahead),
    /// "junction" (crossing traffic inside it), "no room" (its way out is full), "crossing"
    /// (people on it), "obstacle" (a body in the lane).</summary>
    public string HoldReason { get; private set; } = "";

    internal float HalfLength => Length / 2f;

    /// <summary>The path mover of the same car.</summary>
    public TrafficPathMover PathMover { get; private set; } = null!;

    protected internal override void Awake()
    {
        PathMover = GetComponent<TrafficPathMover>() ?? SceneObject.AddComponent<TrafficPathMover>();
        body = GetComponent<RigidBody>();
        sensorStep = GameRandom.Range(0, 2);
    }

    protected internal override void OnDisable()
    {
        ReleaseClaims();
        TargetSpeed = 0f;
    }

    internal void ReleaseClaims()
    {
        foreach (var crossing in claimed) crossing.Claims.Remove(this);
        claimed.Clear();
        var route = PathMover?.Route;
        for (int i = 0; route is not null && i < route.Count; i++) route[i].Junction?.Leave(this);
    }

    protected internal override void FixedUpdate()
    {
        var route = PathMover.Route;
        if (route.Count == 0 || !PathMover.IsActiveAndEnabled)
        {
            TargetSpeed = 0f;
            return;
        }
        float speed = body?.Velocity.Length() ?? 0f;
        float limit = route[0].SpeedLimit;
        HoldReason = "";

        // Slow down ahead of slower lanes (turns).
        for (int i = 1; i < route.Count; i++)
            limit = MathF.Min(limit, StopSpeed(PathMover.DistanceToLane(i), route[i].SpeedLimit));

        // Where the car must stand still (metres ahead), for whatever reason comes first.
        float stop = float.MaxValue;
        Hold(ref limit, CarAhead(route, ref stop), "car");
        Hold(ref limit, JunctionStop(route, speed, ref stop, out string junctionReason), junctionReason);
        Hold(ref limit, CrossingStop(route, speed, stop), "crossing");
        Hold(ref limit, ObstacleStop(speed, route), "obstacle");
        TargetSpeed = MathF.Max(0f, limit);
    }

    private void Hold(ref float limit, float allowed, string reason)
    {
        if (allowed >= limit) return;
        limit = allowed;
        HoldReason = reason;
    }

    /// <summary>The fastest speed from which the car can still slow to <paramref name="end"/> m/s
    /// within <paramref name="distance"/> metres at comfortable braking.</summary>
    private float StopSpeed(float distance, float end = 0f) =>
        distance <= 0f ? end : MathF.Sqrt(end * end + 2f * ComfortBraking * distance);

    /// <summary>Speed allowed by the nearest car ahead on the route: it keeps
    /// <see cref="MinimumGap"/> plus <see cref="TimeGap"/> seconds of travel. A car ahead that is
    /// (nearly) standing is a place to stop.</summary>
    private float CarAhead(IReadOnlyList<TrafficLane> route, ref float stop)
    {
        float nearest = float.MaxValue;
        float leaderSpeed = 0f;
        float offset = -PathMover.LaneDistance;
        for (int i = 0; i < route.Count && offset < 60f; i++)
        {
            foreach (var other in route[i].Cars)
            {
                if (other == this) continue;
                float gap = offset + other.PathMover.LaneDistance - HalfLength - other.HalfLength;
                if (gap < -HalfLength || gap >= nearest) continue;
                nearest = gap;
                leaderSpeed = other.body?.Velocity.Length() ?? 0f;
            }
            offset += route[i].Length;
        }
        if (nearest == float.MaxValue) return float.MaxValue;
        float room = nearest - MinimumGap;
        if (leaderSpeed < 1f) stop = MathF.Min(stop, room);
        // Never faster than covers the room in TimeGap seconds on top of the leader's speed.
        return MathF.Min(StopSpeed(room, leaderSpeed * 0.9f), MathF.Max(0f, room) / TimeGap + leaderSpeed);
    }

    /// <summary>Asks the next junction to let the car in once it is close; waits at the line
    /// (before the crossing in front of the junction) otherwise.</summary>
    private float JunctionStop(IReadOnlyList<TrafficLane> route, float speed, ref float stop, out string reason)
    {
        reason = "junction";
        for (int i = 1; i < route.Count; i++)
        {
            var connector = route[i];
            if (connector.Junction is not { } junction) continue;
            if (junction.Holds(this)) return float.MaxValue;
            var approach = route[i - 1];
            float line = approach.Length;
            foreach (var span in approach.Crossings)
                if (span.End > approach.Length - 1f) line = MathF.Min(line, span.Start);
            float toLine = PathMover.DistanceToLane(i - 1) + line - HalfLength - 0.5f;
            float asking = speed * speed / (2f * ComfortBraking) + 4f;
            if (toLine > asking) return float.MaxValue;
            // Room on the way out for the whole car beyond any crossing there, so it never has to
            // stop inside the junction or on the crossing.
            float room = Length + MinimumGap + 0.5f;
            foreach (var exit in connector.NextLanes)
                foreach (var span in exit.Crossings)
                    if (span.Start < room) room = MathF.Max(room, span.End + Length + MinimumGap + 0.5f);
            var entry = junction.TryEnter(this, connector, room);
            if (entry == TrafficJunction.Entry.Granted)
            {
                waitingForRoom = 0f;
                // Claim the exit's crossing now too, so no one steps on it while the car is inside.
                foreach (var exit in connector.NextLanes)
                    foreach (var span in exit.Crossings)
                        if (span.Start < room) Claim(span.Crossing);
                return float.MaxValue;
            }
            // Its way out stays full: take another way out that has room, if there is one. This is
            // what keeps a ring of full streets from locking up.
            if (entry == TrafficJunction.Entry.NoRoom && (waitingForRoom += Time.DeltaTime) > RerouteAfter)
            {
                waitingForRoom = 0f;
                PathMover.TakeOtherWay(i, room);
            }
            if (entry == TrafficJunction.Entry.NoRoom) reason = "no room";
            stop = MathF.Min(stop, toLine);
            return StopSpeed(toLine);
        }
        return float.MaxValue;
    }

    /// <summary>Claims the crossings the car is about to pass (so pedestrians wait), unless it will
    /// stop before them anyway (at <paramref name="stop"/>), and stops before one that has people
    /// on it; lets go of crossings once past them.</summary>
    private float CrossingStop(IReadOnlyList<TrafficLane> route, float speed, float stop)
    {
        // Let go of crossings the car has passed (or no longer goes over).
        for (int k = claimed.Count - 1; k >= 0; k--)
            if (!Ahead(route, claimed[k])) Release(claimed[k]);

        float allowed = float.MaxValue;
        float commit = speed * speed / (2f * ComfortBraking) + 6f;
        for (int i = 0; i < route.Count; i++)
        {
            float laneStart = PathMover.DistanceToLane(i);
            foreach (var span in route[i].Crossings)
            {
                float toStart = laneStart + span.Start - HalfLength;
                float toEnd = laneStart + span.End + HalfLength;
                var crossing = span.Crossing;
                if (toEnd < 0f) continue;
                // Never come to a stop on a crossing: where the car must stop anyway and would
                // stand over this one, it stops short of it instead.
                float spanLength = span.End - span.Start;
                if (toStart > 0.5f && stop > toStart && stop - Length < toStart + spanLength)
                {
                    allowed = MathF.Min(allowed, StopSpeed(toStart - 1f));
                    continue;
                }
                if (ClaimOf(crossing) >= 0 || toStart > commit || toStart > stop) continue;
                if (crossing.Pedestrians > 0 && toStart > 0.2f) allowed = MathF.Min(allowed, StopSpeed(toStart - 1f));
                else Claim(crossing);
            }
        }
        return allowed;
    }

    /// <summary>Whether the car has yet to clear <paramref name="crossing"/> along its route.</summary>
    private bool Ahead(IReadOnlyList<TrafficLane> route, TrafficCrossing crossing)
    {
        for (int i = 0; i < route.Count; i++)
            foreach (var span in route[i].Crossings)
                if (span.Crossing == crossing && PathMover.DistanceToLane(i) + span.End + HalfLength >= 0f) return true;
        return false;
    }

    private void Claim(TrafficCrossing crossing)
    {
        if (ClaimOf(crossing) >= 0) return;
        claimed.Add(crossing);
        crossing.Claims.Add(this);
    }

    private void Release(TrafficCrossing crossing)
    {
        int at = ClaimOf(crossing);
        if (at < 0) return;
        claimed.RemoveAt(at);
        crossing.Claims.Remove(this);
    }

    // Where the crossing stands among the claimed, or -1. Compared by reference in a loop: the
    // list's own search makes the type's equality comparer the first time it runs (88 bytes,
    // whenever a car first meets a claimed crossing in play).
    private int ClaimOf(TrafficCrossing crossing)
    {
        for (int i = 0; i < claimed.Count; i++)
            if (claimed[i] == crossing) return i;
        return -1;
    }

    /// <summary>Three rays from the front bumper (middle and corners) along the car's heading, for
    /// bodies in the car's lane: the player, pedestrians, thrown cars, props. Cars driven by the
    /// traffic are left to the lane and junction rules. The rays look every other step (25 times
    /// a second, half the cars on each), which halves their cost for a 20 ms later reaction.</summary>
    private float ObstacleStop(float speed, IReadOnlyList<TrafficLane> route)
    {
        if ((++sensorStep & 1) == 0) return sensedGap == float.MaxValue ? float.MaxValue : StopSpeed(sensedGap - MinimumGap - speed * Time.DeltaTime);
        var rotation = body?.Rotation ?? Transform.Rotation;
        var position = body?.Position ?? Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var bumper = position + Vector3.UnitY * SensorHeight + forward * (HalfLength + 0.05f);
        float reach = speed * speed / (2f * ComfortBraking) + MinimumGap + 4f;
        float nearest = float.MaxValue;
        for (int k = -1; k <= 1; k++)
        {
            var origin = bumper + right * (k * (Width / 2f - 0.1f));
            if (!PhysicsWorld.Raycast(origin, forward, out var hit, reach, ObstacleLayers, QueryTriggers.Ignore)) continue;
            var other = hit.RigidBody;
            if (other is null || other == body) continue;
            if (other.GetComponent<TrafficCarAI>() is { IsActiveAndEnabled: true }) continue;
            if (!InCorridor(hit.Point, route)) continue;
            nearest = MathF.Min(nearest, hit.Distance);
        }
        sensedGap = nearest;
        return nearest == float.MaxValue ? float.MaxValue : StopSpeed(nearest - MinimumGap);
    }

    /// <summary>Whether a point lies in the strip of road the car will drive over.</summary>
    private bool InCorridor(Vector3 point, IReadOnlyList<TrafficLane> route)
    {
        float half = Width / 2f + 0.6f;
        for (int i = 0; i < route.Count; i++)
        {
            route[i].Project(point, out float distance);
            if (distance <= half) return true;
        }
        return false;
    }

    /// <summary>Distance in metres to the obstacle the bumper rays saw last step (or infinity).</summary>
    public float SensedGap => sensedGap;
}
