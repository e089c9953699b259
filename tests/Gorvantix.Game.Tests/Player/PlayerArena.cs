using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Scenes;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>A flat lawn with the shipped player template on it, the game manager and a camera
/// behind the animal looking along +Z. Pieces a test needs (a kerb, a wall) are added with
/// <see cref="Block"/>. The game's layers, tags and assets are configured on the given host.</summary>
internal sealed class PlayerArena
{
    public PlayerArena(HeadlessHost host, Vector3? start = null, float yaw = 0f)
    {
        Host = host;
        GameContent.Configure(host.Loop);
        Manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        Block("Lawn", GameLayers.Ground, new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0f, 3f, -6f);
        Camera = camera.AddComponent<Camera>();
        Root = Assets.Get<Template>("Player").Instantiate(start ?? Vector3.Zero, Rotations.FromEuler(0f, yaw, 0f));
        Manager.Player = Root.GetComponent<Animator>();
        Body = Root.GetComponent<RigidBody>()!;
        Locomotion = Root.GetComponent<CharacterController>()!;
        Input = Root.GetComponent<ControllerInputManager>()!;
        Actions = Root.GetComponent<PlayerController_New>()!;
        Animator = Root.GetComponent<Animator>()!;
        host.Step(2);
    }

    public HeadlessHost Host { get; }
    public GameManager Manager { get; }
    public Camera Camera { get; }
    public SceneObject Root { get; }
    public RigidBody Body { get; }
    public CharacterController Locomotion { get; }
    public ControllerInputManager Input { get; }
    public PlayerController_New Actions { get; }
    public Animator Animator { get; }
    public ScriptedInput Keys => Host.Input;

    public Vector3 Position => Body.Position;

    public Vector2 HorizontalVelocity => new(Body.Velocity.X, Body.Velocity.Z);

    /// <summary>A static box on <paramref name="layer"/>, centred at <paramref name="center"/>.</summary>
    public static SceneObject Block(string name, string layer, Vector3 center, Vector3 size)
    {
        var block = new SceneObject(name) { Layer = GameLayers.Index(layer) };
        block.Transform.Position = center;
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(double seconds) => Host.RunFor(seconds);

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/>, then lets go.</summary>
    public void Hold(Key key, double seconds)
    {
        Keys.Press(key);
        Run(seconds);
        Keys.Release(key);
    }

    /// <summary>Selects the animal the next arena dresses the player as.</summary>
    public static void SelectAnimal(int index) => PreferenceStore.SetInt("ANIMAL", index);
}
