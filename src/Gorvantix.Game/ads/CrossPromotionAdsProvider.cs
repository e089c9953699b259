using Gorvantix.Engine.Core;

/// <summary>The cross-promotion display behind the provider interface, for an ads manager that
/// would offer it (the game's does not). Loading is the manager's own, so the load operations do
/// nothing; it has no rewarded ads.</summary>
public sealed class CrossPromotionAdsProvider : Component, IAdsProvider
{
    private static CrossPromotionManager? Manager => CrossPromotionManager.Instance;

    public void Initialize()
    {
    }

    public bool ShowBannerAd(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack)
    {
        Manager?.ShowCrossPromotionBannerAD();
        return true;
    }

    /// <summary>False when the interstitial is not ready or has no game left to show.</summary>
    public bool ShowInterstitial(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack)
    {
        if (Manager is not { HasInterstitialToShow: true } manager) return false;
        manager.ShowCrossPromotionInterstitialAD(onCompleteCallBack, onSkippedCallBack, onFailedCallBack);
        return true;
    }

    public bool ShowRewardedAd(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack) => false;

    public void LoadBannerAD()
    {
    }

    public void LoadInterstitialAD()
    {
    }

    public void LoadRewardedAD()
    {
    }

    public void LoadAppOpenAD()
    {
    }

    public bool CheckRewardIsAvailable() => false;

    public bool CheckInterstitialIsAvailable() => Manager?.IsCrossPromotionInterstitialIsLoaded() ?? false;

    public bool CheckBannerIsAvailable() => Manager?.IsCrossPromotionBannerIsLoaded() ?? false;

    public void DestroyBanner() => Manager?.HideCrossPromotionBanner();
}
