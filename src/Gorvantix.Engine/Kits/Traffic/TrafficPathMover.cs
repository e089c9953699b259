using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Kits.Traffic;

/// <summary>Keeps a traffic car's place on the road: the lane it is on, how far along, the lanes it
/// will take next (chosen at random at each junction), and the point ahead it steers for. Enabled
/// again after the car was knocked off the road, it picks up the nearest lane heading its way.</summary>
public sealed class TrafficPathMover : Behaviour
{
    // Room for the lanes ahead a car plans (a rerouted car plans past its junction too).
    private readonly List<TrafficLane> route = new(16);
    private TrafficCarAI? ai;

    /// <summary>The road graph; when unset, that of the first <see cref="TrafficSystem"/> found.</summary>
    public TrafficNetwork? Network { get; set; }

    /// <summary>Steering look-ahead: at least this many metres, more at speed.</summary>
    public float LookAhead { get; set; } = 5f;

    public TrafficLane? Lane => route.Count > 0 ? route[0] : null;

    /// <summary>Metres along <see cref="Lane"/>.</summary>
    public float LaneDistance { get; private set; }

    /// <summary>The lanes ahead, current first (at least two while there is a way on).</summary>
    public IReadOnlyList<TrafficLane> Route => route;

    /// <summary>The point on the route the car should steer for.</summary>
    public Vector3 SteeringPoint { get; private set; }

    /// <summary>Height of the road under the car.</summary>
    public float RoadHeight { get; private set; }

    /// <summary>Puts the car on <paramref name="lane"/> at <paramref name="distance"/> metres.</summary>
    public void Place(TrafficLane lane, float distance)
    {
        Leave();
        route.Add(lane);
        LaneDistance = distance;
        Join(lane);
        ExtendRoute();
        UpdateSteering(0f);
    }

    protected internal override void OnEnable()
    {
        ai = GetComponent<TrafficCarAI>();
        if (route.Count > 0 || !IsAlive) return;
        Network ??= SceneObject.FindFirst<TrafficSystem>()?.Network;
        var lane = Network?.Nearest(Transform.Position, Transform.Forward, out float s);
        if (lane is not null) Place(lane, lane.Project(Transform.Position, out _));
    }

    protected internal override void OnDisable() => Leave();

    protected internal override void FixedUpdate()
    {
        if (route.Count == 0) return;
        var body = GetComponent<RigidBody>();
        var position = body?.Position ?? Transform.Position;
        LaneDistance = route[0].Project(position, out _);
        while (route.Count > 1 && LaneDistance >= route[0].Length - 0.05f)
        {
            var left = route[0];
            Unjoin(left);
            route.RemoveAt(0);
            if (left.Junction is { } junction && ai is not null) junction.Leave(ai);
            Join(route[0]);
            ExtendRoute();
            LaneDistance = route[0].Project(position, out _);
        }
        float speed = body?.Velocity.Length() ?? 0f;
        UpdateSteering(speed);
    }

    /// <summary>Metres from the car to the start of route lane <paramref name="index"/> (0 for the current lane).</summary>
    public float DistanceToLane(int index)
    {
        float d = -LaneDistance;
        for (int i = 0; i < index && i < route.Count; i++) d += route[i].Length;
        return d;
    }

    /// <summary>The point <paramref name="ahead"/> metres further along the route.</summary>
    public Vector3 PointAhead(float ahead, out Vector3 direction)
    {
        float s = LaneDistance + ahead;
        for (int i = 0; i < route.Count; i++)
        {
            var lane = route[i];
            if (s <= lane.Length || i == route.Count - 1)
            {
                direction = lane.DirectionAt(s);
                return lane.PointAt(s);
            }
            s -= lane.Length;
        }
        direction = Vector3.UnitZ;
        return Transform.Position;
    }

    private void UpdateSteering(float speed)
    {
        SteeringPoint = PointAhead(MathF.Max(LookAhead, speed * 0.8f), out _);
        RoadHeight = route[0].PointAt(LaneDistance).Y;
    }

    /// <summary>Changes route lane <paramref name="index"/> (a way through a junction) for another
    /// way on from the lane before it whose exit has <paramref name="room"/> metres free, picked at
    /// random; keeps the route when there is none.</summary>
    public void TakeOtherWay(int index, float room)
    {
        if (index <= 0 || index >= route.Count) return;
        var choices = route[index - 1].NextLanes;
        int count = 0;
        foreach (var lane in choices)
            if (lane != route[index] && TrafficJunction.HasRoom(lane, room)) count++;
        if (count == 0) return;
        int pick = GameRandom.Range(0, count);
        foreach (var lane in choices)
        {
            if (lane == route[index] || !TrafficJunction.HasRoom(lane, room) || pick-- > 0) continue;
            route.RemoveRange(index, route.Count - index);
            route.Add(lane);
            ExtendRoute();
            return;
        }
    }

    /// <summary>Keeps three lanes of route ahead, choosing among the ways on at random.</summary>
    private void ExtendRoute()
    {
        while (route.Count < 3)
        {
            var next = route[^1].NextLanes;
            if (next.Count == 0) return;
            route.Add(next[next.Count == 1 ? 0 : GameRandom.Range(0, next.Count)]);
        }
    }

    private void Join(TrafficLane lane)
    {
        if (ai is not null && !lane.Cars.Contains(ai)) lane.Cars.Add(ai);
    }

    private void Unjoin(TrafficLane lane)
    {
        if (ai is not null) lane.Cars.Remove(ai);
    }

    /// <summary>Off the road: out of every lane and junction.</summary>
    private void Leave()
    {
        foreach (var lane in route)
        {
            Unjoin(lane);
            if (lane.Junction is { } junction && ai is not null) junction.Leave(ai);
        }
        route.Clear();
        ai?.ReleaseClaims();
    }
}
