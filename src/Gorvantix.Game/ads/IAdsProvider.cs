/// <summary>A source of ads the ads manager asks: it starts its source, loads as configured, shows
/// when asked and answers whether it has an ad of each kind. Callbacks take a short message naming
/// what happened; only the complete callback is ever invoked, at most once per shown ad. Main thread.</summary>
public interface IAdsProvider
{
    void Initialize();

    /// <summary>True when the provider had a banner to show.</summary>
    bool ShowBannerAd(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack);

    /// <summary>Shows an interstitial now if one is ready; the complete callback runs when it is over.
    /// False when none was shown (the provider may start a load then).</summary>
    bool ShowInterstitial(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack);

    /// <summary>Shows a rewarded ad now if one is ready; the complete callback runs when the player has earned the reward.</summary>
    bool ShowRewardedAd(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack);

    void LoadBannerAD();

    void LoadInterstitialAD();

    void LoadRewardedAD();

    void LoadAppOpenAD();

    /// <summary>A rewarded ad is loaded and not yet shown.</summary>
    bool CheckRewardIsAvailable();

    /// <summary>An interstitial is loaded and not yet shown.</summary>
    bool CheckInterstitialIsAvailable();

    /// <summary>A banner has loaded.</summary>
    bool CheckBannerIsAvailable();

    /// <summary>Takes the provider's banner off the screen and releases it.</summary>
    void DestroyBanner();
}
