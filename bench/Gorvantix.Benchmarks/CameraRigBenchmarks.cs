using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Benchmarks;

/// <summary>The camera rig's own work in a frame: 16 virtual cameras enabled (15 free-look cameras
/// with collision, 14 of them with a shake listener, and one fixed shot), one live, a blend from
/// another free-look camera running all the time and a shake under way, round a target on a moving
/// body among buildings. Each operation is one frame of the rig: a physics step's target tracking and the
/// late-frame update (pick, update, blend, collide, shake, place the camera); the rest of the
/// frame (physics, behaviours) is left out.</summary>
[MemoryDiagnoser]
public class CameraRigBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private HeadlessHost host = null!;
    private CameraRigSystem rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(FrameTime);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var random = new Random(3);
        for (int i = 0; i < 60; i++)
        {
            var building = new SceneObject($"Building {i}");
            building.Transform.Position = new Vector3(random.Next(-60, 60), 6f, random.Next(-60, 60));
            building.AddComponent<BoxCollider>().Size = new Vector3(8f, 12f, 8f);
        }
        var animal = new SceneObject("Animal");
        animal.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = animal.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(1.5f, 0f, 0.5f);
        var model = new SceneObject("Model", animal.Transform).Transform;

        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        var brain = camera.AddComponent<CameraBrain>();
        brain.UpdateMethod = CameraUpdateMethod.FixedStep;
        brain.DefaultBlend = CameraBlend.Cut;
        var fixedShot = new SceneObject("Shot").AddComponent<FixedCamera>();
        fixedShot.Priority = 0;
        fixedShot.LookAt = model;
        for (int i = 0; i < 14; i++)
        {
            var free = new SceneObject($"Free look {i}").AddComponent<FreeLookCamera>();
            free.Follow = free.LookAt = model;
            free.Priority = i;
            free.XAxis.Value = i * 24f;
            free.XAxis.InputAxisValue = 0.3f;
            free.SceneObject.AddComponent<ImpulseListener>();
        }
        var shaker = new SceneObject("Shaker").AddComponent<ImpulseSource>();
        shaker.SustainTime = 1e6f;
        host.Step(5);
        // A blend from the live camera to a new one that never ends.
        brain.DefaultBlend = CameraBlend.EaseInOut(1e6f);
        var next = new SceneObject("Free look 15").AddComponent<FreeLookCamera>();
        next.Follow = next.LookAt = model;
        next.Priority = 100;
        shaker.GenerateImpulse();
        host.Step(5);
        rig = CameraRigSystem.Current;
        if (!brain.IsBlending || brain.ActiveCamera != next) throw new InvalidOperationException("the blend is not running");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void RigFrame()
    {
        Time.BeginFrame(FrameTime);
        rig.FixedStep();
        rig.AfterLateUpdate();
        Time.EndFrame();
    }
}
