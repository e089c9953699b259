using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.City;
using QV;

namespace Gorvantix.Game.Tests.Playtest;

/// <summary>The gameplay scene "Env" loaded headless, with what a playtest reads of it and the
/// ways it plays: keys and the gamepad stick only (through the named axes and buttons), plus the
/// scene's own operation to put the player on a marker. Time runs in fixed 1/60 s frames.</summary>
internal sealed class EnvSession
{
    public EnvSession(HeadlessHost host)
    {
        Host = host;
        // Pedestrians choose their ways at random: the same seed plays the same session.
        GameRandom.Seed(12);
        GameContent.Configure(host.Loop);
        host.Loop.LoadSceneNow("Env");
        host.Step(2);
        City = SceneObject.FindFirst<CityGenerator>() ?? throw new InvalidOperationException("Env has no city");
        Manager = GameManager.Instance ?? throw new InvalidOperationException("Env has no game manager");
        Player = Manager.Player?.SceneObject ?? throw new InvalidOperationException("The game manager has no player");
        Body = Player.GetComponent<RigidBody>()!;
        Locomotion = Player.GetComponent<CharacterController>()!;
        Animator = Player.GetComponent<Animator>()!;
    }

    public HeadlessHost Host { get; }
    public CityGenerator City { get; }
    public GameManager Manager { get; }
    public SceneObject Player { get; }
    public RigidBody Body { get; }
    public CharacterController Locomotion { get; }
    public Animator Animator { get; }
    public ScriptedInput Devices => Host.Input;

    public Vector3 Position => Body.Position;

    public float Speed => new Vector2(Body.Velocity.X, Body.Velocity.Z).Length();

    /// <summary>Puts the player on a marker at <paramref name="position"/> facing
    /// <paramref name="yaw"/> degrees (0 is +Z), as level wiring does, and lets it settle.</summary>
    public void PlacePlayer(Vector3 position, float yaw)
    {
        var marker = new SceneObject("Playtest marker");
        marker.Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, yaw, 0f));
        Manager.SetPlayerPosition(marker.Transform);
        SceneObject.Destroy(marker);
        Host.Step(30);
    }

    /// <summary>Runs frames, calling <paramref name="everyFrame"/> before each, until
    /// <paramref name="done"/> holds; fails the test after <paramref name="timeoutSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, double timeoutSeconds, string what, Action? everyFrame = null)
    {
        int frames = (int)Math.Ceiling(timeoutSeconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            everyFrame?.Invoke();
            Host.Step();
        }
        Assert.True(done(), $"{what}: not done after {timeoutSeconds} s; the player is at {Position}, moving at {Speed:F2} m/s");
    }

    /// <summary>The left stick pushed towards <paramref name="target"/> as the player sees it:
    /// relative to the camera, the way a player steers.</summary>
    public void StickTowards(Vector3 target)
    {
        var camera = Gorvantix.Engine.Rendering.Camera.Main!.Transform;
        var forward = Vector3.Normalize(new Vector3(camera.Forward.X, 0f, camera.Forward.Z));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var to = target - Position;
        var flat = Vector3.Normalize(new Vector3(to.X, 0f, to.Z));
        Devices.SetGamepadAxis(GamepadAxis.LeftX, Vector3.Dot(flat, right));
        Devices.SetGamepadAxis(GamepadAxis.LeftY, Vector3.Dot(flat, forward));
    }

    public void ReleaseStick()
    {
        Devices.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Devices.SetGamepadAxis(GamepadAxis.LeftY, 0f);
    }

    /// <summary>No traffic car within <paramref name="radius"/> metres of <paramref name="point"/>.</summary>
    public bool TrafficClearOf(Vector3 point, float radius)
    {
        foreach (var car in City.TrafficSystem!.Cars)
            if (car.ActiveInHierarchy && Vector3.Distance(car.Transform.Position, point) < radius) return false;
        return true;
    }

    /// <summary>Nothing solid of the town (buildings, street furniture) on the straight line from
    /// the player to <paramref name="point"/>: it can be walked to directly.</summary>
    public bool InPlainView(Vector3 point)
    {
        var from = Position + Vector3.UnitY * 0.6f;
        var to = point with { Y = from.Y };
        var mask = GameLayers.Mask(GameLayers.Building, GameLayers.Furniture);
        return !PhysicsWorld.Raycast(from, to - from, Vector3.Distance(from, to), mask, QueryTriggers.Ignore);
    }
}
