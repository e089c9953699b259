using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.City;
using QV;

namespace Gorvantix.Benchmarks;

/// <summary>One headless frame of the gameplay scene "Env": the whole town with its 36 cars and
/// 90 people, and the goat walking round a block on its sidewalks, past the people and beside the
/// traffic, steered by the keys as a player would. The budget is 1.5 ms a frame and no allocation
/// in a steady frame.</summary>
[MemoryDiagnoser]
public class EnvFrameBenchmarks
{
    private HeadlessHost host = null!;
    private RigidBody goat = null!;
    private Vector3[] corners = [];
    private readonly Key[] legs = [Key.W, Key.D, Key.S, Key.A];
    private int leg;

    [GlobalSetup]
    public void Setup()
    {
        GameRandom.Seed(12);
        host = new HeadlessHost();
        GameContent.Configure(host.Loop);
        host.Loop.LoadSceneNow("Env");
        host.Step(2);
        var city = SceneObject.FindFirst<CityGenerator>()!;
        var grid = city.Layout!.Grid;
        var (min, max) = grid.Block(3, 1);
        float inset = grid.SidewalkWidth / 2f, y = grid.SidewalkHeight;
        // The sidewalk ring, walked north, east, south and west (the camera looks north).
        corners =
        [
            new Vector3(min.X + inset, y, max.Z - inset), new Vector3(max.X - inset, y, max.Z - inset),
            new Vector3(max.X - inset, y, min.Z + inset), new Vector3(min.X + inset, y, min.Z + inset),
        ];
        var start = new SceneObject("Benchmark start");
        start.Transform.Position = corners[3];
        GameManager.Instance!.SetPlayerPosition(start.Transform);
        goat = GameManager.Instance.Player!.GetComponent<RigidBody>()!;
        host.Input.Press(legs[0]);
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        var at = goat.Position;
        var corner = corners[leg];
        if (new Vector2(at.X - corner.X, at.Z - corner.Z).Length() < 1f)
        {
            host.Input.Release(legs[leg]);
            leg = (leg + 1) % legs.Length;
            host.Input.Press(legs[leg]);
        }
        host.Step();
    }
}
