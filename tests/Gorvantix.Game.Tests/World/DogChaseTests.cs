/*
 * Plays the chase with a dog driven by DogChaseHandling and its navigation agent. The constructor
 * wires the dog to two prey objects, a warning image, a meter, cameras and panels, and two steps
 * let it start. Setting isFollowingStart begins a chase; the dog clears the flag itself on
 * reaching a target's trigger volume, which is the moment CatchUp waits for, and from then on the
 * meter fills. The tests then go on from that state to an escape, an attack or a collision with
 * the truck. The last test uses a separate close-up dog with its own component.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Parabola;
using Gorvantix.Engine.Navigation;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.Models;
using static Gorvantix.Game.Tests.World.WorldYard;

namespace Gorvantix.Game.Tests.World;

/// <summary>The dog chase on the yard's south side: the dog runs for the nearer of two targets,
/// stops and fills its meter when it reaches a target's warning volume, chases again when its
/// target gets away, attacks when the meter fills, and is knocked out by the truck.</summary>
public sealed class DogChaseTests : HeadlessTest
{
    private readonly DogChaseHandling dog;
    private readonly SceneObject player, sheep, warning, dogCam, closeUp, ui, losePanel;
    private readonly Image meter;
    private readonly ParabolaFollower leap;

    public DogChaseTests()
    {
        Build();
        // The dog starts at (-25, 0, -20), which puts the sheep 5 m and the player 15 m away, so a
        // chase from this layout goes for the sheep.
        player = Prey("Player", new Vector3(-10f, 0f, -20f));
        sheep = Prey("Sheep", new Vector3(-25f, 0f, -25f));
        warning = Hidden("Beware");
        dogCam = new SceneObject("Dog camera");
        closeUp = Hidden("Close-up");
        ui = new SceneObject("UI");
        losePanel = Hidden("Lose panel");
        meter = new SceneObject("Meter").AddComponent<Image>();
        // The fill amount is the meter's reading, and it starts empty.
        meter.type = ImageType.Filled;
        meter.fillAmount = 0f;
        leap = new SceneObject("Leap").AddComponent<ParabolaFollower>();
        // Set far from the chase, at z = 20, so that the leap's path does not mix with the dog's
        // run.
        leap.Points = [Marker("A", new Vector3(0f, 0f, 20f)).Transform, Marker("B", new Vector3(2f, 2f, 20f)).Transform, Marker("C", new Vector3(4f, 0f, 20f)).Transform];

        var model = DogModel.Build();
        model.Name = "Dog";
        model.Transform.Position = new Vector3(-25f, 0f, -20f);
        var box = model.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.6f, 0.9f);
        box.Center = new Vector3(0f, 0.3f, 0f);
        // Kinematic, so the agent moves the dog and physics does not push it.
        model.AddComponent<RigidBody>().IsKinematic = true;
        var agent = model.AddComponent<NavigationAgent>();
        agent.Speed = 5f;
        agent.Acceleration = 20f;
        // The references are filled in after the component is added but before the first step, so
        // they are in place when it first runs.
        dog = model.AddComponent<DogChaseHandling>();
        dog.targetToFollow1 = player;
        dog.targetToFollow2 = sheep;
        dog.beawareImage = warning;
        dog.fillImage = meter;
        // At 0.5 a second an empty meter is full after 2 s; the timed tests below depend on this
        // rate.
        dog.fillSpeed = 0.5f;
        dog.dogCam = dogCam;
        dog.lastAttackObjects = [closeUp];
        dog.uiObjects = ui;
        dog.losePanel = losePanel;
        dog.parabollaObj = leap;
        Host.Step(2);
    }

    /// <summary>A chase target: a body carrying the warning volume that stops the dog.</summary>
    private static SceneObject Prey(string name, Vector3 at)
    {
        var prey = Marker(name, at);
        prey.Layer = GameLayers.Index(GameLayers.Player);
        prey.AddComponent<RigidBody>().IsKinematic = true;
        // A child of the prey, so the volume moves along when a test moves the prey.
        var volume = new SceneObject("Dog warning", prey.Transform) { Tag = GameTags.DogTrigger, Layer = prey.Layer };
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.Radius = 1.5f;
        sphere.IsTrigger = true;
        return prey;
    }

    /// <summary>
    /// Switched off from the start, so finding such an object active later shows that the chase
    /// turned it on.
    /// </summary>
    private static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    private float Gap => Vector3.Distance(dog.Transform.Position, dog.Target!.Position);

    private void CatchUp()
    {
        // The test sets the flag and the dog clears it, so a false flag afterwards means the dog
        // has caught up.
        dog.isFollowingStart = true;
        Assert.True(Host.RunUntil(() => !dog.isFollowingStart, 8.0), "the dog never caught up");
    }

    /// <summary>
    /// The sheep is moved to 10 m from the dog. In the first case the player is 5 m away and wins;
    /// in the second it is 15 m away and the sheep wins.
    /// </summary>
    [Theory]
    [InlineData(-20f, -20f, "Player")]
    [InlineData(-10f, -20f, "Sheep")]
    public void The_dog_runs_for_the_nearer_target_and_a_tie_goes_to_the_second(float playerX, float playerZ, string chosen)
    {
        player.Transform.Position = new Vector3(playerX, 0f, playerZ);
        sheep.Transform.Position = new Vector3(-25f, 0f, -10f);
        dog.isFollowingStart = true;
        Host.Step();
        Assert.Equal(chosen, dog.Target!.Name);

        // Both 5 m away: the second target is taken.
        var at = dog.Transform.Position;
        // Measured from the dog's position after the step above, as it has already begun to run.
        // In the first case the target must also change in the middle of the chase.
        player.Transform.Position = at + new Vector3(5f, 0f, 0f);
        sheep.Transform.Position = at + new Vector3(0f, 0f, 5f);
        Host.Step();
        Assert.Equal("Sheep", dog.Target!.Name);
    }

    [Fact]
    public void Caught_up_the_dog_waits_with_its_meter_filling_and_chases_again_once_its_target_is_seven_metres_away()
    {
        // Leaves the player as the sole target, so moving it away cannot make the dog turn to the
        // sheep. The second target is set to null, which the dog must accept.
        sheep.SetActive(false);
        dog.targetToFollow2 = null;
        CatchUp();
        Assert.True(warning.ActiveSelf);
        Assert.False(dog.GetComponent<NavigationAgent>()!.Enabled);
        Assert.False(dog.GetComponent<Animator>()!.GetBool("IsRunning"));
        Host.RunFor(0.5);
        float filled = meter.fillAmount;
        // Half a second at 0.5 a second gives 0.25.
        Assert.InRange(filled, 0.2f, 0.3f);

        // Just short of 7 m the meter goes on filling; at 7 m the chase is on again.
        var away = Vector3.Normalize((player.Transform.Position - dog.Transform.Position) with { Y = 0f });
        player.Transform.Position = dog.Transform.Position + away * 6.99f;
        Host.Step(3);
        Assert.False(dog.isFollowingStart);
        Assert.True(meter.fillAmount > filled);
        player.Transform.Position = dog.Transform.Position + away * 7f;
        Host.Step();
        Assert.True(dog.isFollowingStart);
        Assert.False(warning.ActiveSelf);
        Assert.True(dog.GetComponent<NavigationAgent>()!.Enabled);

        // The meter had passed 0.2 before the escape, so a value near zero shows that it was
        // emptied and did not carry on from there.
        CatchUp();
        Assert.True(meter.fillAmount < 0.05f, "the meter starts from empty at each catch");
    }

    [Fact]
    public void A_full_meter_starts_the_attack_once_and_the_bite_stops_the_game_on_the_lose_panel()
    {
        CatchUp();
        double stopped = Time.Now;
        Assert.True(Host.RunUntil(() => closeUp.ActiveSelf, 3.0));
        Assert.InRange(Time.Now - stopped, 1.95, 2.1);   // a meter of 1 at 0.5 a second
        Assert.True(dog.IsAttacking);
        Assert.False(ui.ActiveSelf);
        Assert.False(dogCam.ActiveSelf);
        Assert.False(warning.ActiveSelf);

        // Hidden by hand, so that a second start of the attack would show it again.
        closeUp.SetActive(false);
        Host.RunFor(0.5);
        Assert.False(closeUp.ActiveSelf);   // the full meter does not start it again
        // Makes 1.1 s since the attack began, by when the dog must have given way to the leap.
        Host.RunFor(0.6);
        Assert.False(dog.SceneObject.ActiveSelf);
        Assert.True(leap.IsFollowing);

        // Called directly, so the end of the attack does not depend on an animation being played.
        dog.LastAttackEvent();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(losePanel.ActiveSelf);
        // The time scale is static, so it is set back to normal before the test ends.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_truck_knocks_the_waiting_dog_out_its_meter_empties_no_attack_follows_and_its_camera_goes_off_once()
    {
        CatchUp();
        // Fills the meter to about a half, so that its emptying can be seen. If it went on
        // filling, another 1.2 s would take it past full and start the attack.
        Host.RunFor(1.0);
        var truck = Marker("Truck", dog.Transform.Position + new Vector3(-3f, 0f, 0f));
        // A yaw of 90 degrees points the truck along +X, the direction in which the dog must be
        // thrown.
        truck.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        truck.AddComponent<RigidBody>().IsKinematic = true;
        var volume = new SceneObject("Bumper", truck.Transform) { Tag = GameTags.DogTriggerWithTruck };
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        // Moves the truck from 3 m aside onto the dog, so its volume comes into contact while the
        // simulation runs.
        truck.Transform.Position = dog.Transform.Position;
        Host.Step(3);

        Assert.False(dog.DogAlive);
        Assert.True(dog.GetComponent<RigidBody>()!.Velocity.X > 5f, "thrown the truck's way");
        Assert.Equal(0f, meter.fillAmount);
        Host.RunFor(1.2);
        Assert.False(dogCam.ActiveSelf);
        Assert.False(closeUp.ActiveSelf);
        Assert.Equal(0f, meter.fillAmount);

        // A level that shows the dog's camera again keeps it: the switch-off ran once.
        dogCam.SetActive(true);
        Host.RunFor(1.5);
        Assert.True(dogCam.ActiveSelf);
        Assert.False(dog.isFollowingStart);
    }

    /// <summary>
    /// The offset shifts the crossing point along the truck's own line: 8 puts it at x = -17 and -8
    /// at x = -33, while the dog runs along x = -25. The line itself stays the same, so the two
    /// must meet each time.
    /// </summary>
    [Theory]
    [InlineData(0f)]    // the dog's way runs through the crossing
    [InlineData(8f)]    // past it, on the far side
    [InlineData(-8f)]   // on the near side
    public void The_armed_truck_pulls_out_as_the_dog_comes_near_and_meets_it_wherever_it_crosses(float side)
    {
        // North up the yard's west side after the player; the truck crosses that way going east.
        player.Transform.Position = new Vector3(-25f, 0f, 25f);
        sheep.Transform.Position = new Vector3(25f, 0f, 25f);
        var crossing = Marker("Crossing", new Vector3(-25f + side, 0f, 2f));
        crossing.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var body = Marker("Truck", new Vector3(0f, 0f, 40f));
        body.AddComponent<RigidBody>().IsKinematic = true;
        var bumper = new SceneObject("Bumper", body.Transform) { Tag = GameTags.DogTriggerWithTruck };
        // The volume sits ahead of the truck's centre; with a depth of 2.4 it reaches from 2.2 to
        // 4.6 m in front.
        bumper.Transform.LocalPosition = new Vector3(0f, 1f, 3.4f);
        var volume = bumper.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3.2f, 2f, 2.4f);
        var truck = body.AddComponent<TruckCrossing>();
        truck.dog = dog.Transform;
        truck.crossing = crossing.Transform;
        truck.RunUp = 16f;
        truck.RunOn = 2f;
        // Lets the crossing component start before it is armed.
        Host.Step();
        truck.Arm();

        dog.isFollowingStart = true;
        // The dog has 22 m to run to the truck's line, about 4.4 s at 5 m a second, so 10 s leaves
        // ample time for a meeting.
        Assert.True(Host.RunUntil(() => truck.HasHit, 10.0), $"the truck missed the dog: it is at {body.Transform.Position}, the dog at {dog.Transform.Position}");
        Assert.False(dog.DogAlive);
    }

    [Fact]
    public void A_dog_that_has_not_chased_yet_does_not_attack_from_where_it_waits()
    {
        // Twice the time a filling meter needs. The chase flag is false here just as it is after a
        // catch, so the dog must tell waiting before a chase from waiting beside its prey.
        Host.RunFor(4.0);

        Assert.Equal(0f, meter.fillAmount);
        Assert.False(closeUp.ActiveSelf);
        Assert.Null(dog.Target);
    }

    [Fact]
    public void The_close_up_dog_runs_at_the_camera_a_second_after_it_appears_and_bites_when_told()
    {
        var spot = Marker("Camera spot", new Vector3(10f, 0f, -25f));
        var model = DogModel.Build();
        model.Transform.Position = new Vector3(20f, 0f, -25f);
        var closeUpDog = model.AddComponent<DogAttackOnScreen>();
        closeUpDog.target = spot;
        Host.RunFor(0.9);
        Assert.Equal(20f, model.Transform.Position.X, 3);

        // Makes 2 s in all, about one of them running. Of the 10 m to the spot some 4.3 m would
        // then be left, which puts the dog near x = 14.3.
        Host.RunFor(1.1);
        Assert.True(closeUpDog.IsStartMoving);
        Assert.InRange(model.Transform.Position.X, 13f, 19f);   // 0.85 of what is left, each second
        Assert.Equal("Run", model.GetComponent<Animator>()!.CurrentState.Name);

        closeUpDog.PlayAttack();
        // Gives the animator a few steps to enter the attack state.
        Host.Step(10);
        Assert.Equal("Attack", model.GetComponent<Animator>()!.CurrentState.Name);
    }
}
