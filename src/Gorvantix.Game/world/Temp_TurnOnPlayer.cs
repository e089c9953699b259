using Gorvantix.Engine.Core;

/// <summary>Switches the player animal's object on at its first tick (a scene that keeps the
/// animal off while it is built).</summary>
public sealed class Temp_TurnOnPlayer : Behaviour
{
    public SceneObject? Goat;

    protected override void Start() => Goat?.SetActive(true);
}
