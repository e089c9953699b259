/*
 * Shows a loaded catalogue and checks what the player would see, hear and open. Each test gets a
 * manager from ReadyCatalogue, calls the same methods that the widgets and the ads provider call,
 * and checks active objects, source volumes, callbacks and opened addresses. Links.Launcher is
 * replaced for the length of a test, so taps end up in a list and no browser opens.
 */
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace Gorvantix.Game.Tests.Ads;

/// <summary>Showing the catalogue: the banner rotation, the interstitial with the game's sound off and
/// back at each source's own volume, and taps that open the store page through the one link opener.</summary>
public sealed class CrossPromotionDisplayTests : AdsTest
{
    private readonly CatalogueServer server = new();
    private readonly List<Uri> opened = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher that was set
    /// before the test put in its own.
    /// </summary>
    private readonly Action<Uri>? previousLauncher = Links.Launcher;

    public CrossPromotionDisplayTests()
    {
        AdsConfiguration.Configure();
        Links.Launcher = opened.Add;
    }

    protected override void Dispose(bool disposing)
    {
        // The launcher is static, so leaving the test's list in place would affect later tests.
        Links.Launcher = previousLauncher;
        server.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>
    /// Without interstitials it serves the standard catalogue and ignores the banners argument.
    /// With them, the caller must also give at least one banner entry, because the wait below
    /// always asks for a ready banner.
    /// </summary>
    private CrossPromotionManager ReadyCatalogue(object[]? interstitials = null, object[]? banners = null)
    {
        if (interstitials is null) server.ServeGoodCatalogue(refresh: 2);
        else server.ServeCatalogue(interstitials, banners ?? [], refresh: 2);
        // Allows 10 s per request instead of the default 0.5 s, since these tests are about
        // display and not about timeouts.
        var manager = CatalogueServer.StartManager(server.CatalogueUrl, "Display", timeoutSeconds: 10f);
        // A kind without entries never becomes ready from the server.
        bool expectInterstitial = interstitials is not { Length: 0 };
        Assert.True(Host.StepUntil(() => (manager.IsCrossPromotionInterstitialIsLoaded() || !expectInterstitial) && manager.IsCrossPromotionBannerIsLoaded()),
            Log.Describe(LogLevel.Info));
        return manager;
    }

    [Fact]
    public void The_banner_shows_a_game_a_tenth_of_a_second_after_it_starts_and_stops_when_hidden()
    {
        var manager = ReadyCatalogue([], [server.Entry("com.studio.delta", "b0", 20)]);
        var banner = manager.bottomBannerADObject!;
        Assert.False(banner.SceneObject.ActiveSelf);
        // Just past the tenth of a second after which the first banner is shown.
        Host.RunFor(0.12);
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Same(manager.bannerSprites[0], banner.sprite);

        banner.GetComponent<Gorvantix.Engine.UI.Button>()!.Click();
        Assert.Equal("https://store.gorvantix.example/app?id=com.studio.delta", Assert.Single(opened).AbsoluteUri);

        manager.HideCrossPromotionBanner();
        // Five seconds span two refreshes of 2 s, so a rotation that was still running would have
        // brought the banner back.
        Host.RunFor(5);
        Assert.False(banner.SceneObject.ActiveSelf);
        Assert.False(manager.topBannerADObject!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_interstitial_mutes_the_game_and_gives_each_source_back_its_own_volume()
    {
        var manager = ReadyCatalogue();
        // Three different volumes, one of them zero, show that each source gets its own value
        // back. Restoring one shared value, or full volume, would fail.
        var sources = new[] { 0.3f, 0f, 1f }.Select(v =>
        {
            var source = new SceneObject("Sound").AddComponent<AudioSource>();
            source.volume = v;
            return source;
        }).ToArray();
        var provider = manager.SceneObject.AddComponent<CrossPromotionAdsProvider>();
        var done = new List<string>();

        Assert.True(provider.ShowInterstitial(done.Add, null, null));
        Assert.True(manager.interstitialADObject!.ActiveSelf);
        Assert.All(sources, s => Assert.Equal(0f, s.volume));
        // Which game is picked is not fixed, so the test accepts any sprite of the catalogue.
        Assert.Contains(manager.interstitialADImage!.overrideSprite, manager.interstitialSprites);

        manager.OnCrossPromotionInterstitialADClosed();

        Assert.Equal([0.3f, 0f, 1f], sources.Select(s => s.volume));
        Assert.Equal(["Cross-promotion Interstitial"], done);
        Assert.False(manager.interstitialADObject.ActiveSelf);
        // Closing without a tap must not open a store page.
        Assert.Empty(opened);
        Assert.Equal(1, LinesContaining("CrossPromotion: Closing interstitial AD CP"));
    }

    [Fact]
    public void A_tap_on_the_interstitial_opens_the_shown_games_store_page_once()
    {
        var manager = ReadyCatalogue();
        var done = new List<string>();
        manager.ShowCrossPromotionInterstitialAD(done.Add, null, null);
        // The sprite and identifier lists run in parallel, so the index of the shown sprite gives
        // the identifier of its game.
        var shownId = manager.interstitialStoreID[manager.interstitialSprites.IndexOf(manager.interstitialADImage!.overrideSprite!)];

        manager.OnCrossPromotionInterstitialADClicked();
        // Closes after the tap as well: over both calls the page opens once and the completion
        // callback runs once.
        manager.OnCrossPromotionInterstitialADClosed();

        Assert.Equal($"https://store.gorvantix.example/app?id={shownId}", Assert.Single(opened).AbsoluteUri);
        Assert.Equal(["Cross-promotion Interstitial"], done);
    }

    [Fact]
    public void Ready_kinds_with_no_game_left_show_nothing_and_never_leave_the_sound_off()
    {
        // Both games of the catalogue are installed, so each kind becomes ready with an empty
        // list. Ready therefore does not mean that there is something to show.
        InstalledApps.Set(["com.studio.alpha", "com.studio.delta"]);
        try
        {
            var manager = ReadyCatalogue([server.Entry("com.studio.alpha", "i0", 10)], [server.Entry("com.studio.delta", "b0", 20)]);
            var source = new SceneObject("Sound").AddComponent<AudioSource>();
            source.volume = 0.5f;
            var provider = manager.SceneObject.AddComponent<CrossPromotionAdsProvider>();

            Assert.False(provider.ShowInterstitial(null, null, null));
            // Calls the manager directly, past the provider that has just answered false, so the
            // manager itself must neither mute the sound nor open an empty window.
            manager.ShowCrossPromotionInterstitialAD(null, null, null);
            manager.OnCrossPromotionBannerClicked();
            // Covers the first banner delay and one 2 s refresh, either of which could have shown
            // an empty banner.
            Host.RunFor(3);

            Assert.Equal(0.5f, source.volume);
            Assert.False(manager.interstitialADObject!.ActiveSelf);
            Assert.False(manager.bottomBannerADObject!.SceneObject.ActiveSelf);
            Assert.Empty(opened);
        }
        finally
        {
            // The list is static and the Dispose above does not reset it, so it is cleared here
            // even when an assertion fails.
            InstalledApps.Set(null);
        }
    }
}
