/// <summary>Counts down to an interstitial when <see cref="ShowAd"/> is called (a button or an event list).</summary>
public sealed class ADPanel : AdCountdownPanel
{
    public void ShowAd() => RunCountdown();
}
