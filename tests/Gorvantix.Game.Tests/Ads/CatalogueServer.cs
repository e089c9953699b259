using System.Collections.Concurrent;
using System.Text.Json;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;
using static Gorvantix.TestSupport.LoopbackHttpServer;

namespace Gorvantix.Game.Tests.Ads;

/// <summary>The maker's catalogue service on the loopback address: a catalogue document and its
/// pictures, each path answering what the test sets (404 for anything else). Pictures are solid
/// squares of their own colour, so the test can tell which one it got.</summary>
internal sealed class CatalogueServer : IDisposable
{
    public const string CataloguePath = "/catalogue.json";

    private readonly ConcurrentDictionary<string, Reply> replies = new();

    public CatalogueServer() => Http = new LoopbackHttpServer(path => replies.TryGetValue(path, out var reply) ? reply : Reply.Failing(404));

    public LoopbackHttpServer Http { get; }

    public string CatalogueUrl => Http.Url(CataloguePath);

    public void Serve(string path, Reply reply) => replies[path] = reply;

    /// <summary>A picture of <paramref name="side"/> pixels square in one grey <paramref name="shade"/>.</summary>
    public static byte[] Picture(int side, byte shade)
    {
        var image = new PixelImage(side, side);
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            image.Pixels[i] = image.Pixels[i + 1] = image.Pixels[i + 2] = shade;
            image.Pixels[i + 3] = 255;
        }
        return PngCodec.Encode(image);
    }

    /// <summary>An entry whose landscape picture (the one a 1280 by 720 screen takes) is served at
    /// "/{name}.png" when <paramref name="side"/> is given; its portrait picture is never served.</summary>
    public object Entry(string storeId, string name, int? side = 0, string? landscape = null)
    {
        if (side is > 0) Serve($"/{name}.png", Reply.Bytes(Picture(side.Value, (byte)(side.Value * 3))));
        return new { storeID = storeId, portraitImagePath = Http.Url("/portrait.png"), landscapeImagePath = landscape ?? Http.Url($"/{name}.png") };
    }

    public string ServeCatalogue(object[] interstitials, object[] banners, int? refresh = null)
    {
        object bannerList = refresh is int seconds
            ? new { bannerRefreshTime = seconds, bannerDataList = banners }
            : new { bannerDataList = banners };
        var text = JsonSerializer.Serialize(new { interstitialGamesList = new { interstitialDataList = interstitials }, bannerGamesList = bannerList });
        Serve(CataloguePath, Reply.Text(text));
        return text;
    }

    /// <summary>Three interstitial games (pictures of 10, 11 and 12 pixels) and two banner games (20 and 21).</summary>
    public string ServeGoodCatalogue(int refresh = 2) => ServeCatalogue(
        [Entry("com.studio.alpha", "i0", 10), Entry("com.studio.beta", "i1", 11), Entry("com.studio.gamma", "i2", 12)],
        [Entry("com.studio.delta", "b0", 20), Entry("com.studio.epsilon", "b1", 21)],
        refresh);

    /// <summary>A cross-promotion manager that starts loading <paramref name="catalogue"/> at its
    /// first tick into the cache account <paramref name="account"/>, with its widgets built.</summary>
    public static CrossPromotionManager StartManager(string catalogue, string account, float timeoutSeconds = 0.5f)
    {
        using var batch = Gorvantix.Engine.Core.GameLoop.Current.BeginCreationBatch();
        var manager = new Gorvantix.Engine.Core.SceneObject("Cross-promotion").AddComponent<CrossPromotionManager>();
        manager._plistLink = catalogue;
        manager._accountName = account;
        manager.loadOnStart = true;
        manager.requestTimeoutSeconds = timeoutSeconds;
        CrossPromotionViews.Build(manager);
        return manager;
    }

    public void Dispose() => Http.Dispose();
}
