/*
 * Generates whole cities headlessly and checks their mission spots, navigation, buildings,
 * triangle counts and a simulated minute of traffic and walkers. CityFixture owns a host, the
 * generator living in it and the errors logged meanwhile, and its constructor returns with the
 * city already built. One shared city serves the tests of CityTests; the traffic test alone runs
 * it on, so the other checks must hold both before and after that minute. The determinism test
 * makes a small city of its own per generation, and the block test works on bare layouts.
 */
using System.Numerics;
using System.Text;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Engine.Navigation;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.City;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Tests.Content.City;

/// <summary>Generates a city in a fresh headless loop, with its game layers; errors logged meanwhile are kept.</summary>
public sealed class CityFixture : IDisposable, ILogSink
{
    public readonly List<string> Errors = [];

    public CityFixture(int seed = 1, int blocks = 7, int cars = 36, int pedestrians = 90)
    {
        // Listening starts before the host exists, so errors logged while the city is generated
        // are caught too.
        Log.AddSink(this);
        // One frame lasts one fixed step, so frames and physics steps advance together.
        Host = new HeadlessHost(frameTime: Time.FixedDeltaTime);
        GameContent.Configure(Host.Loop);
        // The settings are assigned after AddComponent, so they must all be in before the batch
        // closes; one moved below this block would come too late for the city.
        using (Host.Loop.BeginCreationBatch())
        {
            Generator = new SceneObject("City").AddComponent<CityGenerator>();
            Generator.seed = seed;
            Generator.blocks = blocks;
            Generator.trafficCars = cars;
            Generator.pedestrians = pedestrians;
        }
    }

    public HeadlessHost Host { get; }
    public CityGenerator Generator { get; }
    public CityLayout Layout => Generator.Layout!;

    public void Write(LogLevel level, string message, string? context)
    {
        if (level == LogLevel.Error) Errors.Add($"{context}: {message}");
    }

    /// <summary>Every object below the generator, with its pose, one line each.</summary>
    public string Digest()
    {
        var text = new StringBuilder();
        // Goes depth first from the generator itself, parent before children, so names, sibling
        // order and poses all count in the comparison.
        void Walk(Transform t)
        {
            var p = t.Position;
            var r = t.Rotation;
            // Three decimals hide differences well below a millimetre: 1.2341 and 1.2344 both
            // print as 1.234.
            text.Append($"{t.SceneObject.Path} {p.X:F3} {p.Y:F3} {p.Z:F3} {r.X:F3} {r.Y:F3} {r.Z:F3} {r.W:F3}\n");
            foreach (var child in t.Children) Walk(child);
        }
        Walk(Generator.Transform);
        return text.ToString();
    }

    public void Dispose()
    {
        // The sink is removed last, so errors logged while the host shuts down are still recorded.
        Host.Dispose();
        Log.RemoveSink(this);
    }
}

/// <summary>Each generation runs in its own loop, so this stays apart from the shared city.</summary>
public sealed class CityDeterminismTests
{
    [Fact]
    public void The_same_seed_builds_the_same_city_and_another_seed_a_different_one()
    {
        string Generate(int seed)
        {
            // Disposed as the function returns, so one generation's loop is gone before the next
            // one starts.
            using var small = new CityFixture(seed, blocks: 5, cars: 8, pedestrians: 8);
            return small.Digest();
        }
        string first = Generate(3);
        Assert.Equal(first, Generate(3));
        Assert.NotEqual(first, Generate(4));
    }
}

public sealed class CityTests(CityTests.SharedCity city) : IClassFixture<CityTests.SharedCity>
{
    /// <summary>The default city, generated once for the tests of this class.</summary>
    public sealed class SharedCity : IDisposable
    {
        public CityFixture City { get; } = new();
        public void Dispose() => City.Dispose();
    }

    private CityFixture City => city.City;

    [Fact]
    public void Every_mission_spot_exists_once_where_the_layout_puts_it()
    {
        Assert.Equal(CitySpots.All.Count, CitySpots.All.Distinct().Count());
        var root = City.Generator.Transform.Find(CitySpots.Root)!;
        // A child count equal to the number of distinct names, with each name found below, rules
        // out doubled spots.
        Assert.Equal(CitySpots.All.Count, root.Children.Count);
        foreach (var name in CitySpots.All)
        {
            var spot = City.Generator.Spot(name);
            Assert.True(spot is not null, $"no spot {name}");
            Assert.True(Vector3.Distance(spot.Position, City.Layout.Spots[name]) < 1e-3f, name);
            Assert.DoesNotContain(spot.SceneObject.Components, c => c is not Transform);
        }
    }

    [Theory]
    [InlineData(CitySpots.FarmStart, CitySpots.MarketFarmer)]
    [InlineData(CitySpots.FarmStart, CitySpots.DumpsterYard)]
    [InlineData(CitySpots.Bin, CitySpots.DumpsterYard)]
    [InlineData(CitySpots.FarmStart, CitySpots.ConstructionSite)]
    public void Navigation_walks_between_mission_spots(string from, string to)
    {
        var start = City.Layout.Spots[from];
        var end = City.Layout.Spots[to];
        var path = new NavigationPath();
        Assert.True(NavigationWorld.CalculatePath(start, end, path), $"no path from {from} to {to}");
        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.True(Vector3.Distance(path.Corners[^1] with { Y = 0f }, end with { Y = 0f }) < 1.5f);
        // A street route, not a straight line through the blocks: longer than the crow flies, within reason.
        float crow = Vector3.Distance(start with { Y = 0f }, end with { Y = 0f });
        // The lower bound sits 1% under the straight line, as the path may end up to 1.5 m from
        // the spot: 200 m apart allows 198 to 400 m.
        Assert.InRange(path.Length, crow * 0.99f, crow * 2f);
    }

    [Fact]
    public void Roughly_four_hundred_buildings_stand_each_with_a_collider()
    {
        Assert.InRange(City.Layout.Buildings.Count, 360, 460);
        var buildings = City.Generator.Transform.Find("Static/Buildings")!;
        Assert.Equal(City.Layout.Buildings.Count, buildings.Children.Count);
        int layer = GameLayers.Index(GameLayers.Building);
        Assert.All(buildings.Children, b => Assert.True(b.SceneObject.Layer == layer && b.SceneObject.GetComponent<BoxCollider>() is not null, b.SceneObject.Name));
    }

    [Fact]
    public void Every_building_draws_at_most_60_triangles_beyond_its_detail_distance_and_a_few_hundred_near()
    {
        // Searches below the whole generator, not just Static/Buildings, so shells missing from
        // the layout's list are measured too; the next check requires that there are some.
        var shells = City.Generator.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name.StartsWith("Building ", StringComparison.Ordinal)).ToList();
        Assert.True(shells.Count > City.Layout.Buildings.Count, "the districts' buildings are missing");
        var near = new List<int>();
        foreach (var shell in shells)
        {
            var parts = shell.SceneObject.GetComponentsInChildren<MeshRenderer>();
            // A renderer that reaches across the detail distance counts in both sums: one drawn
            // from 0 m outwards without limit adds its triangles to far and to near.
            int far = parts.Where(r => r.drawDistance > CityModels.DetailDistance).Sum(r => r.Geometry.TriangleCount);
            near.Add(parts.Where(r => r.minDrawDistance < CityModels.DetailDistance).Sum(r => r.Geometry.TriangleCount));
            Assert.True(far <= 60, $"{shell.SceneObject.Name} draws {far} triangles from afar");
            Assert.True(near[^1] <= 1400, $"{shell.SceneObject.Name} draws {near[^1]} triangles near");
        }
        Assert.True(near.Average() <= 700, $"buildings draw {near.Average():F0} triangles near on average");
    }

    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 7)]
    [InlineData(77, 5)]
    [InlineData(12345, 9)]
    public void Buildings_stand_inside_their_blocks_clear_of_roads_sidewalks_and_each_other(int seed, int blocks)
    {
        var layout = new CityLayout(seed, blocks);
        var all = layout.Buildings;
        foreach (var b in all)
        {
            // A negative index means the position lies on no block, which must be ruled out before
            // Inner is asked for that block.
            var (bx, bz) = layout.BlockOf(b.Position);
            Assert.True(bx >= 0, $"building at {b.Position} is off the blocks");
            var (min, max) = layout.Inner(bx, bz);
            Assert.True(b.Min.X >= min.X - 1e-3f && b.Min.Y >= min.Y - 1e-3f && b.Max.X <= max.X + 1e-3f && b.Max.Y <= max.Y + 1e-3f,
                $"building at {b.Position} reaches over the sidewalk of block {bx},{bz}");
        }
        // Compares each pair once. Footprints overlap when they cross on both axes by more than 1
        // mm, so shared walls pass: with spans 0 to 10 and 10 to 20 the second comparison is
        // false, as 10 is not below 9.999.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(all[i].Min.X < all[j].Max.X - 1e-3f && all[j].Min.X < all[i].Max.X - 1e-3f && all[i].Min.Y < all[j].Max.Y - 1e-3f && all[j].Min.Y < all[i].Max.Y - 1e-3f,
                    $"buildings at {all[i].Position} and {all[j].Position} overlap");
    }

    [Fact]
    public void Traffic_and_pedestrians_keep_moving_for_a_minute_on_their_lanes_and_sidewalks()
    {
        var cars = City.Generator.TrafficSystem!.Cars;
        var people = City.Generator.Population!.Pedestrians;
        var traffic = City.Generator.Traffic!;
        Assert.Equal(City.Generator.trafficCars, cars.Count);
        Assert.Equal(City.Generator.pedestrians, people.Count);
        Assert.All(cars, c => Assert.True(traffic.DistanceToLane(c.Transform.Position) < 0.1f, c.Name));

        var odometer = new float[cars.Count];
        var last = cars.Select(c => c.Transform.Position).ToArray();
        float worstOffRoad = 0f;
        int walking = 0;
        var whereWalked = people.Select(p => p.Transform.Position).ToArray();
        float fastestWalk = 0f;   // metres a second over the walker's own speed
        // Positions are sampled once a simulated second. The odometer adds straight lines between
        // samples, so it can fall short of the distance driven round a corner but not exceed it.
        for (int second = 0; second < 60; second++)
        {
            City.Host.RunFor(1);
            for (int i = 0; i < people.Count; i++)
            {
                var walked = people[i].Transform.Position - whereWalked[i];
                whereWalked[i] = people[i].Transform.Position;
                // The samples lie one second apart, so distance over WalkSpeed is a ratio: 1.4 m
                // at 1.4 m/s gives 1, and a clip's travel added on top would push it past the 1.05
                // limit. Height is left out.
                fastestWalk = MathF.Max(fastestWalk, new Vector2(walked.X, walked.Z).Length() / people[i].GetComponent<PedestrianWalker>()!.WalkSpeed);
            }
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Transform.Position;
                odometer[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
                worstOffRoad = MathF.Max(worstOffRoad, traffic.DistanceToLane(p));
            }
            // Counted once, after eleven seconds have run.
            if (second == 10) walking = people.Count(p => p.GetComponent<Animator>()!.CurrentState.Name == "Locomotion");
        }

        // Covers everything since the fixture was created, generation included.
        Assert.Empty(City.Errors);
        // The city's 7 m streets turn tighter than the kit's soak city: a car may cut a corner a little.
        Assert.True(worstOffRoad < 1.5f, $"a car was {worstOffRoad:F2} m off its lane");
        // A minute at up to 11 m/s with junctions and crossings to wait at: every car gets somewhere.
        Assert.True(odometer.Min() > 50f, $"a car drove only {odometer.Min():F0} m in a minute");
        // Measured at the final positions only, unlike the cars' lane distance, which keeps the
        // worst of 60 samples.
        float offRoute = people.Max(p => City.Generator.Walkways!.DistanceToRoute(p.Transform.Position));
        Assert.True(offRoute < 1.5f, $"a pedestrian strayed {offRoute:F2} m from the sidewalks");
        // Whole-number division and a strict comparison: for 90 people the product is 67, so at
        // least 68 must be walking and the rest may stand.
        Assert.True(walking > people.Count * 3 / 4, $"only {walking} of {people.Count} pedestrians play their walk");
        // The walker moves a person; the walk clip's own travel must not carry them on as well.
        Assert.True(fastestWalk < 1.05f, $"a pedestrian covered {fastestWalk:F2} times its walking speed in a second");
        Assert.All(people, p => Assert.True(p.GetComponent<PedestrianWalker>()!.Enabled));
    }
}
