using Gorvantix.Engine.Core;

/// <summary>Asks for an interstitial every time its object is enabled (a panel that opens with an ad).</summary>
public sealed class interEnable : Behaviour
{
    protected override void OnEnable()
    {
        if (AdsManager.Instance is { } manager) manager.ShowInterstitial(null, null, null);
        else Log.Info("No ads manager: no interstitial", this);
    }
}
