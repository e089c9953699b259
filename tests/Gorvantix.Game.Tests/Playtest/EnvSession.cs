using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.City;
using QV;

namespace Gorvantix.Game.Tests.Playtest;

/// <summary>The gameplay scene "Env" loaded headless, with what a playtest reads of it and the
/// ways it plays: keys and the gamepad stick only (through the named axes and buttons), plus the
/// scene's own operation to put the player on a marker. Time runs in fixed 1/60 s frames. The
/// preferences live in temporary folders of the session's own: free roaming after the tutorial
/// unless a story level (<paramref name="level"/>) is asked for, as the menus would store it, or a
/// first run (<paramref name="firstRun"/>: Play has stored free mode, the tutorial is not done).</summary>
internal sealed class EnvSession : IDisposable
{
    private readonly TempDataFolders folders = new();

    public EnvSession(HeadlessHost host, int? level = null, bool firstRun = false)
    {
        Host = host;
        PreferenceStore.SetInt("Mode", level is null ? 1 : 0);
        PreferenceStore.SetInt("IsTutorialDone", firstRun ? 0 : 1);
        PreferenceStore.SetInt("Activity", level ?? 0);
        PreferenceStore.SetInt("Level", level ?? 0);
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
    /// relative to the camera, the way a player steers; <paramref name="push"/> is how far (1 is all the way).</summary>
    public void StickTowards(Vector3 target, float push = 1f)
    {
        var camera = Gorvantix.Engine.Rendering.Camera.Main!.Transform;
        var forward = Vector3.Normalize(new Vector3(camera.Forward.X, 0f, camera.Forward.Z));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var to = target - Position;
        var flat = Vector3.Normalize(new Vector3(to.X, 0f, to.Z));
        // The stick's travel past its dead zone (0.15) maps onto 0 to 1.
        float travel = 0.15f + 0.85f * push;
        Devices.SetGamepadAxis(GamepadAxis.LeftX, Vector3.Dot(flat, right) * travel);
        Devices.SetGamepadAxis(GamepadAxis.LeftY, Vector3.Dot(flat, forward) * travel);
    }

    public void ReleaseStick()
    {
        Devices.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Devices.SetGamepadAxis(GamepadAxis.LeftY, 0f);
    }

    /// <summary>No traffic car coming within <paramref name="radius"/> metres of <paramref name="point"/>,
    /// and none at all close by (a car stopped further off is no danger).</summary>
    public bool TrafficClearOf(Vector3 point, float radius)
    {
        foreach (var car in City.TrafficSystem!.Cars)
        {
            if (!car.ActiveInHierarchy) continue;
            float distance = Vector3.Distance(car.Transform.Position, point);
            bool moving = car.GetComponent<RigidBody>()!.Speed > 1f;
            if (distance < 6f || (moving && distance < radius)) return false;
        }
        return true;
    }

    private readonly Gorvantix.Engine.Navigation.NavigationPath way = new();

    /// <summary>The next corner of the walking route from the player to <paramref name="point"/>,
    /// or the point itself when there is no route.</summary>
    public Vector3 WayTowards(Vector3 point)
    {
        if (!Gorvantix.Engine.Navigation.NavigationWorld.CalculatePath(Position, point, way)) return point;
        foreach (var corner in way.Corners)
            if (Vector3.Distance(corner with { Y = 0f }, Position with { Y = 0f }) > 1f) return corner;
        return point;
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

    public void Dispose() => folders.Dispose();
}
