using System.Collections;
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Cars;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Scenes;

namespace QV;

public sealed partial class GameManager
{
    /// <summary>The named button that gets into and out of a car (I, a gamepad's north button).</summary>
    public const string CarButton = "Car";

    private static readonly WaitSeconds SettleWait = new(0.2f);

    /// <summary>Where the animal steps out, in the car's frame: 3 m to its left.</summary>
    private static readonly Vector3 ExitOffset = new(-3f, 0f, 0f);

    /// <summary>The car the player drives, or none on foot.</summary>
    public CarController? DrivenCar => Component.Alive(_Enteredcar) ? _Enteredcar : null;

    /// <summary>Puts the player into <paramref name="car"/>: a drivable car is driven as it stands;
    /// a traffic car is swapped on the spot for its drivable twin from <see cref="Drivable_Cars"/>.
    /// The animal and its camera are hidden, the HUD shows the car controls and the car camera
    /// takes over.</summary>
    public void Enter_Car(SceneObject car)
    {
        if (!SceneObject.Alive(car) || DrivenCar is not null) return;
        var controller = car.GetComponent<CarController>();
        Template? twin = null;
        if (controller is null)
        {
            // Checked before anything changes, so a car that cannot be driven leaves the player on foot.
            if (car.GetComponent<TrafficCar>() is not { } traffic)
            {
                Log.Error($"{car.Path} is neither a drivable car nor a traffic car", this);
                return;
            }
            if (traffic.index < 0 || traffic.index >= Drivable_Cars.Length || Drivable_Cars[traffic.index] is null)
            {
                Log.Error($"No drivable car for traffic car {car.Path}: its index {traffic.index} has no entry among the {Drivable_Cars.Length} drivable cars", this);
                return;
            }
            twin = Drivable_Cars[traffic.index];
        }
        _car = car;
        StartSequence(EnterCar(controller, twin));
    }

    private IEnumerator EnterCar(CarController? drivable, Template? twin)
    {
        var camera = CameraManager.Instance?.MainCamera;
        var hud = UIManager.Instance;
        var carCamera = EnvironmentSceneLoadManager.Instance?.Car_Camera;
        camera?.SceneObject.SetActive(false);
        Player?.SceneObject.SetActive(false);
        hud?.Car_Controls?.SetActive(true);
        hud?.Player_Controls?.SetActive(false);

        if (drivable is not null)
        {
            // The camera follows this car whichever car it followed before.
            AimCarCamera(carCamera, drivable);
            carCamera?.SetActive(true);
            drivable.Enabled = true;
            _Enteredcar = drivable;
            yield break;
        }

        var traffic = _car!;
        var instance = twin!.Instantiate(traffic.Transform.Position, traffic.Transform.Rotation);
        instance.Transform.Rotate(Vector3.UnitY, instance.Transform.Rotation.Y);
        var controller = instance.GetComponent<CarController>();
        AimCarCamera(carCamera, controller);
        instance.SetActive(true);
        carCamera?.SetActive(true);
        _Enteredcar = controller;
        SceneObject.Destroy(traffic);
        yield return SettleWait;
        if (instance.GetComponent<RigidBody>() is { } body) body.IsKinematic = false;
    }

    private static void AimCarCamera(SceneObject? carCamera, CarController? car)
    {
        if (carCamera?.GetComponent<CarCamera>() is { } follow) follow.TargetCar = car;
    }

    /// <summary>Takes the player out of the car it drives: the animal stands 3 m to the car's left,
    /// facing its way, with the ordinary camera recentred behind it and the on-foot controls. The
    /// car stays where it is, parked. Nothing happens on foot.</summary>
    public void Exit_Car()
    {
        var car = DrivenCar;
        _Enteredcar = null;
        if (car is null || Player is null) return;
        var player = Player.Transform;
        player.SetParent(car.Transform, keepWorldPose: false);
        player.SetLocalPositionAndRotation(ExitOffset, Quaternion.Identity);
        car.Enabled = false;
        player.SetParent(null);
        // Upright whatever the car's tilt.
        player.Rotation = Rotations.YawOnly(player.Rotation);
        if (Player.GetComponent<RigidBody>() is { } body) body.Velocity = Vector3.Zero;

        var camera = CameraManager.Instance?.MainCamera;
        camera?.SceneObject.SetActive(true);
        CameraManager.Instance?.Recenter_Cam();
        Player.SceneObject.SetActive(true);
        EnvironmentSceneLoadManager.Instance?.Car_Camera?.SetActive(false);
        var hud = UIManager.Instance;
        hud?.Car_Controls?.SetActive(false);
        hud?.Player_Controls?.SetActive(true);
    }
}
