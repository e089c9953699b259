using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Kits.Cars;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Scenes;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.City;
using Gorvantix.Game.Content.Models;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>A stretch of open ground set up as "Env" sets up the game: the game manager with the
/// player's ragdoll and the drivable cars, the camera rig on the shipped player template, the HUD,
/// the environment loader with its car camera. Pedestrians, traffic cars and parked cars are added
/// as the city makes them.</summary>
internal sealed class PlayStreet
{
    public PlayStreet(HeadlessHost host, Vector3? start = null)
    {
        Host = host;
        GameContent.Configure(host.Loop);
        using (host.Loop.BeginCreationBatch())
        {
            Manager = new SceneObject("Game Manager").AddComponent<GameManager>();
            Manager.Ragdoll = Assets.Get<Template>("Player ragdoll");
            Manager.Drivable_Cars = [.. Enumerable.Range(0, CityGenerator.TrafficLooks.Length).Select(i => Assets.Get<Template>($"Drivable car {i}"))];
            var ground = new SceneObject("Ground") { Layer = GameLayers.Index(GameLayers.Ground) };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            Cameras = Assets.Get<Template>("CameraRig").Instantiate().GetComponent<CameraManager>()!;
            Hud = Assets.Get<Template>("HUD").Instantiate().GetComponent<UIManager>()!;
            var carCamera = new SceneObject("Car Camera");
            carCamera.SetActive(false);
            CarCamera = carCamera.AddComponent<CarCamera>();
            var loader = new SceneObject("Environment Loader").AddComponent<EnvironmentSceneLoadManager>();
            loader.Car_Camera = carCamera;
            Root = Assets.Get<Template>("Player").Instantiate(start ?? Vector3.Zero, Quaternion.Identity);
            Manager.Player = Root.GetComponent<Animator>();
            var target = Root.Transform.Find("Camera Target");
            foreach (var free in Cameras.Cams) free.Follow = free.LookAt = target;
        }
        Trigger = Root.GetComponentInChildren<Car_Trigger>()!;
        Hud.Car_Button!.GetComponent<Gorvantix.Engine.UI.Button>()!.onClick.AddListener(Trigger.Enter_Car);
        host.Step(2);
    }

    public HeadlessHost Host { get; }
    public GameManager Manager { get; }
    public CameraManager Cameras { get; }
    public UIManager Hud { get; }
    public CarCamera CarCamera { get; }
    public SceneObject Root { get; }
    public Car_Trigger Trigger { get; }
    public RigidBody Body => Root.GetComponent<RigidBody>()!;
    public FreeLookCamera Camera => Cameras.MainCamera!;
    public CameraBrain Brain => Cameras.CameraBrain!;
    public ScriptedInput Keys => Host.Input;

    /// <summary>Where the animal is: its body's place, or the car's while it drives.</summary>
    public Vector3 Position => Body.Position;

    /// <summary>Every live ragdoll of the player in the scene.</summary>
    public static int Ragdolls => SceneObject.FindAll<AnimalRagdoll>(includeInactive: true).Count(r => r.IsAlive);

    /// <summary>A person as the city makes them, standing at <paramref name="position"/> facing +Z, walking on the spot.</summary>
    public static SceneObject Pedestrian(Vector3 position, int number = 0)
    {
        var holder = new SceneObject($"People {number}");
        var person = CityGenerator.Pedestrian(PedestrianModels.Regulars[number % PedestrianModels.Regulars.Count], number, holder.Transform);
        person.Transform.Position = position;
        var walker = person.AddComponent<Gorvantix.Engine.Kits.Pedestrians.PedestrianWalker>();
        walker.Target = position;
        walker.GroundLayers = GameLayers.Mask(GameLayers.Ground);
        return person;
    }

    /// <summary>A traffic car as the city makes them, standing at <paramref name="position"/>
    /// facing +Z, with traffic index <paramref name="index"/>: held at road height as its traffic
    /// mover holds it, but with no lane to drive.</summary>
    public static SceneObject TrafficCar(Vector3 position, int index)
    {
        var holder = new SceneObject($"Traffic {index}");
        var car = CityGenerator.TrafficCar(index, holder.Transform);
        car.Transform.Position = position;
        car.AddComponent<TrafficCar>().index = index;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        return car;
    }

    /// <summary>A drivable car parked in the scene at <paramref name="position"/>, facing +Z.</summary>
    public static CarController ParkedCar(Vector3 position, int look = 0)
    {
        SceneObject car;
        using (GameLoop.Current.BeginCreationBatch())
        {
            car = Assets.Get<Template>($"Drivable car {look}").Instantiate(position, Quaternion.Identity);
            car.GetComponent<RigidBody>()!.IsKinematic = false;
            car.GetComponent<CarController>()!.Enabled = false;
        }
        return car.GetComponent<CarController>()!;
    }

    public void Run(double seconds) => Host.RunFor(seconds);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} within {tolerance} m, got {actual}");

    /// <summary>Presses and releases a key: down for one frame.</summary>
    public void Tap(Key key)
    {
        Keys.Press(key);
        Host.Step();
        Keys.Release(key);
        Host.Step();
    }
}
