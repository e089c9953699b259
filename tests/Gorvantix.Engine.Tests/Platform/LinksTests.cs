using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace Gorvantix.Engine.Tests.Platform;

/// <summary>Opening links: only https on an allowed host, store links mapped to the store's page for
/// identifiers shaped like package names, everything logged, nothing launched on a test machine.</summary>
public sealed class LinksTests : IDisposable
{
    private readonly LinkSettings previousSettings = Links.Settings;
    private readonly Action<Uri>? previousLauncher = Links.Launcher;
    private readonly List<Uri> opened = [];
    private readonly LogCapture log = new();

    public LinksTests()
    {
        Links.Settings = new LinkSettings
        {
            AllowedHosts = ["gorvantix.example", "store.gorvantix.example"],
            StorePage = "https://store.gorvantix.example/app?id=",
        };
        Links.Launcher = opened.Add;
    }

    public void Dispose()
    {
        Links.Settings = previousSettings;
        Links.Launcher = previousLauncher;
        log.Dispose();
    }

    public static TheoryData<string?, string?> Cases => new()
    {
        // link, address opened (null: refused)
        { "https://gorvantix.example/privacy", "https://gorvantix.example/privacy" },
        { "https://GORVANTIX.example/more-games", "https://gorvantix.example/more-games" },
        { "market://details?id=com.studio.game", "https://store.gorvantix.example/app?id=com.studio.game" },
        { "market://details?id=Com.Studio_2.Game9", "https://store.gorvantix.example/app?id=Com.Studio_2.Game9" },
        { "http://gorvantix.example/privacy", null },
        { "https://evil.example/", null },
        { "https://gorvantix.example.evil.example/", null },
        { "https://user:secret@gorvantix.example/", null },
        { "https://127.0.0.1/", null },
        { "javascript:alert(1)", null },
        { "file:///etc/passwd", null },
        { "market://details?id=com.studio.game&referrer=x", null },
        { "market://details?id=com.studio.game/../../etc", null },
        { "market://details?id=com", null },
        { "market://details?id=com..game", null },
        { "market://details?id=1com.game", null },
        { "market://details?id=com.game.", null },
        { "market://details?id=com.gäme.x", null },
        { "market://details?id=", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_allowed_links_open_and_store_links_open_the_store_page(string? link, string? expected)
    {
        bool result = Links.Open(link);

        Assert.Equal(expected is not null, result);
        if (expected is null)
        {
            Assert.Empty(opened);
            Assert.True(log.Contains(LogLevel.Warning, "Link not opened"), log.Describe(LogLevel.Info));
        }
        else
        {
            Assert.Equal(expected, Assert.Single(opened).AbsoluteUri);
            Assert.True(log.Contains(LogLevel.Info, "Opened link " + expected), log.Describe(LogLevel.Info));
        }
    }

    [Fact]
    public void A_refused_link_cannot_forge_a_log_line()
    {
        Assert.False(Links.Open("https://evil.example/\n[info] Opened link https://gorvantix.example/"));

        var line = Assert.Single(log.Lines);
        Assert.DoesNotContain('\n', line.Message);
    }

    [Fact]
    public void A_failing_launcher_is_logged_and_reported()
    {
        Links.Launcher = _ => throw new InvalidOperationException("no browser here");

        Assert.False(Links.Open("https://gorvantix.example/"));
        Assert.True(log.Contains(LogLevel.Warning, "no browser here"));
    }

    [Fact]
    public void Without_a_launcher_nothing_is_opened()
    {
        Links.Launcher = null;

        Assert.False(Links.Open("https://gorvantix.example/"));
        Assert.True(log.Contains(LogLevel.Info, "opens no browser"));
    }

    [Fact]
    public void Store_links_open_nothing_without_a_store_page()
    {
        Links.Settings = Links.Settings with { StorePage = "" };

        Assert.False(Links.Open("market://details?id=com.studio.game"));
        Assert.Empty(opened);
    }
}
