/// <summary>Counts down to an interstitial by itself, at its first tick.</summary>
public sealed class LoadAd : AdCountdownPanel
{
    protected override void Start() => RunCountdown();
}
