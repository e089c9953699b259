using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Kits.Traffic;

/// <summary>The marker of a traffic car's root object. <see cref="index"/> says which model it is
/// (a drivable twin is chosen by it).</summary>
public sealed class TrafficCar : Component
{
    public int index;
}

/// <summary>Fills a city's roads with traffic: given the network and a way to make car objects (a
/// template instance with a rigid body and colliders), it places cars spread over the road lanes
/// and gives each the traffic components.</summary>
public sealed class TrafficSystem : Behaviour
{
    private readonly List<SceneObject> cars = [];

    public TrafficNetwork? Network { get; set; }

    public IReadOnlyList<SceneObject> Cars => cars;

    /// <summary>Places <paramref name="count"/> cars on the road lanes, at least
    /// <paramref name="spacing"/> metres apart. <paramref name="createCar"/> makes the object for a
    /// car number (its <see cref="TrafficCar.index"/> is the number modulo <paramref name="models"/>).
    /// Returns how many found room.</summary>
    public int Spawn(int count, Func<int, SceneObject> createCar, int models = 1, float spacing = 15f)
    {
        var network = Network ?? throw new InvalidOperationException("The traffic system has no network");
        var roads = network.Lanes.Where(l => l.Junction is null && l.Length > spacing).ToList();
        int placed = 0;
        // Fill the lanes in turns, one car per lane per round, so traffic spreads over the city.
        for (int round = 0; placed < count; round++)
        {
            bool any = false;
            foreach (var lane in roads)
            {
                float s = spacing / 2f + round * spacing;
                if (placed >= count || s > lane.Length - spacing / 2f) continue;
                any = true;
                var car = createCar(placed);
                car.Transform.Position = lane.PointAt(s);
                car.Transform.Forward = lane.DirectionAt(s);
                using (GameLoop.Current.BeginCreationBatch())
                {
                    (car.GetComponent<TrafficCar>() ?? car.AddComponent<TrafficCar>()).index = placed % Math.Max(1, models);
                    var path = car.GetComponent<TrafficPathMover>() ?? car.AddComponent<TrafficPathMover>();
                    path.Network = network;
                    if (car.GetComponent<TrafficCarAI>() is null) car.AddComponent<TrafficCarAI>();
                    if (car.GetComponent<TrafficCarMover>() is null) car.AddComponent<TrafficCarMover>();
                    if (car.GetComponent<TrafficWheelSpinner>() is null) car.AddComponent<TrafficWheelSpinner>();
                }
                car.GetComponent<TrafficPathMover>()!.Place(lane, s);
                cars.Add(car);
                placed++;
            }
            if (!any) break;
        }
        return placed;
    }
}
