using Gorvantix.Engine.Core;

/// <summary>The props the player animal can wear or carry, switched by index through the
/// scripting hub (<see cref="Instance_Manager.Active_Prop"/>). Among the player's children.</summary>
public sealed class Player_Props : Component
{
    public SceneObject?[] Props = [];
}
