using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Navigation;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Content.City;

public sealed partial class CityGenerator
{
    /// <summary>Body sizes of the car models (metres) and their wheel radius.</summary>
    internal static readonly Dictionary<VehicleKind, (float Length, float Width, float Wheel)> CarShapes = new()
    {
        [VehicleKind.Hatchback] = (3.7f, 1.66f, 0.31f),
        [VehicleKind.Sedan] = (4.3f, 1.74f, 0.32f),
        [VehicleKind.Taxi] = (4.3f, 1.74f, 0.32f),
        [VehicleKind.Van] = (4.7f, 1.92f, 0.34f),
        [VehicleKind.Pickup] = (4.9f, 1.84f, 0.38f),
    };

    /// <summary>The traffic's looks: a dozen, so cars share their meshes. A traffic car's index is
    /// its look, and its drivable twin is built from the same look.</summary>
    internal static readonly (VehicleKind Kind, int Paint)[] TrafficLooks =
    [
        (VehicleKind.Hatchback, 0), (VehicleKind.Sedan, 2), (VehicleKind.Hatchback, 1), (VehicleKind.Van, -1), (VehicleKind.Sedan, 4), (VehicleKind.Taxi, -1),
        (VehicleKind.Pickup, -1), (VehicleKind.Hatchback, 3), (VehicleKind.Sedan, 6), (VehicleKind.Hatchback, 7), (VehicleKind.Sedan, 5), (VehicleKind.Van, 1),
    ];

    private const int RandomLooks = 8;

    private void BuildSpots(CityLayout layout)
    {
        var root = new SceneObject(CitySpots.Root, Transform).Transform;
        foreach (var name in CitySpots.All) new SceneObject(name, root).Transform.Position = layout.Spots[name];
    }

    /// <summary>Bakes the walkable grid over the ground layer (streets, sidewalks, squares, the park,
    /// the farm): buildings, props and fences are obstacles.</summary>
    private void BakeNavigation(CityLayout layout)
    {
        var (min, max) = Bounds(layout);
        var surface = Navigation = new SceneObject("Navigation", Transform).AddComponent<NavigationSurface>();
        surface.BakeOnStart = false;
        surface.Transform.Position = new Vector3((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f);
        surface.Center = new Vector3(0f, 15f, 0f);
        surface.Size = new Vector3(max.X - min.X, 34f, max.Y - min.Y);
        surface.CellSize = navigationCellSize;
        surface.WalkableLayers = GameLayers.Mask(GameLayers.Ground);
        surface.Bake();
    }

    private void BuildTraffic(CityLayout layout)
    {
        (Traffic, Walkways) = StreetGrid.Build(layout.Grid);
        var root = new SceneObject("Traffic", trafficRoot is null ? Transform : trafficRoot.Transform);
        var system = TrafficSystem = root.AddComponent<TrafficSystem>();
        system.Network = Traffic;
        system.Spawn(trafficCars, number => TrafficCar(number, root.Transform), TrafficLooks.Length);
        // The traffic brain is added by the spawn, once the car stands on its lane: size it to the body.
        foreach (var car in system.Cars)
        {
            var shape = CarShapes[TrafficLooks[car.GetComponent<TrafficCar>()!.index].Kind];
            var brain = car.GetComponent<TrafficCarAI>()!;
            brain.Length = shape.Length;
            brain.Width = shape.Width;
        }
    }

    /// <summary>A traffic car: the model, a 1.2-tonne body with a box round the body shell and the
    /// wheel spinner sized to the model's wheels. The box sits on a child tagged "Car", so whoever
    /// touches it finds the car as the collider's parent.</summary>
    internal static SceneObject TrafficCar(int number, Transform parent)
    {
        var (kind, paint) = TrafficLooks[number % TrafficLooks.Length];
        var shape = CarShapes[kind];
        var car = VehicleModels.Build(kind, paint >= 0 ? VehicleModels.Paints[paint] : null, parent);
        car.Name = $"Car {number} {kind}";
        car.Layer = GameLayers.Index(GameLayers.Traffic);
        var shell = new SceneObject("Collider", car.Transform) { Tag = GameTags.Car };
        Solid(shell, GameLayers.Traffic, new Vector3(0f, 0.85f, 0f), new Vector3(shape.Width, 1.3f, shape.Length));
        car.AddComponent<RigidBody>().Mass = 1200f;
        car.AddComponent<TrafficWheelSpinner>().WheelRadius = shape.Wheel;
        return car;
    }

    private void BuildPedestrians()
    {
        var root = new SceneObject("Pedestrians", Transform);
        var population = Population = root.AddComponent<PedestrianPopulation>();
        population.Network = Walkways;
        var looks = new List<PedestrianLook>(PedestrianModels.Regulars);
        for (int i = 0; i < RandomLooks; i++) looks.Add(PedestrianModels.Random(seed * 31 + i));
        population.Spawn(pedestrians, number => Pedestrian(looks[number % looks.Count], number, root.Transform));
        int ground = GameLayers.Mask(GameLayers.Ground);
        foreach (var person in population.Pedestrians) person.GetComponent<PedestrianWalker>()!.GroundLayers = ground;
    }

    /// <summary>A 70 kg person with a capsule, walking with the pedestrian animator; knocked down
    /// or grabbed, it goes limp as a ragdoll whose limbs are made the first time.</summary>
    internal static SceneObject Pedestrian(PedestrianLook look, int number, Transform parent)
    {
        var person = PedestrianModels.Build(look, parent);
        person.Name = $"Pedestrian {number} {look.Name}";
        person.Tag = GameTags.Pedestrain;
        person.Layer = GameLayers.Index(GameLayers.Graple);
        var capsule = person.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.7f;
        capsule.Center = new Vector3(0f, 0.85f, 0f);
        person.AddComponent<RigidBody>().Mass = 70f;
        person.AddComponent<PedestrianGait>();
        person.AddComponent<QV.RagdollToggle>().LimbsOnDemand = true;
        // The walker moves the body; the walk clip's own travel would carry them on at twice the pace.
        person.GetComponent<Animator>()!.applyRootMotion = false;
        return person;
    }
}
