using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Cars;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Content.City;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>Getting into cars (parked, traffic and placed in the scene), driving and getting out.</summary>
public sealed class VehicleEntryTests : HeadlessTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the folders exist before the host and
    /// the street are built.
    /// </summary>
    private readonly TempDataFolders folders = new();
    private readonly PlayStreet street;

    public VehicleEntryTests() => street = new PlayStreet(Host);

    protected override void Dispose(bool disposing)
    {
        folders.Dispose();
        base.Dispose(disposing);
    }

    private bool CarButtonShown => street.Hud.Car_Button!.ActiveSelf;

    /// <summary>
    /// Checking the button first makes a car that was never noticed fail here, with its own
    /// message, instead of later in the driving checks. The step after the click lets the change
    /// take effect before the caller looks.
    /// </summary>
    private void PressCarButton()
    {
        Assert.True(CarButtonShown, "no car button");
        street.Hud.Car_Button!.GetComponent<Gorvantix.Engine.UI.Button>()!.Click();
        Host.Step();
    }

    /// <summary>
    /// The car is compared by reference in both the camera and the manager, so driving some other
    /// car, or leaving the camera on an earlier one, fails.
    /// </summary>
    private void AssertDriving(CarController car)
    {
        Assert.False(street.Root.ActiveSelf);
        Assert.False(street.Camera.SceneObject.ActiveSelf);
        Assert.True(street.CarCamera.SceneObject.ActiveSelf);
        Assert.Same(car, street.CarCamera.TargetCar);
        Assert.True(car.Enabled);
        Assert.True(street.Hud.Car_Controls!.ActiveSelf);
        Assert.False(street.Hud.Player_Controls!.ActiveSelf);
        Assert.Same(car, street.Manager.DrivenCar);
    }

    /// <summary>
    /// ActiveInHierarchy is asked of the player, so it also fails if the player is left under an
    /// inactive parent.
    /// </summary>
    private void AssertOnFoot()
    {
        Assert.True(street.Root.ActiveInHierarchy);
        Assert.True(street.Camera.SceneObject.ActiveSelf);
        Assert.False(street.CarCamera.SceneObject.ActiveSelf);
        Assert.False(street.Hud.Car_Controls!.ActiveSelf);
        Assert.True(street.Hud.Player_Controls!.ActiveSelf);
        Assert.Null(street.Manager.DrivenCar);
    }

    [Fact]
    public void A_parked_car_is_driven_as_it_stands_and_left_three_metres_to_its_left()
    {
        var car = PlayStreet.ParkedCar(new Vector3(2.5f, 0f, 0f));
        street.Run(0.5);
        PressCarButton();
        AssertDriving(car);

        street.Keys.Press(Key.W);
        street.Run(3.0);
        street.Keys.Release(Key.W);
        Assert.True(car.Transform.Position.Z > 10f, $"drove to {car.Transform.Position}");
        // The car is braked first so that it is nearly still when the player gets out and the two
        // positions are compared.
        street.Keys.Press(Key.Space);
        street.Run(2.0);
        street.Keys.Release(Key.Space);

        street.Tap(Key.I);
        AssertOnFoot();
        Assert.False(car.Enabled);
        // The point is in the car's own space, so it turns with the car: a car at (2.5, 0, 30)
        // facing along Z puts the player at (-0.5, 0, 30). The dot product above 0.95 allows about
        // 18° between the two headings.
        PlayStreet.Near(car.Transform.TransformPoint(new Vector3(-3f, 0f, 0f)), street.Root.Transform.Position, 0.3f);
        Assert.True(Vector3.Dot(street.Root.Transform.Forward, car.Transform.Forward) > 0.95f);

        // Walked away, the car key no longer takes the animal anywhere.
        street.Root.GetComponent<RigidBody>()!.Position = new Vector3(-30f, 0.1f, 0f);
        street.Run(0.5);
        var here = street.Position;
        street.Tap(Key.I);
        street.Run(0.3);
        Assert.True(Vector3.Distance(here, street.Position) < 0.3f, "the car key teleported the animal back to the car");
        AssertOnFoot();
    }

    [Fact]
    public void A_parked_car_placed_inside_a_level_object_is_the_one_driven()
    {
        // A level keeps its car among its own objects: the car, not the level, is what is entered.
        var car = PlayStreet.ParkedCar(new Vector3(2.5f, 0f, 0f));
        // The car now has a parent, so a search that climbs to the top of the hierarchy would end
        // at the level. AssertDriving passes only if it stops at the car.
        car.Transform.SetParent(new SceneObject("Level").Transform);
        street.Run(0.5);
        PressCarButton();
        AssertDriving(car);
    }

    [Fact]
    public void A_traffic_car_is_swapped_for_its_drivable_twin_which_starts_physics_a_moment_later()
    {
        var traffic = PlayStreet.TrafficCar(new Vector3(3f, 0f, 2f), 2);
        street.Run(0.5);
        // Noted before the click, because the traffic car is destroyed by it and the twin must
        // appear in the same place.
        var place = traffic.Transform.Position;
        PressCarButton();
        Assert.False(traffic.IsAlive);
        var twin = street.Manager.DrivenCar!;
        Assert.Equal(2, twin.GetComponent<DrivableCar>()!.look);
        PlayStreet.Near(place, twin.Transform.Position, 0.05f);
        AssertDriving(twin);
        var body = twin.GetComponent<RigidBody>()!;
        // One step after the swap the twin is still kinematic, and a quarter of a second later it
        // must be free. Only then can the W key move it.
        Assert.True(body.IsKinematic);
        street.Run(0.25);
        Assert.False(body.IsKinematic);

        street.Keys.Press(Key.W);
        street.Run(2.0);
        street.Keys.Release(Key.W);
        Assert.True(twin.Transform.Position.Z > place.Z + 5f);
    }

    [Fact]
    public void A_traffic_car_without_a_twin_leaves_the_player_on_foot()
    {
        using var log = new LogCapture();
        // Two cars remain, at indexes 0 and 1, so look 5 has no twin. The traffic car must then
        // survive, the player stay on foot and the error name the index.
        street.Manager.Drivable_Cars = [.. street.Manager.Drivable_Cars.Take(2)];
        var traffic = PlayStreet.TrafficCar(new Vector3(3f, 0f, 2f), 5);
        street.Run(0.5);
        PressCarButton();
        Assert.True(traffic.IsAlive);
        AssertOnFoot();
        Assert.True(log.Contains(LogLevel.Error, "index 5"), log.Describe());
    }

    [Fact]
    public void After_a_traffic_twin_a_parked_car_gets_the_car_camera()
    {
        // The first ride leaves the car camera having served a twin. The second car stands 2.5 m
        // to the right of the player's new place, and AssertDriving checks that the camera was
        // given this car.
        PlayStreet.TrafficCar(new Vector3(3f, 0f, 2f), 0);
        street.Run(0.5);
        PressCarButton();
        street.Run(0.5);
        street.Tap(Key.I);
        street.Root.GetComponent<RigidBody>()!.Position = new Vector3(-40f, 0.1f, 0f);
        var parked = PlayStreet.ParkedCar(new Vector3(-37.5f, 0f, 0f), 4);
        street.Run(0.5);
        PressCarButton();
        AssertDriving(parked);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_exit_button_shows_once_the_tutorial_is_done(int tutorialDone, bool shown)
    {
        PreferenceStore.SetInt("IsTutorialDone", tutorialDone);
        // New scene objects start active, so the case with 0 passes only if getting in actively
        // hides both of them.
        var exit = new SceneObject("Exit");
        var bar = new SceneObject("Tutorial bar");
        street.Trigger.exitBtn = exit;
        street.Trigger.tutorialBar = bar;
        PlayStreet.ParkedCar(new Vector3(2.5f, 0f, 0f));
        street.Run(0.5);
        PressCarButton();
        Assert.Equal(shown, exit.ActiveSelf);
        Assert.Equal(shown, bar.ActiveSelf);
    }

    [Fact]
    public void The_car_button_shows_while_a_car_is_within_reach_and_the_car_key_on_foot_changes_nothing()
    {
        var start = street.Position;
        street.Tap(Key.I);
        Assert.Equal(start, street.Position);
        AssertOnFoot();

        PlayStreet.ParkedCar(new Vector3(2.5f, 0f, 0f));
        PlayStreet.ParkedCar(new Vector3(2.5f, 0f, 4.5f), 3);
        street.Run(0.3);
        Assert.True(CarButtonShown);
        // Along the first car to the second: the button stays up between them.
        street.Root.GetComponent<RigidBody>()!.Position = new Vector3(0f, 0.1f, 3f);
        street.Run(0.3);
        Assert.True(CarButtonShown);
        street.Root.GetComponent<RigidBody>()!.Position = new Vector3(-20f, 0.1f, 3f);
        street.Run(0.3);
        Assert.False(CarButtonShown);
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, true)]
    public void The_taxi_is_gone_in_free_mode_until_the_hint_is_shown(int mode, int hint, bool shown)
    {
        // The preferences are set before the script is added, so it finds them when it starts.
        // Only mode 1 with hint 0 hides the taxi; changing either value keeps it.
        PreferenceStore.SetInt("Mode", mode);
        PreferenceStore.SetInt("ISTUTORIAL", hint);
        var taxi = new SceneObject("Taxi");
        taxi.AddComponent<TaxiTempScript>();
        Host.Step();
        Assert.Equal(shown, taxi.ActiveSelf);
    }
}
