using Gorvantix.Engine.Core;

namespace QV;

/// <summary>How the HUD's managers join the game manager's init list when they are created.</summary>
internal static class HudInit
{
    /// <summary>Appends <paramref name="init"/> to the game manager's init list. Without a game
    /// manager in the loaded scenes (a HUD placed in a scene that has none) it says so and the
    /// component stays as it was made: drawn, but never initialised or ticked.</summary>
    public static void Subscribe(Component subscriber, GameManager.m_InitAll init)
    {
        var manager = GameManager.Instance;
        if (manager is null)
        {
            Log.Warning($"{subscriber.GetType().Name}: there is no GameManager in the scene, so it is not initialised", subscriber);
            return;
        }
        manager.m_InitAllBehavior += init;
    }
}
