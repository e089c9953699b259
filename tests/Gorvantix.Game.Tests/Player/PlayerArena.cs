using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>The shipped player template on the open ground of a <see cref="PlayStreet"/> (game
/// manager, camera rig, HUD), with the player's own components at hand. Pieces a test needs (a
/// kerb, a wall) are added with <see cref="Block"/>.</summary>
internal sealed class PlayerArena
{
    public PlayerArena(HeadlessHost host, Vector3? start = null)
    {
        Street = new PlayStreet(host, start);
        Locomotion = Root.GetComponent<CharacterController>()!;
        Input = Root.GetComponent<ControllerInputManager>()!;
        Actions = Root.GetComponent<PlayerController_New>()!;
        Animator = Root.GetComponent<Animator>()!;
    }

    public PlayStreet Street { get; }
    public HeadlessHost Host => Street.Host;
    public SceneObject Root => Street.Root;
    public RigidBody Body => Street.Body;
    public CharacterController Locomotion { get; }
    public ControllerInputManager Input { get; }
    public PlayerController_New Actions { get; }
    public Animator Animator { get; }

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
}
