using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content.Sandbox;
using QV;
using System.Numerics;

namespace Gorvantix.Game.Content;

/// <summary>Registers the game's tags, layers and scenes with a fresh game loop. Hosts call
/// <see cref="Configure"/> once after starting the loop.</summary>
public static class GameContent
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = "Sandbox";

    public static void Configure(GameLoop loop)
    {
        loop.Catalog.Add("Sandbox", new CodeSceneSource(BuildSandbox));
        loop.Catalog.Add(Galleries.RenderBenchmark.SceneName, new CodeSceneSource(Galleries.RenderBenchmark.Build));
    }

    private static void BuildSandbox(Scene scene)
    {
        new SceneObject("Game Manager").AddComponent<GameManager>();
        new SceneObject("Lighting").AddComponent<SceneLighting>();

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0f, 6f, -12f);
        camera.Transform.EulerAngles = new Vector3(22f, 0f, 0f);
        camera.AddComponent<Camera>();

        Shape("Ground", PrimitiveShape.Cube, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), new Color(0.45f, 0.68f, 0.32f));
        Shape("Road", PrimitiveShape.Cube, new Vector3(0f, 0.01f, 0f), new Vector3(4f, 0.02f, 40f), new Color(0.3f, 0.3f, 0.33f));
        Shape("House", PrimitiveShape.Cube, new Vector3(-6f, 1.5f, 4f), new Vector3(4f, 3f, 4f), new Color(0.95f, 0.8f, 0.55f));
        Shape("Roof", PrimitiveShape.Cone, new Vector3(-6f, 4f, 4f), new Vector3(6f, 2f, 6f), new Color(0.8f, 0.3f, 0.25f));
        Shape("Tree trunk", PrimitiveShape.Cylinder, new Vector3(5f, 1f, 5f), new Vector3(0.5f, 2f, 0.5f), new Color(0.5f, 0.35f, 0.2f));
        Shape("Tree top", PrimitiveShape.Sphere, new Vector3(5f, 3f, 5f), new Vector3(3f, 3f, 3f), new Color(0.25f, 0.6f, 0.3f));
        var crate = Shape("Crate", PrimitiveShape.Cube, new Vector3(2.5f, 1.2f, 0f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.85f, 0.6f, 0.3f));
        crate.AddComponent<SandboxSpinner>();
        Shape("Ball", PrimitiveShape.Sphere, new Vector3(-2.5f, 0.75f, -1f), new Vector3(1.5f), new Color(0.3f, 0.55f, 0.95f));
        Shape("Post", PrimitiveShape.Capsule, new Vector3(0f, 1f, 6f), new Vector3(0.6f, 1f, 0.6f), new Color(0.95f, 0.95f, 0.95f));

        var label = new SceneObject("Title").AddComponent<ScreenText>();
        label.text = "Gorvantix sandbox - the crate is turned by the game manager's tick list";
    }

    private static SceneObject Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.color = color;
        return o;
    }
}
