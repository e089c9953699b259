using Gorvantix.Engine.Platform;

/// <summary>The menus' calls into the ads layer and the link facility, in one place. Without an ads
/// manager (ads switched off, or a scene opened directly) there is never an ad ready and the menus
/// take their "no video" paths.</summary>
internal static class MenuAds
{
    /// <summary>The game's own identifier in the app store, for the rating page.</summary>
    public const string PackageIdentifier = AdsConfiguration.PackageName;

    public static bool InterstitialLoaded => AdsManager.Instance?.CheckInterstitialIsLoaded() ?? false;

    public static bool RewardReady => AdsManager.Instance?.IsRewardReadyAvailable() ?? false;

    public static void ShowInterstitial() => AdsManager.Instance?.ShowInterstitial(null);

    /// <summary>Shows a rewarded video and calls <paramref name="onComplete"/> once when it has been
    /// watched to its reward; nothing at all when none is ready.</summary>
    public static void ShowReward(Action<string> onComplete)
    {
        if (RewardReady) AdsManager.Instance!.ShowRewardAd(onComplete);
    }

    /// <summary>Opens a link through the one facility that allows only https on the game's hosts
    /// (and store links mapped to the store's web page); everything else is refused and logged.</summary>
    public static void OpenLink(string url) => Links.Open(url);
}
