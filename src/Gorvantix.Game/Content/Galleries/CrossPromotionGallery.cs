using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>The cross-promotion gallery: the catalogue given with <c>--catalogue</c> (a file or a
/// loopback server; a file's pictures are taken from the loopback address) loaded into the cache
/// folder "Gallery" and shown the way the ads layer shows it,
/// the banner rotating at the bottom edge and the interstitial, which opens by itself the first time
/// it is ready. The game itself never starts cross-promotion; this is where it can be seen.</summary>
public static class CrossPromotionGallery
{
    public const string SceneName = "Cross-promotion gallery";

    /// <summary>The account folder of the gallery's cache, inside "CrossPromotionData".</summary>
    public const string AccountFolder = "Gallery";

    public static void Build(Scene scene)
    {
        GalleryBackdrop.Build();
        var catalogue = AdsConfiguration.CatalogueUrl;
        var host = new SceneObject("Cross-promotion manager");
        var manager = host.AddComponent<CrossPromotionManager>();
        manager._plistLink = catalogue ?? "";
        manager._accountName = AccountFolder;
        manager.pictureHosts = ["127.0.0.1", "localhost"];   // a catalogue file's pictures come from a local server
        manager.loadOnStart = catalogue is not null;
        var provider = host.AddComponent<CrossPromotionAdsProvider>();
        CrossPromotionViews.Build(manager);

        var canvas = UiBuilder.Canvas("Canvas").Transform;
        GalleryBackdrop.Title(canvas, "Cross-promotion gallery",
            catalogue is null ? "no catalogue: start with --catalogue URL" : "the maker's other games, from the catalogue");
        var card = UiGallery.Card(canvas, "Catalogue", new Vector2(24f, 96f), new Vector2(420f, 300f));
        var demo = host.AddComponent<CrossPromotionGalleryDemo>();
        demo.manager = manager;
        demo.provider = provider;
        demo.readout = UiBuilder.Label(card, "Readout", "", 16f, UiTheme.Ink, TextAlignment.TopLeft);
        demo.readout.lineSpacing = 1.3f;
        demo.readout.Rect.Place(Vector2.Zero, new Vector2(372f, 130f), new Vector2(24f, 46f));
        UiBuilder.Label(card, "Cache", $"cache: {Path.Combine(PersistentData.DataPath, "CrossPromotionData", AccountFolder)}", 13f, UiTheme.InkSoft, TextAlignment.TopLeft)
            .Rect.Place(Vector2.Zero, new Vector2(372f, 40f), new Vector2(24f, 176f));
        var show = UiBuilder.Button(card, "Show interstitial", "Interstitial", UiTheme.Primary, Icons.Play, 21f);
        show.Rect.Place(Vector2.Zero, new Vector2(178f, 50f), new Vector2(22f, 226f));
        show.onClick.AddListener(demo.ShowInterstitial);
        var banner = UiBuilder.Button(card, "Restart banner", "Banner", UiTheme.Secondary, Icons.Restart, 21f);
        banner.Rect.Place(Vector2.Zero, new Vector2(178f, 50f), new Vector2(218f, 226f));
        banner.onClick.AddListener(demo.RestartBanner);
    }
}
