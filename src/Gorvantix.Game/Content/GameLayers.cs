using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Game.Content;

/// <summary>The game's physics layers and which of them collide. Scene data and code refer to the
/// layers by these names, spelled as the game's components spell them; the indices only matter here.</summary>
public static class GameLayers
{
    /// <summary>Streets, sidewalks, squares and the grass: what characters stand on.</summary>
    public const string Ground = "Ground";

    /// <summary>Buildings' walls and roofs.</summary>
    public const string Building = "Building";

    /// <summary>The player animal's body.</summary>
    public const string Player = "Player";

    /// <summary>Walking pedestrians: the layer the animal's strike and the grappling gun aim at. A
    /// knocked-down pedestrian leaves it for the default layer until it stands up again.</summary>
    public const string Graple = "Graple";

    /// <summary>Cars driving in traffic: the root with its body and the collider below it. The
    /// animal's strike and the traffic kit find cars on this layer.</summary>
    public const string Traffic = "Traffic";

    /// <summary>Cars out of traffic: parked ones, drivable ones, the truck at the truck stop.</summary>
    public const string Car = "Car";

    /// <summary>Loose props that a bump knocks over: crates, cones, bins (also tagged "Prop").</summary>
    public const string Prop = "Prop";

    /// <summary>What stands fixed in the street: lamps, trees, benches, fences, stalls, the crane.
    /// Walkers stop at it rather than push into it.</summary>
    public const string Furniture = "Furniture";

    private static readonly (int Index, string Name)[] Defined =
        [(8, Ground), (9, Building), (10, Player), (11, Graple), (12, Traffic), (13, Prop), (14, Car), (15, Furniture)];

    public static int Index(string name)
    {
        int index = Layers.NameToLayer(name);
        return index >= 0 ? index : throw new InvalidOperationException($"Layer \"{name}\" is not defined: call GameLayers.Configure first");
    }

    public static int Mask(params string[] names) => Layers.GetMask(names);

    /// <summary>Names the layers and tags and sets the collision matrix of the current game loop's
    /// physics world.</summary>
    public static void Configure()
    {
        foreach (var (index, name) in Defined) Layers.Define(index, name);
        GameTags.Define();
        // Walking pedestrians are held on the ground by their walker and brush past one another:
        // contacts with the ground or each other would only cost the solver (a knocked-down one
        // moves to the default layer, where it falls and collides as it should).
        PhysicsWorld.IgnoreLayerCollision(Graple, Ground);
        PhysicsWorld.IgnoreLayerCollision(Graple, Graple);
    }
}
