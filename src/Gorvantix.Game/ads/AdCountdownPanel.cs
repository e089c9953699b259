using System.Collections;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>
/// A small panel that counts "3", "2", "1" in front of an interstitial and then shows it, in real
/// time so it runs while the game is paused. With no interstitial loaded it logs "Ad not Load" and
/// stays hidden. <see cref="ADPanel"/> starts it when asked, <see cref="LoadAd"/> by itself.
/// </summary>
public abstract class AdCountdownPanel : Behaviour
{
    private static readonly WaitRealSeconds OneSecond = new(1f);

    /// <summary>Shows the countdown's digit.</summary>
    public TextLabel? CountDownTime;

    /// <summary>The countdown panel, shown while it counts.</summary>
    public SceneObject? adTimerPanel;

    private protected void RunCountdown()
    {
        if (AdsManager.Instance is not { } manager || !manager.CheckInterstitialIsLoaded())
        {
            Log.Info("Ad not Load", this);
            adTimerPanel?.SetActive(false);
            return;
        }
        Log.Info("Ad Load", this);
        adTimerPanel?.SetActive(true);
        StartSequence(Countdown());
    }

    private IEnumerator Countdown()
    {
        Show("3");
        yield return OneSecond;
        Show("2");
        yield return OneSecond;
        Show("1");
        yield return OneSecond;
        Show("0");
        Log.Info("Ad Loaded", this);
        adTimerPanel?.SetActive(false);
        AdsManager.Instance?.ShowInterstitial(HideAdTimerTextPanel, null, null);
    }

    /// <summary>The interstitial's complete callback: the panel is ready for the next time.</summary>
    public void HideAdTimerTextPanel(string obj)
    {
        Show("3");
        adTimerPanel?.SetActive(false);
    }

    private void Show(string digit)
    {
        if (CountDownTime is not null) CountDownTime.text = digit;
    }
}
