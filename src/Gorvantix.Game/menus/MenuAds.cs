using Gorvantix.Engine.Core;

/// <summary>The menus' calls into the ads layer and the link facility, gathered in one place so
/// they change in one place when those arrive. Until then there is never an ad ready (the menus
/// take their "no video" paths) and a link is logged instead of opened.</summary>
internal static class MenuAds
{
    /// <summary>The game's own identifier in the app store, for the rating page.</summary>
    public const string PackageIdentifier = "com.gorvantix.game";

    public static bool InterstitialLoaded => false;

    public static bool RewardReady => false;

    public static void ShowInterstitial() { }

    /// <summary>Shows a rewarded video and calls <paramref name="onComplete"/> once when it has been
    /// watched to its reward; nothing at all when none is ready.</summary>
    public static void ShowReward(Action<string> onComplete) => _ = onComplete;

    public static void OpenLink(string url) => Log.Info($"Link not opened (this build opens no links yet): {url}");
}
