using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Tests.Kits;

namespace Gorvantix.Benchmarks;

/// <summary>The physics of a city: 20 × 20 blocks (400 static buildings on raised sidewalks), 50
/// traffic cars and 100 pedestrians driven by their kits. One frame of 0.02 s runs exactly one
/// physics step.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Rays = 10_000;
    private HeadlessHost host = null!;
    private readonly Vector3[] origins = new Vector3[Rays];
    private readonly Vector3[] directions = new Vector3[Rays];
    private readonly float[] lengths = new float[Rays];
    private readonly RaycastHit[] hits = new RaycastHit[16];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(frameTime: Time.FixedDeltaTime);
        GameRandom.Seed(5);
        var city = TestCity.Build(new StreetGridLayout { BlocksX = 20, BlocksZ = 20 });
        city.Populate(cars: 50, pedestrians: 100);
        host.Step(250);   // five seconds: everyone under way

        // Rays like the game casts: short ground checks, bumper and aiming rays, some long ones.
        var random = new Random(9);
        float size = city.Layout.Pitch * 20f;
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3((float)random.NextDouble() * size, 0.3f + (float)random.NextDouble() * 2f, (float)random.NextDouble() * size);
            bool down = i % 3 == 0;
            float angle = (float)(random.NextDouble() * Math.Tau);
            directions[i] = down ? -Vector3.UnitY : new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            lengths[i] = down ? 0.5f : i % 3 == 1 ? 8f : 100f;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A whole 0.02 s frame of the city: the kits' physics-step work, the physics step and
    /// the interpolated poses.</summary>
    [Benchmark]
    public void CityFrame() => host.Step();

    /// <summary>The physics world's step alone (sync, two Jitter steps, triggers, callbacks).</summary>
    [Benchmark]
    public void PhysicsStep() => PhysicsSimulation.Current.FixedStep();

    /// <summary>Ten thousand nearest-hit ray casts across the city.</summary>
    [Benchmark]
    public int TenThousandRaycasts()
    {
        int hitCount = 0;
        for (int i = 0; i < Rays; i++)
            if (PhysicsWorld.Raycast(origins[i], directions[i], out _, lengths[i])) hitCount++;
        return hitCount;
    }

    /// <summary>Ten thousand ray casts collecting every hit.</summary>
    [Benchmark]
    public int TenThousandRaycastAlls()
    {
        int hitCount = 0;
        for (int i = 0; i < Rays; i++) hitCount += PhysicsWorld.RaycastAll(origins[i], directions[i], hits, lengths[i]);
        return hitCount;
    }
}
