using Gorvantix.Engine.Core;

/// <summary>A place kept for a provider that would mediate between several ad networks. It is not
/// built: every operation fails with a not-implemented error, and the ads manager never registers it.</summary>
public sealed class AdNetworkMediationAdsProvider : Component, IAdsProvider
{
    public void Initialize() => throw NotBuilt();

    public bool ShowBannerAd(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack) => throw NotBuilt();

    public bool ShowInterstitial(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack) => throw NotBuilt();

    public bool ShowRewardedAd(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack) => throw NotBuilt();

    public void LoadBannerAD() => throw NotBuilt();

    public void LoadInterstitialAD() => throw NotBuilt();

    public void LoadRewardedAD() => throw NotBuilt();

    public void LoadAppOpenAD() => throw NotBuilt();

    public bool CheckRewardIsAvailable() => throw NotBuilt();

    public bool CheckInterstitialIsAvailable() => throw NotBuilt();

    public bool CheckBannerIsAvailable() => throw NotBuilt();

    public void DestroyBanner() => throw NotBuilt();

    private static NotImplementedException NotBuilt() => new("Mediation between ad networks is not part of this game");
}
