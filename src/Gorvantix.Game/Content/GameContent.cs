using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Game.Content;

/// <summary>Registers the game's tags, layers and scenes with a fresh game loop. Hosts call
/// <see cref="Configure"/> once after starting the loop.</summary>
public static class GameContent
{
    /// <summary>The scene a plain start opens.</summary>
    public static string FirstScene => BuildOrder[0];

    /// <summary>Scenes in build order: the first is where a plain start goes.</summary>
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
        QV.HudIcons.Register();
        Player.PlayerContent.Register();
        Library.Register(loop.Catalog, BuildOrder);
        loop.Catalog.Add(Galleries.UiGallery.SceneName, new CodeSceneSource(Galleries.UiGallery.Build));
        loop.Catalog.Add(Galleries.AnimalGallery.SceneName, new CodeSceneSource(Galleries.AnimalGallery.Build));
        loop.Catalog.Add(Galleries.RenderBenchmark.SceneName, new CodeSceneSource(Galleries.RenderBenchmark.Build));
        loop.Catalog.Add(Galleries.CameraGallery.SceneName, new CodeSceneSource(Galleries.CameraGallery.Build));
    }
}
