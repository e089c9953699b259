using Gorvantix.Engine.Core;

namespace Gorvantix.Game.Content;

/// <summary>The tags the game's components test, spelled as they spell them ("Pedestrain" too).
/// The engine's own ("Player", "MainCamera", ...) are always defined; an object can only carry a
/// defined tag, so a misspelt one in scene data fails at load.</summary>
public static class GameTags
{
    /// <summary>The collider of a traffic car, a direct child of the car's root.</summary>
    public const string Car = "Car";

    /// <summary>A collider of a drivable car placed in the scene, anywhere below its root.</summary>
    public const string Drive_Car = "Drive_Car";

    /// <summary>Colliders of the player that stay on while it is a ragdoll (the car trigger).</summary>
    public const string Car_Collider = "Car_Collider";

    /// <summary>A pedestrian's root object: what the grappling gun can grab.</summary>
    public const string Pedestrain = "Pedestrain";

    /// <summary>A loose prop that starts to tumble when a thrown object hits it.</summary>
    public const string Prop = "Prop";

    /// <summary>Trigger volumes of the dog chase: stop and warn, and the truck that ends it.</summary>
    public const string DogTrigger = "DogTrigger", DogTriggerWithTruck = "DogTriggerWithTruck";

    public static IReadOnlyList<string> All { get; } = [Car, Drive_Car, Car_Collider, Pedestrain, Prop, DogTrigger, DogTriggerWithTruck];

    internal static void Define() => Tags.Define([.. All]);
}
