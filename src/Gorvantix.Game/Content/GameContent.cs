using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Game.Content;

/// <summary>Registers the game's tags, layers and scenes with a fresh game loop. Hosts call
/// <see cref="Configure"/> once after starting the loop.</summary>
public static class GameContent
{
    /// <summary>The scene a plain start opens.</summary>
    public static string FirstScene => Menus.MenuScenes.SplashScene;

    /// <summary>Scene files in build order, after the menus (splash 0, main menu 1, level selection 2).</summary>
    private static readonly string[] BuildOrder = ["Sandbox"];

    private static ContentLibrary? library;

    /// <summary>The game's scene and template files, read once per run from Content/ beside the
    /// executable, or from the folder <c>GORVANTIX_CONTENT_DIR</c> names (for trying out edited
    /// scenes without a rebuild).</summary>
    public static ContentLibrary Library => library ??= new ContentLibrary(ContentFolder);

    public static string ContentFolder =>
        Environment.GetEnvironmentVariable("GORVANTIX_CONTENT_DIR") is { Length: > 0 } folder ? folder : ContentLibrary.DefaultFolder;

    public static void Configure(GameLoop loop)
    {
        GameLayers.Configure();
        ComponentTypes.Register(typeof(GameContent).Assembly);
        Menus.MenuScenes.Register(loop.Catalog);
        QV.HudIcons.Register();
        Player.PlayerContent.Register();
        // (world) The guide line's material, the countdown's clock, the look of smashed pieces.
        World.WorldContent.Register();
        Library.Register(loop.Catalog, BuildOrder);
        loop.Catalog.Add(Galleries.UiGallery.SceneName, new CodeSceneSource(Galleries.UiGallery.Build));
        loop.Catalog.Add(Galleries.AnimalGallery.SceneName, new CodeSceneSource(Galleries.AnimalGallery.Build));
        loop.Catalog.Add(Galleries.RenderBenchmark.SceneName, new CodeSceneSource(Galleries.RenderBenchmark.Build));
        loop.Catalog.Add(Galleries.AdGallery.SceneName, new CodeSceneSource(Galleries.AdGallery.Build));
        loop.Catalog.Add(Galleries.CrossPromotionGallery.SceneName, new CodeSceneSource(Galleries.CrossPromotionGallery.Build));
        loop.Catalog.Add(Galleries.CameraGallery.SceneName, new CodeSceneSource(Galleries.CameraGallery.Build));
        loop.Catalog.Add(Galleries.CutsceneGallery.SceneName, new CodeSceneSource(Galleries.CutsceneGallery.Build));
        AdsConfiguration.Configure();
    }
}
