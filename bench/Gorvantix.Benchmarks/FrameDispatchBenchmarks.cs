/*
 * Compares two ways of ticking the same subscribers, and separately times a frame of the Sandbox
 * scene. Setup gives each subscriber to the game manager's tick list and to a plain list of
 * delegates, so both benchmarks end in the same counter increment and differ only in dispatch.
 * Each class builds its own host in setup and disposes it in cleanup.
 */
using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using QV;

namespace Gorvantix.Benchmarks;

/// <summary>The game manager's frame tick list against the plainest alternative, a loop over a
/// List&lt;Action&gt;, for the same subscribers.</summary>
[MemoryDiagnoser]
public class FrameDispatchBenchmarks
{
    private sealed class Subscriber : Behaviour, IUpdateOptimizer
    {
        public int Ticks;
        public void AddUpdate() => TickSubscription.Add(this);
        public void RemoveUpdate() => TickSubscription.Remove(this);
        public void TickUpdate() => Ticks++;
    }

    [Params(1_000, 10_000)]
    public int Subscribers;

    private HeadlessHost host = null!;
    private GameManager manager = null!;
    private readonly List<Action> plain = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        for (int i = 0; i < Subscribers; i++)
        {
            var s = new SceneObject($"s{i}").AddComponent<Subscriber>();
            s.AddUpdate();
            // The delegate is bound to this same object, so both lists hold equal numbers of
            // targets: 1,000 or 10,000.
            plain.Add(s.TickUpdate);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainActionList()
    {
        foreach (var action in plain) action();
    }

    /// <summary>
    /// The null-forgiving operator relies on Setup having subscribed at least one object.
    /// </summary>
    [Benchmark]
    public void GameManagerTickList() => manager.m_TickUpdate!.Invoke();
}

/// <summary>A whole headless frame of the sandbox: the steady-state cost of the loop itself.</summary>
[MemoryDiagnoser]
public class SandboxFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Gorvantix.Game.Content.GameContent.Configure(host.Loop);
        host.Loop.LoadSceneNow("Sandbox");
        // Runs 120 frames first, so loading and first-frame work stay out of the measurement.
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
