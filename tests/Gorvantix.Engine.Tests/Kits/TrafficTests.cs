/*
 * Puts a single car into a small city and checks how it holds for obstacles and crossings and how
 * it regains its lane, and then checks the street grid on its own. OneCar assembles the car from
 * its traffic components and places it 5 m along a road lane. The tests then change the world
 * around it, run the host and read the hold reason, velocity and lane distance. No traffic or
 * pedestrians are spawned, so nothing else gets in the car's way.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Tests.Kits;

public sealed class TrafficTests() : HeadlessTest(Time.FixedDeltaTime)
{
    /// <summary>A 2 × 2 block city with one car near the start of a road lane (one that ends at a
    /// crossing when asked).</summary>
    private (TestCity City, SceneObject Car, TrafficLane Lane) OneCar(bool crossingAhead = false)
    {
        GameRandom.Seed(11);
        var city = TestCity.Build(new StreetGridLayout { BlocksX = 2, BlocksZ = 2 });
        // Lanes with a junction are connectors and are passed over. A crossing more than 20 m
        // along leaves the car, which starts at 5 m, room to get going and brake.
        var lane = city.Traffic.Lanes.First(l => l.Junction is null && (!crossingAhead || l.Crossings.Any(c => c.Start > 20f)));
        var car = TestCity.MakeCar(0);
        car.Transform.Position = lane.PointAt(5f);
        car.Transform.Forward = lane.DirectionAt(5f);
        using (Host.Loop.BeginCreationBatch())
        {
            car.AddComponent<TrafficCar>();
            car.AddComponent<TrafficPathMover>().Network = city.Traffic;
            car.AddComponent<TrafficCarAI>();
            car.AddComponent<TrafficCarMover>();
            car.AddComponent<TrafficWheelSpinner>();
        }
        // Matches the lane distance of the mover to the position the object was given above, and
        // needs the network assigned first.
        car.GetComponent<TrafficPathMover>()!.Place(lane, 5f);
        return (city, car, lane);
    }

    [Fact]
    public void A_car_stops_short_of_a_body_in_its_lane_and_drives_on_once_it_has_gone()
    {
        var (_, car, lane) = OneCar();
        var player = new SceneObject("player");
        player.Transform.Position = lane.PointAt(30f) + new Vector3(0f, 0.9f, 0f);
        player.AddComponent<CapsuleCollider>();
        // Kinematic, so it neither falls nor is shoved aside and the gap depends on the car alone.
        player.AddComponent<RigidBody>().IsKinematic = true;

        Host.RunFor(8);
        var ai = car.GetComponent<TrafficCarAI>()!;
        // Lane distance between the two centres, less the car's half length and half a metre on
        // the player's side: the free space in front of the bumper.
        float gap = lane.Project(player.Transform.Position, out _) - car.GetComponent<TrafficPathMover>()!.LaneDistance - ai.HalfLength - 0.5f;
        Assert.True(car.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f, "stopped");
        Assert.Equal("obstacle", ai.HoldReason);
        Assert.InRange(gap, 1f, ai.MinimumGap + 1f);

        SceneObject.Destroy(player);
        Host.RunFor(3);
        Assert.True(car.GetComponent<RigidBody>()!.Velocity.Length() > 3f, "drives on");
    }

    [Fact]
    public void A_car_stops_before_a_crossing_with_people_on_it_and_claims_it_when_clear()
    {
        var (_, car, lane) = OneCar(crossingAhead: true);
        var span = lane.Crossings.First(c => c.Start > 20f);
        // Set by hand: with no pedestrians in this city nothing else changes the count, so the
        // crossing stays occupied until the test clears it.
        span.Crossing.Pedestrians = 1;

        Host.RunFor(10);
        var ai = car.GetComponent<TrafficCarAI>()!;
        Assert.True(car.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
        Assert.Equal("crossing", ai.HoldReason);
        // The count holds cars back and a car's claim holds pedestrians back. A claim made while
        // waiting would show up here as false.
        Assert.True(span.Crossing.IsClearForPedestrians, "a waiting car does not claim the crossing");

        span.Crossing.Pedestrians = 0;
        Host.RunFor(0.5);
        Assert.False(span.Crossing.IsClearForPedestrians, "once clear the car claims it on its way over");
        Host.RunFor(6);
        Assert.True(span.Crossing.IsClearForPedestrians, "and lets it go once past");
    }

    [Fact]
    public void A_car_thrown_off_the_road_finds_its_lane_again_when_its_traffic_components_return()
    {
        var (city, car, _) = OneCar();
        Host.RunFor(3);
        var components = new Behaviour[] { car.GetComponent<TrafficWheelSpinner>()!, car.GetComponent<TrafficPathMover>()!, car.GetComponent<TrafficCarAI>()!, car.GetComponent<TrafficCarMover>()! };
        foreach (var c in components) c.Enabled = false;
        var body = car.GetComponent<RigidBody>()!;
        // The movers must release their hold on the body when disabled, or the impulse below could
        // not tumble it.
        Assert.Equal(RigidBodyConstraints.None, body.Constraints);
        // At 150 kg the impulse gives 1500 / 150 = 10 m/s upwards and 900 / 150 = 6 m/s along z;
        // at the 1200 kg of MakeCar it would be only 1.25 and 0.75.
        body.Mass = 150f;
        body.AddForce(new Vector3(0f, 1500f, 900f), ForceMode.Impulse);
        Host.RunFor(4);
        Assert.True(city.Traffic.DistanceToLane(body.Position) > 2f, "thrown off its lane");

        body.Mass = 1000f;
        // Place is not called again, so the components have to find a lane from wherever the body
        // has landed.
        foreach (var c in components) c.Enabled = true;
        Host.RunFor(8);

        Assert.True(city.Traffic.DistanceToLane(body.Position) < 0.5f, $"back on a lane: {city.Traffic.DistanceToLane(body.Position):F2} m off");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.True(body.Velocity.Length() > 2f);
    }

    [Fact]
    public void Junction_connectors_that_cross_conflict_and_the_grid_has_every_turn()
    {
        var layout = new StreetGridLayout { BlocksX = 2, BlocksZ = 2 };
        var (traffic, pedestrians) = StreetGrid.Build(layout);
        var centre = traffic.Junctions.Single(j => j.Center == layout.Intersection(1, 1));
        var connectors = traffic.Lanes.Where(l => l.Junction == centre).ToList();
        Assert.Equal(12, connectors.Count);   // four ways in, three ways out each

        // A turn can start in the same direction as the way straight on, so the heading at 0 is
        // not enough; having just two points marks the straight connector.
        TrafficLane Through(Vector3 direction) => connectors.Single(c => c.Points.Count == 2 && Vector3.Dot(c.DirectionAt(0f), direction) > 0.99f);
        var north = Through(Vector3.UnitZ);
        var east = Through(Vector3.UnitX);
        var south = Through(-Vector3.UnitZ);
        Assert.Contains(east, north.Conflicts);
        // Opposite directions run side by side in their own lanes, so neither has to wait for the
        // other.
        Assert.DoesNotContain(south, north.Conflicts);
        Assert.All(connectors, c => Assert.Single(c.Next));

        // Streets between two blocks have a crossing at each end: 4 inner streets here.
        Assert.Equal(8, traffic.Crossings.Count);
        // Four blocks with four sidewalk sides each make 16 links, and the 8 crossings add one
        // each.
        Assert.Equal(16 + 8, pedestrians.Links.Count);
    }
}
