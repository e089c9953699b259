using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits;

namespace QV;

/// <summary>Measures the HUD's navigation indicators from the game manager's player when the scene
/// gives them no other transform, so the HUD template works in any gameplay scene unwired.</summary>
public sealed class IndicatorsFollowPlayer : Behaviour
{
    protected override void Start()
    {
        var indicators = GetComponent<NavigationIndicators>();
        if (indicators is null || indicators.player is not null) return;
        if (GameManager.Instance?.Player is { } player) indicators.player = player.Transform;
    }
}
