using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Benchmarks;

/// <summary>One frame of the game loop with 150 characters animated: animals, people and dogs,
/// walking, running and standing in turns as the locomotion controller drives them (damped
/// parameters every frame, cross-fades every few seconds, root motion applied).</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private HeadlessHost host = null!;

    [Params(150)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (int i = 0; i < Characters; i++)
        {
            var character = (i % 3) switch
            {
                0 => AnimalModels.Build(AnimalModels.All[i / 3 % AnimalModels.All.Count]),
                1 => PedestrianModels.Build(PedestrianModels.Random(i)),
                _ => i % 6 == 2 ? DogModel.Build() : PedestrianModels.Build(PedestrianModels.Regulars[i % PedestrianModels.Regulars.Count]),
            };
            character.Transform.Position = new Vector3(i % 15 * 3f, 0f, i / 15 * 3f);
            character.AddComponent<Stroller>().Phase = i * 0.37f;
        }
        host.Step(240);   // every animator bound and every state visited once before measuring
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}

/// <summary>Walks, runs and stands in turns of a few seconds, setting the parameters every frame
/// as the locomotion controller does (a dog runs and waits instead).</summary>
public sealed class Stroller : Behaviour
{
    public float Phase;
    private Animator animator = null!;
    private bool dog;

    protected internal override void Start()
    {
        animator = GetComponent<Animator>()!;
        dog = animator.HasParameter("IsRunning");
    }

    protected internal override void Update()
    {
        float t = (float)Time.Now + Phase;
        int turn = (int)(t / 2.5f) % 3;   // stand, walk, run
        if (dog)
        {
            animator.SetBool("IsRunning", turn == 2);
            return;
        }
        animator.SetFloat("Walk", turn == 0 ? 0f : 1f);
        animator.SetFloat("Run", turn == 2 ? 100f : 3f, 0.5f, Time.DeltaTime);
        animator.SetFloat("Turn", MathF.Sin(t), 0.1f, Time.DeltaTime);
        animator.SetBool("OnGround", true);
    }
}
