/*
 * Runs a CrossPromotionManager against a loopback server and checks which games it keeps, which
 * requests it makes and what it leaves in the cache folder. A typical test sets the server's
 * replies, starts a manager, steps the host until both kinds are ready or an expected log line
 * appears, and then reads the manager's lists, the request counts and the files. Tests of a later
 * start create a second HeadlessHost over the same data folder and start another manager there.
 * The log and the request counts run on across both starts unless a test clears the log.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Platform;
using static Gorvantix.TestSupport.LoopbackHttpServer;

namespace Gorvantix.Game.Tests.Ads;

/// <summary>The cross-promotion catalogue against a real server on the loopback address: what a good
/// catalogue builds and caches, what a second start builds from the cache without the network, and
/// how malformed documents, server errors, slow answers, oversized pictures and hostile entries are
/// handled.</summary>
public sealed class CrossPromotionCatalogueTests : AdsTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so request counts start at zero
    /// every time.
    /// </summary>
    private readonly CatalogueServer server = new();

    /// <summary>
    /// The last part has to equal the account name that Start passes, or the file checks would look
    /// in the wrong folder.
    /// </summary>
    private static string CacheFolder => Path.Combine(PersistentData.DataPath, "CrossPromotionData", "Test");

    private static string CachePath => Path.Combine(CacheFolder, CommonLinkFile.FileName);

    /// <summary>
    /// The installed list and the package name are static and would otherwise carry over into later
    /// tests. A test that has already stopped the server disposes it a second time here.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        server.Dispose();
        InstalledApps.Set(null);
        AppIdentity.PackageName = "";
        base.Dispose(disposing);
    }

    /// <summary>
    /// Leaves the request timeout at StartManager's default of 0.5 s, which the slow-answer test
    /// relies on.
    /// </summary>
    private static CrossPromotionManager Start(string catalogue) => CatalogueServer.StartManager(catalogue, "Test");

    /// <summary>
    /// Usable only when both kinds can become ready: a kind whose list is empty never does so from
    /// a server download, and StepUntil would wait in vain.
    /// </summary>
    private static bool BothReady(CrossPromotionManager m) => m.IsCrossPromotionInterstitialIsLoaded() && m.IsCrossPromotionBannerIsLoaded();

    /// <summary>
    /// The width tells the pictures apart, because the test server gives each game its own side
    /// length, for example 10, 11 and 12 for the three interstitials.
    /// </summary>
    private static int[] Sides(List<Gorvantix.Engine.UI.Sprite> sprites) => [.. sprites.Select(s => s.Image.Width)];

    [Fact]
    public void A_good_catalogue_is_built_cached_and_built_again_from_the_cache_without_the_network()
    {
        var document = server.ServeGoodCatalogue();
        var manager = Start(server.CatalogueUrl);

        Assert.True(Host.StepUntil(() => BothReady(manager)), Log.Describe(LogLevel.Info));
        // The banner appears about a tenth of a second after the rotation starts, so 0.2 s is
        // enough for the active check below.
        Host.RunFor(0.2);

        Assert.Equal(["com.studio.alpha", "com.studio.beta", "com.studio.gamma"], manager.interstitialStoreID);
        Assert.Equal([10, 11, 12], Sides(manager.interstitialSprites));
        Assert.Equal(["com.studio.delta", "com.studio.epsilon"], manager.bannerStoreID);
        // The screen is landscape, so the portrait address that each entry also carries must not
        // be requested.
        Assert.Equal(0, server.Http.CountOf("/portrait.png"));
        Assert.True(manager.bottomBannerADObject!.SceneObject.ActiveSelf);   // the rotation has begun
        // The cache keeps the document's text exactly as served, wrapped in the file layout, not a
        // version serialised again from the parsed data.
        Assert.Equal(CommonLinkFile.Write(document), File.ReadAllBytes(CachePath));
        // Pictures are numbered from zero within their kind. Directory.GetFiles promises no order,
        // hence the ordinal sort.
        Assert.Equal(["Banner0.png", "Banner1.png", "CommonLink.save", "Interstitial0.png", "Interstitial1.png", "Interstitial2.png"],
            Directory.GetFiles(CacheFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(1, LinesContaining("CrossPromotion: No file found! Loading  from server"));
        Assert.Equal(1, LinesContaining("CrossPromotion: All Banner AD Images Loaded From Server!"));

        // With the server stopped and an unreachable address given below, whatever the second
        // start shows has to come from disk. Clearing the log makes the later line counts cover
        // that start alone.
        server.Dispose();
        Log.Clear();
        // The host must exist before Start is called, because StartManager creates its object in
        // GameLoop.Current and this is the host stepped afterwards.
        using var secondRun = new HeadlessHost();
        var again = Start("http://127.0.0.1:1/unreachable.json");
        Assert.True(secondRun.StepUntil(() => BothReady(again)), Log.Describe(LogLevel.Info));

        Assert.Equal(1, LinesContaining("CrossPromotion: File Found! Loading from file"));
        Assert.Equal(manager.interstitialStoreID, again.interstitialStoreID);
        Assert.Equal([10, 11, 12], Sides(again.interstitialSprites));
        Assert.Equal(manager.bannerStoreID, again.bannerStoreID);
        Assert.Equal(Sides(manager.bannerSprites), Sides(again.bannerSprites));
        Assert.Equal(1, LinesContaining("CrossPromotion: All Interstitial AD Images Loaded From Local!"));
    }

    [Fact]
    public void A_document_that_does_not_parse_is_not_cached_and_not_asked_for_again()
    {
        // The JSON breaks off inside an array, so the download succeeds and only the parsing
        // fails. That separates this case from a server error, which is tried again.
        server.Serve(CatalogueServer.CataloguePath, Reply.Text("{\"interstitialGamesList\": [1, 2"));
        var manager = Start(server.CatalogueUrl);

        Assert.True(Host.StepUntil(() => LinesContaining("CrossPromotion: Exception : ") == 1));
        // Ten more seconds give a wrongly scheduled retry time to show up in the request count.
        Host.RunFor(10);

        Assert.False(manager.IsCrossPromotionInterstitialIsLoaded() || manager.IsCrossPromotionBannerIsLoaded());
        Assert.False(File.Exists(CachePath));
        Assert.Equal(1, server.Http.CountOf(CatalogueServer.CataloguePath));
    }

    [Fact]
    public void A_failing_server_is_tried_three_times_with_waits_then_left_until_the_next_start()
    {
        server.Serve(CatalogueServer.CataloguePath, Reply.Failing(500));
        Start(server.CatalogueUrl);

        Assert.True(Host.StepUntil(() => LinesContaining("No catalogue after 3 tries") == 1), Log.Describe(LogLevel.Info));
        // Runs on well after the third failure, so that a fourth request would be counted below.
        Host.RunFor(20);

        Assert.Equal(3, server.Http.CountOf(CatalogueServer.CataloguePath));
        Assert.Equal(3, LinesContaining("CrossPromotion: Unable to Load Cross promotion! Check your URL!"));
        Assert.Equal(3, LinesContaining("HTTP 500"));
        Assert.False(File.Exists(CachePath));

        // The next start tries again, and this time the server answers.
        server.ServeGoodCatalogue();
        using var nextRun = new HeadlessHost();
        var next = Start(server.CatalogueUrl);
        Assert.True(nextRun.StepUntil(() => BothReady(next)), Log.Describe(LogLevel.Info));
        // The count goes on from the first start: three failed requests and one successful one.
        Assert.Equal(4, server.Http.CountOf(CatalogueServer.CataloguePath));
    }

    [Fact]
    public void A_slow_answer_counts_as_a_failed_try_and_the_next_try_gets_the_catalogue()
    {
        var document = server.ServeGoodCatalogue();
        // The five-second delay is ten times the 0.5 s timeout, so the first try fails by waiting
        // and not through an error status.
        server.Serve(CatalogueServer.CataloguePath, Reply.Text(document) with { Delay = TimeSpan.FromSeconds(5) });
        var manager = Start(server.CatalogueUrl);

        // The quick reply is set only after the timeout has been logged. Setting it earlier could
        // let the first request succeed, and the count of two would no longer hold.
        Assert.True(Host.StepUntil(() => LinesContaining("no answer within 0.5 s") == 1), Log.Describe(LogLevel.Info));
        server.Serve(CatalogueServer.CataloguePath, Reply.Text(document));
        Assert.True(Host.StepUntil(() => BothReady(manager)), Log.Describe(LogLevel.Info));

        Assert.Equal(2, server.Http.CountOf(CatalogueServer.CataloguePath));
    }

    [Fact]
    public void Oversized_and_broken_pictures_leave_their_games_out_and_the_rest_are_shown_and_cached()
    {
        // One solid colour compresses to very little, so this picture passes the byte limit and is
        // refused for its dimensions. The next reply is the reverse: a single byte over the
        // download limit.
        server.Serve("/huge.png", Reply.Bytes(CatalogueServer.Picture(2049, 1)));   // a few kilobytes, 2049 x 2049 pixels
        server.Serve("/heavy.png", Reply.Bytes(new byte[CrossPromotionManager.MaxPictureBytes + 1]));
        server.Serve("/text.png", Reply.Text("not a picture"));
        // A null side keeps Entry from serving a picture of its own, which would replace the three
        // bad replies set above.
        server.ServeCatalogue(
            [Entry("com.studio.alpha", "i0", 10), Entry("com.studio.huge", "huge", null), Entry("com.studio.heavy", "heavy", null), Entry("com.studio.text", "text", null), Entry("com.studio.beta", "i4", 14)],
            [Entry("com.studio.delta", "b0", 20)]);
        var manager = Start(server.CatalogueUrl);

        Assert.True(Host.StepUntil(() => BothReady(manager)), Log.Describe(LogLevel.Info));

        Assert.Equal(["com.studio.alpha", "com.studio.beta"], manager.interstitialStoreID);
        // The number in the message is the entry's zero-based place in the document, so the three
        // bad games are 1, 2 and 3.
        Assert.Equal(1, LinesContaining("Interstitial entry 1 is left out: its picture cannot be used (the picture is 2049 x 2049 pixels"));
        Assert.Equal(1, LinesContaining("Interstitial entry 2 is left out: the answer is larger than"));
        Assert.Equal(1, LinesContaining("Interstitial entry 3 is left out: its picture cannot be used (it is not a PNG picture)"));
        // An unusable picture is asked for once and not tried again.
        Assert.Equal(1, server.Http.CountOf("/huge.png"));
        Assert.True(File.Exists(CachePath));
        // Cached pictures keep the number of their document entry. Beta is the second game kept
        // but the fifth listed, so it must not be stored as number 1.
        Assert.False(File.Exists(Path.Combine(CacheFolder, "Interstitial1.png")));

        // Nothing can be downloaded any more, so reaching readiness shows that entries without a
        // cached picture do not make the whole cache count as damaged.
        server.Dispose();
        using var secondRun = new HeadlessHost();
        var again = Start(server.CatalogueUrl);
        Assert.True(secondRun.StepUntil(() => BothReady(again)), Log.Describe(LogLevel.Info));
        Assert.Equal(["com.studio.alpha", "com.studio.beta"], again.interstitialStoreID);
    }

    [Fact]
    public void Hostile_store_identifiers_and_picture_addresses_are_left_out_and_never_fetched()
    {
        // The entries with bad identifiers have a real picture on the server, so only the
        // identifier can rule them out. The last three have good identifiers and fail on their
        // address: two name another host and one uses the file scheme.
        server.ServeCatalogue(
            [
                Entry("com.studio.alpha", "i0", 10),
                Entry("com.x; rm -rf ~", "semicolon", 10),
                Entry("../../../etc/passwd", "dots", 10),
                Entry("javascript:alert(1)", "script", 10),
                Entry(null!, "missing", 10),
                Entry("com.studio.elsewhere", "elsewhere", null, landscape: "https://evil.example/picture.png"),
                Entry("com.studio.local", "local", null, landscape: "file:///etc/passwd"),
                Entry("com.studio.plain", "plain", null, landscape: "http://gorvantix.example/picture.png"),
            ],
            []);
        var manager = Start(server.CatalogueUrl);

        // Waits for interstitials alone, since the empty banner list never becomes ready from the
        // server.
        Assert.True(Host.StepUntil(() => manager.IsCrossPromotionInterstitialIsLoaded()), Log.Describe(LogLevel.Info));

        Assert.Equal(["com.studio.alpha"], manager.interstitialStoreID);
        // Compares the full request list, so a fetch for any refused entry would show up here.
        Assert.Equal(["/catalogue.json", "/i0.png"], server.Http.Requests);
        // Four identifiers are refused: the one with a semicolon, the path, the script and the
        // null one.
        Assert.Equal(4, LinesContaining("is not a package name"));
        Assert.Equal(3, LinesContaining("its picture address"));
        Assert.Equal(["CommonLink.save", "Interstitial0.png"], Directory.GetFiles(CacheFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains('\n'));
    }

    [Fact]
    public void Installed_games_and_the_game_itself_are_left_out_from_the_server_and_from_the_cache()
    {
        // Gamma is the running game and beta is installed, which leaves alpha as the one
        // interstitial of three.
        AppIdentity.PackageName = "com.studio.gamma";
        InstalledApps.Set(["com.studio.beta"]);
        server.ServeGoodCatalogue();
        var manager = Start(server.CatalogueUrl);
        Assert.True(Host.StepUntil(() => BothReady(manager)));
        Assert.Equal(["com.studio.alpha"], manager.interstitialStoreID);
        // The filter works before the download, so no request is spent on a picture that will not
        // be shown.
        Assert.Equal(0, server.Http.CountOf("/i1.png") + server.Http.CountOf("/i2.png"));

        // Installed after its picture was cached: left out again, the file stays.
        InstalledApps.Set(["com.studio.beta", "com.studio.delta"]);
        using var secondRun = new HeadlessHost();
        var again = Start(server.CatalogueUrl);
        Assert.True(secondRun.StepUntil(() => BothReady(again)));

        // Delta's picture is in the cache, yet the installed list is applied again when the cache
        // is read, leaving epsilon.
        Assert.Equal(["com.studio.epsilon"], again.bannerStoreID);
        Assert.True(File.Exists(Path.Combine(CacheFolder, "Banner0.png")));
    }

    [Theory]
    [InlineData("catalogue")]
    [InlineData("picture")]
    public void A_damaged_cache_is_replaced_by_a_fresh_download(string damaged)
    {
        server.ServeGoodCatalogue();
        var manager = Start(server.CatalogueUrl);
        Assert.True(Host.StepUntil(() => BothReady(manager)));
        // Cutting five bytes removes the end mark and the last four bytes of text, so the stored
        // length points past the end of the file.
        if (damaged == "catalogue")
            File.WriteAllBytes(CachePath, File.ReadAllBytes(CachePath)[..^5]);
        else
        {
            var picture = Path.Combine(CacheFolder, "Interstitial1.png");
            var bytes = File.ReadAllBytes(picture);
            // Flips one bit in the middle of the file, which leaves its length and PNG signature
            // intact, so the damage shows only on decoding.
            bytes[bytes.Length / 2] ^= 0x40;
            File.WriteAllBytes(picture, bytes);
        }

        using var secondRun = new HeadlessHost();
        var again = Start(server.CatalogueUrl);
        Assert.True(secondRun.StepUntil(() => BothReady(again)), Log.Describe(LogLevel.Info));

        // Both kinds of damage lead to the same message and a full reload: one damaged picture is
        // enough to have the catalogue requested again, making two requests in all.
        Assert.Equal(1, LinesContaining("CrossPromotion: <color=Red>Error while opening CommonLink.plist file locally!</color>"));
        Assert.Equal(2, server.Http.CountOf(CatalogueServer.CataloguePath));
        Assert.Equal(["com.studio.alpha", "com.studio.beta", "com.studio.gamma"], again.interstitialStoreID);
        // The damaged picture must also be overwritten on disk, or the next start would fail on it
        // again.
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(Path.Combine(CacheFolder, "Interstitial1.png")), 1000, out _, out _));
    }

    [Fact]
    public void A_catalogue_with_no_games_is_cached_and_read_back_as_ready_with_nothing_to_show()
    {
        server.ServeCatalogue([], []);
        var manager = Start(server.CatalogueUrl);
        // Waits for the file, because readiness never comes from a download without games. The
        // later start from the cache does report both kinds as ready.
        Assert.True(Host.StepUntil(() => File.Exists(CachePath)));
        Host.RunFor(1);
        Assert.False(manager.IsCrossPromotionInterstitialIsLoaded() || manager.IsCrossPromotionBannerIsLoaded());

        using var secondRun = new HeadlessHost();
        var again = Start(server.CatalogueUrl);
        Assert.True(secondRun.StepUntil(() => BothReady(again)));
        Assert.Empty(again.interstitialSprites);
        // The document gave no refresh time, so the default of 10 seconds applies.
        Assert.Equal(10, again.crossPromotionData!.bannerGamesList.bannerRefreshTime);
    }

    [Fact]
    public void A_catalogue_file_takes_its_pictures_from_the_configured_hosts_only()
    {
        var document = server.ServeCatalogue(
            [Entry("com.studio.alpha", "i0", 10), Entry("com.studio.beta", "i1", 11, landscape: "https://gorvantix.example/i1.png")], []);
        var file = Path.Combine(PersistentData.DataPath, "catalogue.json");
        File.WriteAllText(file, document);
        // The catalogue comes from a file address, which has no web host of its own to compare
        // picture addresses with, so the allowed hosts have to be listed.
        var manager = Start(new Uri(file).AbsoluteUri);
        // Set after StartManager returns but before the host is stepped. Loading begins at the
        // first tick, so the list is in place by then.
        manager.pictureHosts = ["127.0.0.1"];

        Assert.True(Host.StepUntil(() => manager.IsCrossPromotionInterstitialIsLoaded()), Log.Describe(LogLevel.Info));

        Assert.Equal(["com.studio.alpha"], manager.interstitialStoreID);
        // ServeCatalogue has also put the document on the server, so a count of zero shows that it
        // was read from the file.
        Assert.Equal(0, server.Http.CountOf(CatalogueServer.CataloguePath));
    }

    [Fact]
    public void An_account_folder_that_is_not_a_plain_name_loads_nothing()
    {
        server.ServeGoodCatalogue();
        // The account name becomes a folder name, and this one would climb out of the cache
        // folder. It is refused before any request is made.
        CatalogueServer.StartManager(server.CatalogueUrl, "../../elsewhere");
        Host.RunFor(1);

        Assert.Equal(1, LinesContaining("is not a plain folder name"));
        Assert.Empty(server.Http.Requests);
    }

    private object Entry(string storeId, string name, int? side, string? landscape = null) => server.Entry(storeId, name, side, landscape);
}
