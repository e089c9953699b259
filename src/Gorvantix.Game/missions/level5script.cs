using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits;

/// <summary>Makes the navigation indicators measure from this object (a car the level swaps in)
/// whenever it is shown.</summary>
public sealed class level5script : Behaviour
{
    protected override void OnEnable()
    {
        var indicators = NavigationIndicators.Find();
        if (indicators is null) Log.Warning("level5script: the scene has no navigation indicators", this);
        else indicators.SetPlayer(Transform);
    }
}
