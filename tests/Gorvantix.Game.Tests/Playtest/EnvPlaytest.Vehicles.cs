using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Cars;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content.Models;
using QV;

namespace Gorvantix.Game.Tests.Playtest;

/// <summary>The playtest's later steps: run over by a car, the grappling rope, a parked car driven
/// down the ring road. The player still has only the named controls: keys, the stick and the
/// right stick for the camera.</summary>
public sealed partial class EnvPlaytest
{
    /// <summary>A car coming down a straight lane at speed; the goat, in the gutter beside it, sprints
    /// into the road just before it arrives: it is knocked down as a ragdoll, lies a while, gets up
    /// where it fell and walks on.</summary>
    private void GetHitByACar()
    {
        // Breath back first: the dash is a sprint.
        var stamina = UIManager.Instance!.sprintSlider!;
        env.RunUntil(() => stamina.Value >= 60f, 40.0, "getting the stamina back");
        TrafficCarAI? car = null;
        env.RunUntil(() => (car = CarAtSpeedOnAStraight()) is not null, 60.0, "waiting for a car at speed on a straight road");
        var mover = car!.PathMover;
        var lane = mover.Lane!;
        float meet = mover.LaneDistance + 20f;
        var road = lane.PointAt(meet);
        var along = lane.DirectionAt(meet);
        // The lane's own side of the road: the goat waits in the gutter, just off the kerb.
        var side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X));
        var gutter = road + side * (env.City.Layout!.Grid.LaneWidth * 0.5f + 1f);
        float yaw = MathF.Atan2(-side.X, -side.Z) * GameMath.Rad2Deg;
        env.PlacePlayer(gutter with { Y = 0f }, yaw);

        // Out into the lane at a sprint when the car is a few metres short of the spot.
        env.RunUntil(() => Vector3.Dot(road - car.Transform.Position, along) < 4.5f, 10.0, "the car coming up");
        env.Devices.Press(Key.LeftShift);
        env.RunUntil(() => !env.Player.ActiveSelf, 3.0, "being run over", () => env.StickTowards(road - side * 3f));
        env.ReleaseStick();
        env.Devices.Release(Key.LeftShift);
        var ragdoll = SceneObject.FindFirst<AnimalRagdoll>();
        Assert.NotNull(ragdoll);
        var hips = ragdoll.GetComponentInChildren<RigidBody>()!;
        float fastest = 0f;
        Host.Step(10);

        // Up again within a few seconds, on its feet where the body came to rest, walking.
        var lay = hips.Position;
        env.RunUntil(() => env.Player.ActiveInHierarchy && SceneObject.FindFirst<AnimalRagdoll>() is null, 6.0, "getting up", () =>
        {
            if (!hips.IsAlive) return;
            lay = hips.Position;
            fastest = MathF.Max(fastest, hips.Velocity.Length());
        });
        Assert.True(fastest > 3f, $"the body was not thrown (at most {fastest:F1} m/s)");
        Assert.True(new Vector2(env.Position.X - lay.X, env.Position.Z - lay.Z).Length() < 1.5f, $"got up at {env.Position}, the body lay at {lay}");
        var up = env.Position;
        env.RunUntil(() => Vector3.Distance(up, env.Position) > 1.5f, 2.0, "walking off after getting up", () => env.StickTowards(gutter + side * 3f));
        env.ReleaseStick();
        env.RunUntil(() => env.Speed < 0.1f, 1.0, "stopping");
    }

    /// <summary>A traffic car on a straight lane that has 30 m of it still ahead, driving fast.</summary>
    private TrafficCarAI? CarAtSpeedOnAStraight()
    {
        foreach (var o in env.City.TrafficSystem!.Cars)
        {
            var ai = o.GetComponent<TrafficCarAI>();
            if (ai is null || !o.ActiveInHierarchy || ai.PathMover.Lane is not { Junction: null } lane) continue;
            if (lane.Length - ai.PathMover.LaneDistance < 30f || o.GetComponent<RigidBody>()!.Velocity.Length() < 9f) continue;
            if (Vector3.Distance(o.Transform.Position, env.Position) > 120f) continue;
            return ai;
        }
        return null;
    }

    /// <summary>B for grapple mode; the right stick turns the camera until a pedestrian is under the
    /// crosshair; F fires the rope: the pedestrian is pulled off its feet towards the goat, and
    /// when F is let go it lies where it landed, to stand up a few seconds later.</summary>
    private void GrappleAPedestrian()
    {
        var gun = env.Player.GetComponentInChildren<GrapplingGun>()!;
        int graple = Gorvantix.Game.Content.GameLayers.Index(Gorvantix.Game.Content.GameLayers.Graple);
        // Put down on a sidewalk a few steps behind someone walking along it, and up to them.
        var walker = env.City.Population!.Pedestrians.First(p => p.ActiveInHierarchy && p.Layer == graple
            && p.GetComponent<Gorvantix.Engine.Kits.Pedestrians.PedestrianWalker>() is { CurrentSpeed: > 0.5f });
        var behind = walker.Transform.Position - walker.Transform.Forward * 5f;
        env.PlacePlayer(behind, MathF.Atan2(walker.Transform.Forward.X, walker.Transform.Forward.Z) * GameMath.Rad2Deg);
        env.RunUntil(() => Vector3.Distance(walker.Transform.Position, env.Position) < 6f, 20.0, "walking up to a pedestrian",
            () => env.StickTowards(walker.Transform.Position));
        env.ReleaseStick();
        var crosshair = gun.CrossHair!.GetComponent<Gorvantix.Engine.UI.Graphic>()!;
        env.Devices.Tap(Key.B);
        env.RunUntil(() => crosshair.SceneObject.ActiveInHierarchy && gun.can_Change, 2.0, "grapple mode coming on: the crosshair");

        // The right stick brings the camera down to its low orbit, so the view runs level along
        // the sidewalk, and turns it until the crosshair is on the pedestrian.
        var look = CameraManager.Instance!.MainCamera!.YAxis;
        float height = look.Value;
        env.Devices.SetGamepadAxis(GamepadAxis.RightY, 1f);
        Host.Step(3);
        float down = look.Value < height ? 1f : -1f;
        env.RunUntil(() => crosshair.color != Color.White, 20.0, "turning the camera until the crosshair shows a pedestrian", () =>
        {
            var camera = Gorvantix.Engine.Rendering.Camera.Main!.Transform;
            var to = walker.Transform.Position + Vector3.UnitY - camera.Position;
            float turn = GameMath.SignedAngle(camera.Forward with { Y = 0f }, to with { Y = 0f }, Vector3.UnitY);
            env.Devices.SetGamepadAxis(GamepadAxis.RightX, Math.Clamp(turn / 25f, -1f, 1f));
            env.Devices.SetGamepadAxis(GamepadAxis.RightY, look.Value > 0.1f ? down : 0f);
            env.StickTowards(walker.Transform.Position);
            if (Vector3.Distance(walker.Transform.Position, env.Position) < 5f) env.ReleaseStick();
        });
        env.ReleaseStick();
        env.Devices.SetGamepadAxis(GamepadAxis.RightX, 0f);
        env.Devices.SetGamepadAxis(GamepadAxis.RightY, 0f);

        env.Devices.Press(Key.F);
        Host.Step(2);
        // The rope holds whoever it caught by a limb.
        var person = env.City.Population!.Pedestrians.SingleOrDefault(p => p.GetComponentInChildren<SpringJoint>() is not null);
        Assert.True(person is not null, "the rope caught nobody");
        var limbs = person!.GetComponentsInChildren<RigidBody>().Where(b => b.SceneObject != person).ToArray();
        Assert.True(limbs.Length > 0 && limbs.All(l => !l.IsKinematic), $"{person.Name} did not go limp on the rope");
        var from = limbs[0].Position;
        var towards = Vector3.Normalize((env.Position - from) with { Y = 0f });
        env.RunUntil(() => Vector3.Dot(limbs[0].Position - from, towards) > 0.5f, 2.0,
            $"pulling the pedestrian in from {Vector3.Distance(from, env.Position):F1} m");
        env.Devices.Release(Key.F);
        Host.Step(2);
        Assert.Empty(person.GetComponentsInChildren<SpringJoint>());
        env.Devices.Tap(Key.B);
        env.RunUntil(() => person.Layer == graple && person.GetComponent<Gorvantix.Engine.Animation.Animator>()!.Enabled, 8.0, "the pedestrian standing up again");
    }

    /// <summary>To the car parked by the farm gate with the stick, I to get in, W and the steering
    /// keys to drive 100 m east down the ring road, brake, and I to get out beside it.</summary>
    private void DriveAParkedCar()
    {
        var car = SceneObject.Find("Parked Car Gate West")!.GetComponent<CarController>()!;
        env.PlacePlayer(car.Transform.Position + new Vector3(-6f, 0f, 3f), 90f);
        var hud = UIManager.Instance!;
        env.RunUntil(() => hud.Car_Button!.ActiveSelf, 6.0, "walking up to the parked car", () => env.StickTowards(car.Transform.Position));
        env.ReleaseStick();
        env.Devices.Tap(Key.I);
        Host.Step(2);
        Assert.False(env.Player.ActiveSelf, "the goat is still on foot");
        Assert.True(car.Enabled, "the car was not started");
        Assert.Same(SceneObject.Find("Car Camera")!.GetComponent<CarCamera>(), CameraManager.Instance!.CameraBrain!.ActiveCamera);

        // East along the ring road's eastbound lane, steering by the keys onto it and along it.
        var start = car.Transform.Position;
        float laneZ = env.City.Layout!.Grid.Origin.Z - env.City.Layout.Grid.LaneWidth / 2f;
        env.RunUntil(() => car.Transform.Position.X - start.X >= 100f, 25.0, "driving 100 m", () =>
        {
            var p = car.Transform.Position;
            var heading = car.Transform.Forward;
            // Aim at a point on the lane 12 m ahead; steer with A or D when off by more than 3°.
            var aim = new Vector3(p.X + 12f, p.Y, laneZ) - p;
            float error = GameMath.SignedAngle(new Vector3(heading.X, 0f, heading.Z), aim with { Y = 0f }, Vector3.UnitY);
            SetKey(Key.D, error > 3f);
            SetKey(Key.A, error < -3f);
            // At town speed, braking for a car close ahead (one waiting at a junction).
            bool blocked = CarAhead(car, 14f);
            SetKey(Key.Space, blocked);
            SetKey(Key.W, !blocked && car.Speed < 12f);
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9f, $"the car tipped over at {p}");
        });
        SetKey(Key.W, false);
        SetKey(Key.Space, false);
        SetKey(Key.A, false);
        SetKey(Key.D, false);
        Assert.InRange(car.Transform.Position.Z, laneZ - 2.5f, laneZ + 2.5f);
        env.Devices.Press(Key.Space);
        env.RunUntil(() => car.GetComponent<RigidBody>()!.Velocity.Length() < 0.3f, 6.0, "braking to a stop");
        env.Devices.Release(Key.Space);

        env.Devices.Tap(Key.I);
        Host.Step(2);
        Assert.True(env.Player.ActiveInHierarchy, "the goat did not get out");
        Assert.False(car.Enabled);
        var left = car.Transform.TransformPoint(new Vector3(-3f, 0f, 0f));
        Assert.True(new Vector2(env.Position.X - left.X, env.Position.Z - left.Z).Length() < 0.5f, $"got out at {env.Position}, not beside the car at {left}");
        var beside = env.Position;
        env.RunUntil(() => Vector3.Distance(beside, env.Position) > 1.5f, 2.0, "walking away from the car", () => env.StickTowards(left + (left - car.Transform.Position) * 2f));
        env.ReleaseStick();
    }

    /// <summary>A traffic car within <paramref name="range"/> metres ahead of <paramref name="car"/>, in its way.</summary>
    private bool CarAhead(CarController car, float range)
    {
        var p = car.Transform.Position;
        var forward = car.Transform.Forward;
        foreach (var other in env.City.TrafficSystem!.Cars)
        {
            if (!other.ActiveInHierarchy) continue;
            var to = other.Transform.Position - p;
            float ahead = Vector3.Dot(to, forward);
            if (ahead > 0f && ahead < range && (to - forward * ahead).Length() < 2.6f) return true;
        }
        return false;
    }

    private void SetKey(Key key, bool down)
    {
        if (down) env.Devices.Press(key);
        else env.Devices.Release(key);
    }
}
