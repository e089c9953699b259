using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Platform;

/// <summary>
/// The ads layer's settings that live outside the scenes: the game's identity in the store and where
/// its links may lead (set when the game's content is registered), and the app's command-line
/// switches (<c>--no-ads</c>, <c>--catalogue</c>), applied by the hosts.
/// </summary>
public static class AdsConfiguration
{
    /// <summary>The package identifier the store knows the game by.</summary>
    public const string PackageName = "com.gorvantix.game";

    /// <summary>The store's web page and the hosts links may open. The ".example" names stand for the
    /// store of the shipped game, which sets its own here.</summary>
    public static readonly LinkSettings StoreLinks = new()
    {
        StorePage = "https://store.gorvantix.example/app?id=",
        AllowedHosts = ["store.gorvantix.example", "gorvantix.example"],
    };

    /// <summary>The cross-promotion catalogue's address given on the command line, or null.</summary>
    public static string? CatalogueUrl { get; private set; }

    /// <summary>Called when the game's content is registered with a fresh loop.</summary>
    internal static void Configure()
    {
        AppIdentity.PackageName = PackageName;
        Links.Settings = StoreLinks;
    }

    /// <summary>Applies the command line to the loop just started: <paramref name="adsEnabled"/> false
    /// switches the ad network off for the run.</summary>
    public static void Apply(bool adsEnabled, string? catalogueUrl)
    {
        AdNetwork.Settings.Enabled = adsEnabled;
        CatalogueUrl = catalogueUrl;
    }
}
