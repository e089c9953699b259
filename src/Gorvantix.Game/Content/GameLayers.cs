using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Game.Content;

/// <summary>The game's physics layers and which of them collide. Scene data and code refer to the
/// layers by these names; the indices only matter here.</summary>
public static class GameLayers
{
    public const string Ground = "Ground", Building = "Building", Player = "Player", Pedestrian = "Pedestrian", Car = "Car", Prop = "Prop";

    private static readonly (int Index, string Name)[] Defined =
        [(8, Ground), (9, Building), (10, Player), (11, Pedestrian), (12, Car), (13, Prop)];

    public static int Index(string name)
    {
        int index = Layers.NameToLayer(name);
        return index >= 0 ? index : throw new InvalidOperationException($"Layer \"{name}\" is not defined: call GameLayers.Configure first");
    }

    public static int Mask(params string[] names) => Layers.GetMask(names);

    /// <summary>Names the layers and sets the collision matrix of the current game loop's physics world.</summary>
    public static void Configure()
    {
        foreach (var (index, name) in Defined) Layers.Define(index, name);
        // Walking pedestrians are held on the ground by their walker and brush past one another:
        // contacts with the ground or each other would only cost the solver (a knocked-down one
        // moves to the default layer, where it falls and collides as it should).
        PhysicsWorld.IgnoreLayerCollision(Pedestrian, Ground);
        PhysicsWorld.IgnoreLayerCollision(Pedestrian, Pedestrian);
    }
}
