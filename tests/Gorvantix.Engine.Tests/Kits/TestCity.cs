using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Tests.Kits;

/// <summary>A city of blocks for traffic, pedestrian and navigation tests (and the benchmarks,
/// which compile this file too): road-level ground, a raised sidewalk and a building on every
/// block, the street-grid networks, a traffic system and a pedestrian population.</summary>
public sealed class TestCity
{
    public const int BuildingLayer = 12, TrafficLayer = 13, PedestrianLayer = 14;

    public required StreetGridLayout Layout { get; init; }
    public required TrafficNetwork Traffic { get; init; }
    public required PedestrianNetwork Pedestrians { get; init; }
    public required TrafficSystem TrafficSystem { get; init; }
    public required PedestrianPopulation Population { get; init; }

    public static TestCity Build(StreetGridLayout layout)
    {
        Layers.Define(BuildingLayer, "Building");
        Layers.Define(TrafficLayer, "Traffic");
        Layers.Define(PedestrianLayer, "Pedestrian");
        // Walking pedestrians are held on the ground by their walker, and brush past each other:
        // they need no contact with the ground or with one another (a knocked-down one is moved to
        // the default layer, where it falls and collides as it should).
        PhysicsWorld.IgnoreLayerCollision(PedestrianLayer, Layers.Default);
        PhysicsWorld.IgnoreLayerCollision(PedestrianLayer, PedestrianLayer);
        var (traffic, pedestrians) = StreetGrid.Build(layout);

        var extent = layout.Intersection(layout.BlocksX, layout.BlocksZ) - layout.Origin;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = layout.Origin + new Vector3(extent.X / 2f, -0.5f, extent.Z / 2f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(extent.X + layout.RoadWidth * 2f, 1f, extent.Z + layout.RoadWidth * 2f);

        for (int bx = 0; bx < layout.BlocksX; bx++)
        {
            for (int bz = 0; bz < layout.BlocksZ; bz++)
            {
                var (min, max) = layout.Block(bx, bz);
                var center = (min + max) / 2f;
                var sidewalk = new SceneObject($"Sidewalk {bx},{bz}");
                sidewalk.Transform.Position = center + new Vector3(0f, layout.SidewalkHeight / 2f, 0f);
                sidewalk.AddComponent<BoxCollider>().Size = new Vector3(layout.BlockSize, layout.SidewalkHeight, layout.BlockSize);

                float footprint = layout.BlockSize - 2f * layout.SidewalkWidth;
                float height = 8f + (bx * 7 + bz * 3) % 5 * 4f;
                var building = new SceneObject($"Building {bx},{bz}") { Layer = BuildingLayer };
                building.Transform.Position = center + new Vector3(0f, layout.SidewalkHeight + height / 2f, 0f);
                building.AddComponent<BoxCollider>().Size = new Vector3(footprint, height, footprint);
            }
        }

        var systems = new SceneObject("City systems");
        var trafficSystem = systems.AddComponent<TrafficSystem>();
        trafficSystem.Network = traffic;
        var population = systems.AddComponent<PedestrianPopulation>();
        population.Network = pedestrians;
        return new TestCity { Layout = layout, Traffic = traffic, Pedestrians = pedestrians, TrafficSystem = trafficSystem, Population = population };
    }

    /// <summary>A 1.2-tonne car: a body box on a child (as car models carry it) and four wheel models.</summary>
    public static SceneObject MakeCar(int number)
    {
        var car = new SceneObject($"Car {number}") { Layer = TrafficLayer };
        var shell = new SceneObject("Body", car.Transform) { Layer = TrafficLayer };
        shell.Transform.LocalPosition = new Vector3(0f, 0.85f, 0f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.3f, 4.5f);
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var wheel = new SceneObject("Wheel", car.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0.35f, z);
        }
        car.AddComponent<RigidBody>().Mass = 1200f;
        return car;
    }

    /// <summary>A 70 kg person: a capsule 1.8 m tall standing on its origin.</summary>
    public static SceneObject MakePedestrian(int number)
    {
        var person = new SceneObject($"Pedestrian {number}") { Layer = PedestrianLayer };
        var capsule = person.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        person.AddComponent<RigidBody>().Mass = 70f;
        return person;
    }

    public void Populate(int cars, int pedestrians)
    {
        TrafficSystem.Spawn(cars, MakeCar, models: 3);
        Population.Spawn(pedestrians, MakePedestrian);
    }
}
