/*
 * Runs a populated city for ten simulated minutes and checks that traffic neither crashes, leaves
 * its lanes nor seizes up. Once a simulated second the test samples the positions of cars and
 * pedestrians and keeps the worst values, which are judged after the loop. Contacts and logged
 * errors are gathered in between by listeners, so those that fall between two samples count as
 * well.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Tests.Kits;

public sealed class TrafficSoakTests : HeadlessTest
{
    private readonly ErrorLog errors = new();

    public TrafficSoakTests()
        : base(Time.FixedDeltaTime) => Log.AddSink(errors);

    protected override void Dispose(bool disposing)
    {
        Log.RemoveSink(errors);
        base.Dispose(disposing);
    }

    /// <summary>
    /// Being a list itself, the sink can go straight to Assert.Empty, which shows the collected
    /// messages when it fails.
    /// </summary>
    private sealed class ErrorLog : List<string>, ILogSink
    {
        public void Write(LogLevel level, string message, string? context)
        {
            if (level == LogLevel.Error) Add($"{context}: {message}");
        }
    }

    /// <summary>Counts hard contacts of a car with another car or a pedestrian.</summary>
    private sealed class CrashCounter : Behaviour, ICollisionListener
    {
        public int Cars, People;
        public void OnCollisionEnter(Collision collision)
        {
            var other = collision.RigidBody?.SceneObject;
            // Contact with another car counts at any speed, with a pedestrian only above 1 m/s.
            // Two colliding cars each carry a counter, so one crash may count twice; the test only
            // asks for zero.
            if (other?.GetComponent<TrafficCar>() is not null) Cars++;
            else if (other?.GetComponent<PedestrianWalker>() is not null && collision.RelativeSpeed > 1f) People++;
        }
    }

    [Fact]
    public void Ten_minutes_of_traffic_keep_every_car_on_the_road_without_pile_ups()
    {
        GameRandom.Seed(7);
        var city = TestCity.Build(new StreetGridLayout { BlocksX = 4, BlocksZ = 4 });
        city.Populate(cars: 40, pedestrians: 80);
        var cars = city.TrafficSystem.Cars;
        var people = city.Population.Pedestrians;
        Assert.Equal(40, cars.Count);
        // The cars exist only after Populate, so the counters join them here, before the first
        // simulated second.
        var counters = cars.Select(c => c.AddComponent<CrashCounter>()).ToList();
        var odometer = new float[cars.Count];
        var last = cars.Select(c => c.Transform.Position).ToArray();
        float worstOffRoad = 0f, worstOffRoute = 0f, closest = float.MaxValue;
        int crossings = 0;

        for (int second = 0; second < 600; second++)
        {
            Host.RunFor(1);
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Transform.Position;
                // Adds straight lines between one-second samples, which cut corners: the sum is at
                // most the distance really driven.
                odometer[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
                worstOffRoad = MathF.Max(worstOffRoad, city.Traffic.DistanceToLane(p));
                // No frame runs inside this loop, so the positions belong to one moment. Starting
                // at i + 1 takes each pair once, 40 · 39 / 2 = 780 a second.
                for (int j = i + 1; j < cars.Count; j++) closest = MathF.Min(closest, Vector3.Distance(p, cars[j].Transform.Position));
            }
            foreach (var person in people)
            {
                worstOffRoute = MathF.Max(worstOffRoute, city.Pedestrians.DistanceToRoute(person.Transform.Position));
                // Counts seconds spent on crossings, not separate trips: a person seen there in
                // four samples adds four.
                if (person.GetComponent<PedestrianRouteFollower>()!.IsOnCrossing) crossings++;
            }
        }

        Assert.Empty(errors);
        Assert.True(worstOffRoad < 1f, $"a car was {worstOffRoad:F2} m off its lane");
        // Measured between the cars' origins, not their bodies, so the limit can be less than the
        // 4.5 m length of a car body.
        Assert.True(closest > 2.5f, $"two cars came within {closest:F2} m");
        Assert.Equal(0, counters.Sum(c => c.Cars));
        Assert.Equal(0, counters.Sum(c => c.People));
        // Traffic keeps flowing: every car covers ground all along (no gridlock).
        Assert.True(odometer.Min() > 800f, $"a car only drove {odometer.Min():F0} m in ten minutes");
        Assert.True(worstOffRoute < 1.5f, $"a pedestrian was {worstOffRoute:F2} m off the sidewalks");
        Assert.True(crossings > 100, "pedestrians do cross the streets");
    }
}
