using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Cars;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content;
using Gorvantix.Game.Tests.Playtest;
using QV;

namespace Gorvantix.Game.Tests.World;

/// <summary>Story levels 2 to 5 played headless in "Env" from the level's start to its result
/// panel, through the controls a player has: the stick (steering along the walking route to the
/// place the level points at), the sprint, attack, action and car keys. Each step checks what the
/// player would see: the task, the panels, where the animal and the level's actors are.</summary>
public sealed class LevelPlaytests : HeadlessTest
{
    /// <summary>The action button's key.</summary>
    private const Key ActionKey = Key.G;

    private EnvSession? session;

    private EnvSession Env => session!;

    private void Load(int level) => session = new EnvSession(Host, level);

    protected override void Dispose(bool disposing)
    {
        Time.TimeScale = 1f;
        base.Dispose(disposing);
        session?.Dispose();
    }

    private static UIManager Hud => UIManager.Instance!;
    private static bool Completed => Hud.MissionCompletePanel!.ActiveSelf;
    private static bool Failed => Hud.MissionFailedPanel!.ActiveSelf;
    private static string Task => Hud.Task_Bar!.GetComponentInChildren<TextLabel>(true)!.text;

    private static Vector3 At(string path) => SceneObject.Find(path.Split('/')[0])!.Transform.Find(string.Join('/', path.Split('/')[1..]))!.Position;

    /// <summary>Along the walking route to <paramref name="target"/> (straight at it once it is in
    /// plain view) until within <paramref name="within"/> metres, or <paramref name="done"/>.</summary>
    private void WalkTo(Func<Vector3> target, float within, double timeout, string what, Func<bool>? done = null)
    {
        Env.RunUntil(() => (done?.Invoke() ?? false) || Flat(Env.Position, target()) < within, timeout, what, () =>
        {
            var to = target();
            Env.StickTowards(Env.InPlainView(to) ? to : Env.WayTowards(to));
        });
        Env.ReleaseStick();
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Run_from_the_dog_to_the_truck_stop_where_the_truck_knocks_it_out()
    {
        Load(2);
        Env.Host.RunFor(1.2);
        Assert.Equal("Run to the truck stop! Keep away from the dog.", Task);
        Assert.True(PathManager.Instance!.PathLine!.positionCount >= 2, "the guide line shows the way");
        var dog = SceneObject.FindFirst<DogChaseHandling>()!;
        var sheep = SceneObject.Find("Level 2 Run from the Dog")!.Transform.Find("Sheep")!.GetComponent<AIController>()!;
        var target = () => At("Level 2 Run from the Dog/Truck Stop Target");

        Func<bool> notCaught = () =>
        {
            Assert.False(Failed, $"caught by the dog at {Env.Position}");
            return false;
        };
        // The sprint is held once the look at the dog has given control back.
        Env.RunUntil(() => Env.Manager.Player!.GetComponent<ControllerInputManager>()!.CanControl, 5.0, "the look at the dog");
        Env.Host.Step();
        Env.Devices.Press(Key.LeftShift);
        // Out through the farm gate between the parked cars, then along the guide's route.
        WalkTo(() => At("Level Spots/FarmStart") + new Vector3(0f, 0f, 25f), 1.5f, 20.0, "leaving the farm", notCaught);
        WalkTo(target, 3f, 150.0, "running to the truck stop", notCaught);
        Env.Devices.Release(Key.LeftShift);
        Assert.Equal(Env.Player.Transform, sheep.target);
        Env.RunUntil(() => Completed, 40.0, "waiting for the truck");

        Assert.False(dog.DogAlive);
        Assert.True(SceneObject.FindFirst<TruckCrossing>()!.HasHit);
        Assert.False(Failed);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_goat_that_stands_still_is_bitten_and_the_level_is_lost_with_the_game_paused()
    {
        Load(2);
        Env.RunUntil(() => Failed, 30.0, "waiting for the dog");

        Assert.Equal(0f, Time.TimeScale);
        Assert.False(SceneObject.FindFirst<DogChaseHandling>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.False(Hud.ControlsGroup!.SceneObject.ActiveSelf, "the game's interface is hidden for the attack");
        Assert.False(Completed);
    }

    [Fact]
    public void Rooftop_leap_from_the_crane_over_the_roofs_onto_the_billboard()
    {
        Load(3);
        Env.Host.RunFor(1.2);
        Assert.Equal("Head for the construction site.", Task);
        Assert.True(TouchControls.IsButtonLocked("Jump"), "the jump button is hidden in this level");
        WalkTo(() => At("Level 3 Rooftop Leap/Site Target"), 4f, 60.0, "walking to the construction site");
        Env.Host.Step(2);
        Assert.StartsWith("Climb the crane", Task);

        var action = Hud.ActionButton!.SceneObject;
        WalkTo(() => At("Level 3 Rooftop Leap/Crane Foot"), 1f, 30.0, "walking to the crane's foot", () => action.ActiveSelf);
        Env.Host.Step(2);
        Env.Devices.Tap(ActionKey);
        Env.RunUntil(() => Completed, 20.0, "the leap");

        var billboard = At("Level Spots/Billboard");
        Assert.True(Vector3.Distance(Env.Player.Transform.Position, billboard) < 0.3f, $"landed at {Env.Player.Transform.Position}, not on the billboard at {billboard}");
        Assert.False(Failed);
    }

    [Fact]
    public void Joy_ride_through_the_five_rings_getting_out_and_back_in_on_the_way()
    {
        Load(4);
        Env.Host.RunFor(0.8);
        var car = GameManager.Instance!.DrivenCar!;
        Assert.True(Hud.Car_Controls!.ActiveSelf, "the level starts at the wheel");
        var rings = SceneObject.FindFirst<Checkpoint_Manager>()!;
        var timer = SceneObject.Find("Level HUD")!.Transform.Find("Timer/Digits")!.GetComponent<TextLabel>()!;
        Assert.Equal("60", timer.text);

        // The way the rings lead: out of the lot onto the ring road, north through two rings, left
        // along the top street through two, left again down the street east of the market.
        Vector3[] route =
        [
            new(173.25f, 0f, 8f), new(173.25f, 0f, 118f), new(166f, 0f, 124.25f), new(30f, 0f, 124.25f),
            new(22.75f, 0f, 117f), new(22.75f, 0f, 60f),
        ];
        int leg = 0;
        bool leftOnce = false;
        Env.RunUntil(() => Completed, 60.0, $"driving through the rings ({rings.Collected} so far)", () =>
        {
            if (rings.Collected == 1 && !leftOnce && car.Speed < 12f)
            {
                leftOnce = true;
                car = GetOutAndBackIn(car);
            }
            var p = car.Transform.Position;
            if (leg < route.Length - 1 && Flat(p, route[leg]) < 8f) leg++;
            DriveTowards(car, route[leg], leg < route.Length - 1 && Flat(p, route[leg]) < 25f);
        });
        ReleaseDriving();

        Assert.True(leftOnce);
        Assert.Equal(5, rings.Collected);
        Assert.False(Failed);
        Assert.False(SceneObject.Find("Level HUD")!.Transform.Find("Timer")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Joy_ride_lost_when_the_countdown_runs_out()
    {
        Load(4);
        var timer = SceneObject.Find("Level HUD")!.Transform.Find("Timer/Digits")!.GetComponent<TextLabel>()!;
        Env.Host.RunFor(30.8);
        Assert.Equal("30", timer.text);
        Env.RunUntil(() => Failed, 31.0, "the countdown");

        Assert.InRange(Time.Now, 60.3, 61.0);
        Assert.False(Completed);
    }

    [Fact]
    public void Knock_out_six_strollers_on_the_market_square()
    {
        Load(5);
        Env.Host.RunFor(1.2);
        Assert.Equal("Knock out six people on the market square!", Task);
        var bar = Hud.KnockOutSlider!;
        Assert.True(bar.SceneObject.ActiveInHierarchy);
        var crowd = SceneObject.FindFirst<MarketCrowd>()!;

        Env.RunUntil(() => Completed, 150.0, $"knocking out six ({bar.Value} so far)", () =>
        {
            var standing = crowd.Walkers.Where(w => w.IsActiveAndEnabled && w.SceneObject.Layer == GameLayers.Index(GameLayers.Graple))
                .OrderBy(w => Flat(w.Transform.Position, Env.Position)).FirstOrDefault();
            if (standing is null)
            {
                Env.ReleaseStick();
                return;
            }
            var at = standing.Transform.Position;
            Env.StickTowards(at);
            var to = (at - Env.Position) with { Y = 0f };
            if (to.Length() < 1.7f && GameMath.Angle(Env.Player.Transform.Forward, to) < 12f && Time.FrameCount % 20 == 0) Env.Devices.Tap(Key.F);
        });
        Env.ReleaseStick();

        Assert.Equal(6f, bar.Value);
        Assert.Equal(6, GameController.instance!.ref_ActivityManager!.knockOutCounter);
        // One level reward on the result panel, and the wheel beside it pays into that one.
        Env.Host.Step(2);
        var reward = Assert.Single(SceneObject.FindAll<LevelRewardHandler>(includeInactive: true));
        Assert.Same(reward, SceneObject.FindFirst<LevelEndRewards>()!.Wheel!.ref_DetectSpiningTarget!.ref_LevelRewardHandler);
    }

    // ----- driving -----

    /// <summary>One frame at the wheel: throttle up to town speed (slower into a turn), braking
    /// when faster, steering for <paramref name="aim"/> with the steering keys.</summary>
    private void DriveTowards(CarController car, Vector3 aim, bool turnAhead)
    {
        var p = car.Transform.Position;
        var heading = car.Transform.Forward;
        float error = GameMath.SignedAngle(new Vector3(heading.X, 0f, heading.Z), (aim - p) with { Y = 0f }, Vector3.UnitY);
        SetKey(Key.D, error > 3f);
        SetKey(Key.A, error < -3f);
        float cruise = turnAhead || MathF.Abs(error) > 30f ? 7f : 15f;
        bool slow = car.Speed > cruise + 1.5f;
        SetKey(Key.Space, slow);
        SetKey(Key.W, !slow && car.Speed < cruise);
    }

    private void ReleaseDriving()
    {
        foreach (var key in new[] { Key.W, Key.A, Key.D, Key.Space }) SetKey(key, false);
    }

    private void SetKey(Key key, bool down)
    {
        if (down) Env.Devices.Press(key);
        else Env.Devices.Release(key);
    }

    /// <summary>Stops, gets out with the car key, and gets in again with it: into the car beside
    /// the animal, which may be one that has just driven up.</summary>
    private CarController GetOutAndBackIn(CarController car)
    {
        ReleaseDriving();
        Env.Devices.Press(Key.Space);
        Env.RunUntil(() => car.Speed < 0.3f, 8.0, "stopping");
        Env.Devices.Release(Key.Space);
        Env.Devices.Tap(Key.I);
        Env.Host.Step(2);
        Assert.True(Env.Player.ActiveInHierarchy, "out of the car");
        Env.RunUntil(() => Hud.Car_Button!.ActiveSelf, 3.0, "the car button beside the car");
        Env.Devices.Tap(Key.I);
        Env.Host.Step(3);
        return GameManager.Instance!.DrivenCar ?? throw new Xunit.Sdk.XunitException("not back in a car");
    }
}
