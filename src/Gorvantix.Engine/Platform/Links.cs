using System.Diagnostics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Platform;

/// <summary>Where links may lead: the hosts the game may open, and the store's web page that an
/// app's store link ("market://details?id=" + identifier) stands for on the desktop.</summary>
public sealed record LinkSettings
{
    /// <summary>Hosts a link may open, matched exactly and without regard to case.</summary>
    public IReadOnlyList<string> AllowedHosts { get; init; } = [];

    /// <summary>The store's page of an app, to which the app's identifier is appended
    /// ("https://store.example/app?id="); its host must be allowed too. Empty: store links open nothing.</summary>
    public string StorePage { get; init; } = "";
}

/// <summary>
/// The one way the game opens a link in the desktop's browser. Only https links to an allowed host
/// are opened; an app's store link "market://details?id=ID" opens the store's web page for ID, and
/// only when ID has the shape of a package name. Every link opened, and every one refused, is
/// logged. Main thread.
/// </summary>
/// <remarks>The launcher is injectable: the window host sets the desktop's browser; headless runs
/// and tests open nothing unless they set a launcher (tests record what would have opened).</remarks>
public static class Links
{
    /// <summary>The start of an app's store link; the app's identifier follows.</summary>
    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>Longest identifier accepted in a store link.</summary>
    public const int MaxStoreIdentifierLength = 150;

    public static LinkSettings Settings { get; set; } = new();

    /// <summary>Opens a checked address; null opens nothing (logged).</summary>
    public static Action<Uri>? Launcher { get; set; }

    /// <summary>Sets the launcher to the desktop's default browser.</summary>
    public static void UseDesktopBrowser() => Launcher = static uri =>
    {
        // The address was parsed and checked, and goes to the desktop's opener as one argument:
        // no shell sees it.
        using var process = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
    };

    /// <summary>Opens <paramref name="link"/> when the rules allow it; false (logged) otherwise or when
    /// the launcher fails. Never throws.</summary>
    public static bool Open(string? link)
    {
        var settings = Settings;
        if (!TryResolve(link, settings, out var uri, out var problem))
        {
            Log.Warning($"Link not opened ({problem}): {WebAddress.ForLog(link)}");
            return false;
        }
        var launcher = Launcher;
        if (launcher is null)
        {
            Log.Info($"Link {uri.AbsoluteUri} not opened: this run opens no browser");
            return false;
        }
        try
        {
            launcher(uri);
        }
        catch (Exception e)
        {
            Log.Warning($"Link {uri.AbsoluteUri} could not be opened: {e.Message}");
            return false;
        }
        Log.Info($"Opened link {uri.AbsoluteUri}");
        return true;
    }

    /// <summary>The address <paramref name="link"/> opens under <paramref name="settings"/>, or false
    /// with the reason.</summary>
    public static bool TryResolve(string? link, LinkSettings settings, out Uri uri, out string problem)
    {
        uri = null!;
        if (link is not null && link.StartsWith(StoreLinkPrefix, StringComparison.OrdinalIgnoreCase))
        {
            var id = link[StoreLinkPrefix.Length..];
            if (!IsStoreIdentifier(id))
            {
                problem = "the app identifier is not a package name";
                return false;
            }
            if (settings.StorePage.Length == 0)
            {
                problem = "no store page is configured";
                return false;
            }
            link = settings.StorePage + id;
        }
        return WebAddress.TryCheck(link, settings.AllowedHosts, allowLoopbackHttp: false, out uri, out problem);
    }

    /// <summary>True for an identifier shaped like a package name: two or more dot-separated parts, each
    /// a letter followed by letters, digits or underscores, at most <see cref="MaxStoreIdentifierLength"/>
    /// characters in all ("com.example.game").</summary>
    public static bool IsStoreIdentifier(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxStoreIdentifierLength) return false;
        int parts = 0;
        bool partStart = true;
        foreach (char c in id)
        {
            if (c == '.')
            {
                if (partStart) return false;
                partStart = true;
                continue;
            }
            bool letter = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z');
            if (partStart)
            {
                if (!letter) return false;
                partStart = false;
                parts++;
            }
            else if (!letter && c is not ((>= '0' and <= '9') or '_')) return false;
        }
        return !partStart && parts >= 2;
    }
}
