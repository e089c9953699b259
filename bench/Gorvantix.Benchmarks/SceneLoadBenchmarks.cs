using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Benchmarks;

/// <summary>What reading scene files costs: a generated scene of 2,000 objects (200 blocks of a
/// root and nine props, each prop with numbers, a vector, a colour, a reference and an event
/// entry), and spawning a ten-object template from code as the game does for traffic. Creating
/// benchmarks run one headless frame per operation, as the game would: it starts what was created
/// (without frames, the loop's start queue would only grow).</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private const int Blocks = 200;
    private const int PropsPerBlock = 9;

    private HeadlessHost host = null!;
    private string cityText = "";
    private Template lampPost = null!;

    public sealed class BenchProp : Behaviour
    {
        public float speed;
        public Vector3 axis;
        public Color tint;
        public Transform? pivot;
        public EventList onHit = new();

        public void Spin(float turns) => speed += turns;
    }

    /// <summary>Parses the text on every load, as the first load of a file does.</summary>
    private sealed class Unparsed(string text) : ISceneSource
    {
        public ScenePopulator Prepare() => SceneFile.FromText("City", text).Prepare();
    }

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(typeof(SceneLoadBenchmarks).Assembly);
        host = new HeadlessHost();
        cityText = City();
        host.Loop.Catalog.Add("City", new Unparsed(cityText));
        lampPost = Template.FromText("LampPost", Block("LampPost", 0, "@"));
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Parse and bind: everything a load checks before the current scene goes.</summary>
    [Benchmark]
    public ScenePopulator PrepareCity() => SceneFile.FromText("City", cityText).Prepare();

    /// <summary>Parse, bind, create the 2,000 objects and wake them, replacing the last load's.</summary>
    [Benchmark]
    public Scene LoadCity()
    {
        var scene = host.Loop.LoadSceneNow("City");
        host.Step();
        return scene;
    }

    [Benchmark]
    public void SpawnAndDestroyTemplate()
    {
        var root = lampPost.Instantiate(new Vector3(1, 0, 2), Quaternion.Identity);
        SceneObject.DestroyImmediate(root);
        host.Step();
    }

    private static string City()
    {
        var text = new StringBuilder();
        for (int b = 0; b < Blocks; b++) text.Append(Block($"Block {b}", b, $"@\"Block {b}\"/"));
        return text.ToString();
    }

    /// <param name="pathToBlock">How the block's children are addressed: from the scene's top, or
    /// from a template's root.</param>
    private static string Block(string name, int index, string pathToBlock)
    {
        var text = new StringBuilder();
        text.Append($"object \"{name}\"\n  position: {index * 10} 0 0\n");
        for (int p = 0; p < PropsPerBlock; p++)
        {
            text.Append($"""
                  object "Prop {p}"
                    position: {p} 0 {p * 0.5}
                    rotation: 0 {p * 40} 0
                    + BenchProp
                      speed: {p * 1.5}
                      axis: 0 1 0
                      tint: #FF8800
                      pivot: {pathToBlock}"Prop 0"
                      onHit:
                        - {pathToBlock}"Prop 0":BenchProp.Spin(2)

                """);
        }
        return text.ToString();
    }
}
