using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Sequencer;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Benchmarks;

/// <summary>A cut-scene playing: a director looping a timeline of seven tracks on a goat (its
/// clips cross-fading through a mixer, its path), a crate's smooth path, two of the rig's fixed
/// cameras by priority, two activated captions and three markers with listeners. <see cref="DirectorStep"/>
/// is the sequencer's share of a frame; <see cref="Frame"/> the whole headless frame around it, the
/// rig's brain showing the shots included.</summary>
[MemoryDiagnoser]
public class SequencerBenchmarks
{
    private const string Text = """
        duration: 6
        track Goat animation
          clip Idle 0 1
          clip Walk 0.8 4
          clip Celebrate 3.8 6
        track Goat path
          key 0 position -3 0 0 rotation 0 90 0
          key 1 position -3 0 0
          key 4 position 0.3 0 0 rotation 0 90 0 smooth
          key 5 rotation 0 180 0
        track Crate path
          key 3 position 1 0 0 rotation 0 0 0 smooth
          key 3.5 position 2 1 0 rotation 0 0 -60 smooth
          key 4 position 3 0.4 0 rotation 0 0 -90
        track Camera shots priority 30
          shot Wide 0 3
          shot Close 3 6
        track Caption activation
          active 3 4.5
        track Banner activation
          active 4 6
        track Cues markers
          marker Bump 3.2
          marker Cheer 4
          marker Again 5.9 always
        """;

    private HeadlessHost host = null!;
    private SequencerSystem sequencer = null!;
    private int markers;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var goat = AnimalModels.Build(AnimalKind.Goat);
        var director = new SceneObject("Cut-scene").AddComponent<Director>();
        director.timeline = Timeline.FromText("Benchmark", Text);
        director.endMode = DirectorEndMode.Loop;
        director.SetBinding("Goat", goat);
        director.SetBinding("Crate", new SceneObject("Crate"));
        director.SetBinding("Wide", new SceneObject("Wide").AddComponent<FixedCamera>());
        director.SetBinding("Close", new SceneObject("Close").AddComponent<FixedCamera>());
        director.SetBinding("Caption", new SceneObject("Caption"));
        director.SetBinding("Banner", new SceneObject("Banner"));
        foreach (var name in (string[])["Bump", "Cheer", "Again"]) director.MarkerEvents(name).AddListener(() => markers++);
        var eye = new SceneObject("Main Camera");
        eye.AddComponent<Gorvantix.Engine.Rendering.Camera>();
        eye.AddComponent<CameraBrain>();   // shows the shots, as in the game
        director.Play();
        goat.GetComponent<Animator>()!.controller = null;   // the timeline alone moves the goat
        sequencer = SequencerSystem.Current;
        host.Step(2 * 6 * 60);   // two passes: every track and marker has run before measuring
        if (markers != 6) throw new InvalidOperationException($"{markers} markers fired in two passes");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One step of the sequencer, as the frame runs it (by the last frame's 1/60 s).</summary>
    [Benchmark]
    public void DirectorStep() => sequencer.AfterUpdate();

    [Benchmark]
    public void Frame() => host.Step();
}
