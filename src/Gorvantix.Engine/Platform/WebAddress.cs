using System.Net;

namespace Gorvantix.Engine.Platform;

/// <summary>The one check every address from outside the game passes before the game fetches or opens
/// it: absolute, no user name or password in it, https (plain http only to this machine's loopback
/// address, where a local test server runs), a host on the configured list, and of a sane length.</summary>
public static class WebAddress
{
    /// <summary>Longer addresses are refused: no address the game uses comes near it.</summary>
    public const int MaxLength = 2048;

    /// <summary>Checks <paramref name="text"/>; on success <paramref name="uri"/> is the parsed address,
    /// otherwise <paramref name="problem"/> says what is wrong with it. Hosts match without regard
    /// to case and exactly (a sub-domain of a listed host is another host).</summary>
    public static bool TryCheck(string? text, IEnumerable<string> allowedHosts, bool allowLoopbackHttp, out Uri uri, out string problem)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text)) return Fail("the address is empty", out problem);
        if (text.Length > MaxLength) return Fail($"the address is longer than {MaxLength} characters", out problem);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed)) return Fail("it is not an absolute address", out problem);
        bool https = parsed.Scheme == Uri.UriSchemeHttps;
        bool localHttp = parsed.Scheme == Uri.UriSchemeHttp && allowLoopbackHttp && IsLoopback(parsed);
        if (!https && !localHttp)
            return Fail(allowLoopbackHttp ? "only https addresses (or http on the loopback address) are allowed" : "only https addresses are allowed", out problem);
        if (parsed.UserInfo.Length > 0) return Fail("the address carries a user name", out problem);
        var host = parsed.IdnHost;
        if (!allowedHosts.Any(h => string.Equals(h, host, StringComparison.OrdinalIgnoreCase)))
            return Fail($"the host {host} is not on the list of allowed hosts", out problem);
        uri = parsed;
        problem = "";
        return true;
    }

    /// <summary>True for 127.0.0.0/8, ::1 and "localhost".</summary>
    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.IdnHost.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));

    /// <summary><paramref name="text"/> made safe for a log line: control characters (a forged
    /// line break) become '?', and more than <paramref name="max"/> characters are cut with "...".</summary>
    public static string ForLog(string? text, int max = 160)
    {
        if (text is null) return "(none)";
        var shown = text.Length > max ? text[..max] + "..." : text;
        return string.Create(shown.Length, shown, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }

    private static bool Fail(string message, out string problem)
    {
        problem = message;
        return false;
    }
}
