/*
 * Drives a complete car through the physics simulation and checks its behaviour with tolerances
 * rather than exact values. Car builds ground, shell, wheels, body and controller; the tests let
 * it settle where they need a resting height, then steer it by simulated keys or by setting
 * Throttle directly. The last test adds camera shots and checks that the car's camera takes over,
 * follows and gives way again.
 */
using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Cars;
using Gorvantix.Engine.Physics;
using static Gorvantix.Engine.Tests.Physics.PhysicsFixtures;

namespace Gorvantix.Engine.Tests.Kits;

public sealed class CarTests : HeadlessTest
{
    /// <summary>A 1.2 t car on its four wheels (rear-wheel drive, front steering) on open ground.</summary>
    private static CarController Car()
    {
        Ground(400f);
        var car = new SceneObject("car");
        // Starts above its resting height and drops onto the wheels, so tests that measure ride
        // height run for a second or more first.
        car.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var shell = new SceneObject("Body", car.Transform);
        shell.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.9f, 4.2f);
        // Forward is +Z, so the two wheels at z = 1.35 are the front pair and steer, and the two
        // at -1.35 drive.
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
        {
            var wheel = new SceneObject("Wheel", car.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0f, z);
            var w = wheel.AddComponent<CarWheel>();
            w.Steered = z > 0f;
            w.Driven = z < 0f;
        }
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1200f;
        // Added last: on an active object a component wakes inside AddComponent, so shell, wheels
        // and body already exist by then.
        return car.AddComponent<CarController>();
    }

    [Fact]
    public void A_car_rests_on_its_wheels_accelerates_steers_and_brakes_from_the_keys()
    {
        var car = Car();
        var body = car.GetComponent<RigidBody>()!;
        Host.RunFor(1.5);
        Assert.True(car.IsGrounded);
        Assert.True(body.Velocity.Length() < 0.05f);
        // Height at rest, compared again after the drive to show that the car neither sinks nor
        // stays lifted.
        float rideHeight = body.Position.Y;

        // A key stays down until it is released, so W is still held while D steers below.
        Host.Input.Press(Key.W);
        Host.RunFor(3);
        Assert.True(car.Speed > 10f, $"speed {car.Speed}");
        Assert.True(MathF.Abs(body.Position.X) < 0.5f, "drives straight");
        // A dot product of 0.99 allows about 8 degrees of tilt.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f);

        Host.Input.Press(Key.D);
        Host.RunFor(1.5);
        Host.Input.Release(Key.D);
        var heading = car.Transform.Forward;
        // The car set off along +Z, so an X part above 0.3 means it has turned right by at least
        // 17 degrees or so.
        Assert.True(heading.X > 0.3f, $"turned right: {heading}");

        // The throttle is let go before braking, so the loss of speed is not measured against the
        // engine.
        Host.Input.Release(Key.W);
        Host.Input.Press(Key.Space);
        float before = car.Speed;
        Host.RunFor(0.5);
        Assert.True(car.Speed < before - 3f, $"braking: {before} to {car.Speed}");
        Host.RunFor(3);
        Assert.True(MathF.Abs(car.Speed) < 0.1f);
        Assert.Equal(rideHeight, body.Position.Y, 0.05f);
    }

    [Fact]
    public void Back_brakes_a_rolling_car_then_reverses_it()
    {
        var car = Car();
        // Turns the keys off, so that Throttle holds what the test sets.
        car.ReadInput = false;
        Host.RunFor(1);
        car.Throttle = 1f;
        Host.RunFor(2);
        // The same negative value does two jobs: it brakes while the car rolls forward and drives
        // it backwards once it has stopped. Hence a short check after 0.3 s and a second one after
        // 6 s more.
        car.Throttle = -1f;
        float speed = car.Speed;
        Host.RunFor(0.3);
        Assert.True(car.Speed < speed - 1f, "pressing back while rolling brakes");
        Host.RunFor(6);
        Assert.True(car.Speed < -3f, $"then reverses: {car.Speed}");
        // Leaves 0.5 for overshoot beyond the speed limit.
        Assert.True(car.Speed >= -car.MaxReverseSpeed - 0.5f);
    }

    [Fact]
    public void A_disabled_controller_leaves_the_car_parked_on_its_wheels()
    {
        var car = Car();
        var body = car.GetComponent<RigidBody>()!;
        Host.RunFor(1);
        float rideHeight = body.Position.Y;
        car.ReadInput = false;
        car.Throttle = 1f;
        Host.RunFor(2);

        // Disabled while at full throttle and moving, so the last throttle value must not go on
        // driving the car.
        car.Enabled = false;
        Host.RunFor(4);

        Assert.True(body.Velocity.Length() < 0.1f, "the parking brake stopped it");
        Assert.Equal(rideHeight, body.Position.Y, 0.05f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void The_car_camera_is_a_rig_shot_that_keeps_behind_its_car_through_a_turn()
    {
        var car = Car();
        var brain = Gorvantix.Engine.Tests.CameraRig.RigFixtures.Brain(CameraUpdateMethod.Automatic);
        // An ordinary shot 30 units to the side, there to compete with the car camera and to take
        // over when that is disabled.
        var onFoot = Gorvantix.Engine.Tests.CameraRig.RigFixtures.Shot("On foot", new Vector3(30f, 5f, 0f));
        var chase = new SceneObject("Car camera").AddComponent<CarCamera>();
        chase.TargetCar = car;
        Host.Step();
        Assert.Same(chase, brain.ActiveCamera);   // above the ordinary cameras
        Host.Input.Press(Key.W);
        // W and A together keep the car turning left, so the camera has to swing round with it
        // rather than just trail along a line.
        Host.Input.Press(Key.A);
        Host.RunFor(4);

        var camera = brain.Transform;
        var toCar = car.Transform.Position - camera.Position;
        // Height is left out, since the distance and the place behind the car are judged on the
        // ground plane.
        var flat = new Vector3(toCar.X, 0f, toCar.Z);
        Assert.InRange(flat.Length(), chase.Distance - 2f, chase.Distance + 2f);
        // 0.8 allows the camera to lag about 37 degrees behind the car's heading; the 0.95 below
        // keeps its view within about 18 degrees of the car.
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), car.Transform.Forward) > 0.8f, "behind the car");
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(toCar)) > 0.95f, "looking at it");

        chase.Enabled = false;
        Host.Step();
        Assert.Same(onFoot, brain.ActiveCamera);
    }
}
