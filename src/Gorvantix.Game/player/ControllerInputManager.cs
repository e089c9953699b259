using Gorvantix.Engine.Core;

namespace QV;

/// <summary>The player's input component, next to the locomotion controller on the player's scene
/// object. So far it holds the control switch that the game manager turns off during scripted
/// moments; reading the touch controls into move requests joins it with the locomotion controller.</summary>
public sealed class ControllerInputManager : Behaviour
{
    /// <summary>Player control on; written by <see cref="GameManager.SetControlls"/>.</summary>
    public bool CanControl = true;
}
