using Gorvantix.Engine.Core;

/// <summary>Marks a panel that ends play (a result panel, the tutorial's last card): while its
/// object is active the game cannot be paused, and its own buttons lead on.</summary>
public sealed class PauseBlocker : Behaviour
{
}
