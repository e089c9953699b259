using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Game.Content;

/// <summary>Registers the game's tags, layers and scenes with a fresh game loop. Hosts call
/// <see cref="Configure"/> once after starting the loop.</summary>
public static class GameContent
{
    /// <summary>The scene a plain start opens.</summary>
    public static string FirstScene => Menus.MenuScenes.SplashScene;

    /// <summary>Another name of "Env".</summary>
    public const string GameplayAlias = "Gameplay";

    /// <summary>Scene files in build order, after the menus (splash 0, main menu 1, level selection 2).</summary>
    private static readonly string[] BuildOrder = ["Sandbox"];

    private static ContentLibrary? library;

    /// <summary>The game's scene and template files, read once per run from Content/ beside the
    /// executable, or from the folder <c>GORVANTIX_CONTENT_DIR</c> names (for trying out edited
    /// scenes without a rebuild). Such a folder may hold just the files being tried: a scene the
    /// game needs that it lacks is taken from the built-in content.</summary>
    public static ContentLibrary Library => library ??= OpenLibrary(ContentFolder);

    public static string ContentFolder =>
        Environment.GetEnvironmentVariable("GORVANTIX_CONTENT_DIR") is { Length: > 0 } folder ? folder : ContentLibrary.DefaultFolder;

    private static ContentLibrary OpenLibrary(string folder)
    {
        var opened = new ContentLibrary(folder);
        foreach (var name in BuildOrder)
        {
            var builtIn = Path.Combine(ContentLibrary.DefaultFolder, ContentLibrary.ScenesFolder, name + ".scene");
            // Without a built-in copy either, registering names what is missing.
            if (opened.HasScene(name) || !File.Exists(builtIn)) continue;
            opened.Add(SceneFile.FromFile(builtIn));
            Log.Info($"The content folder {folder} has no {ContentLibrary.ScenesFolder}/{name}.scene: the built-in one is used");
        }
        return opened;
    }

    public static void Configure(GameLoop loop)
    {
        GameLayers.Configure();
        ComponentTypes.Register(typeof(GameContent).Assembly);
        Menus.MenuScenes.Register(loop.Catalog);
        QV.HudIcons.Register();
        Player.PlayerContent.Register();
        Missions.MissionContent.Register();   // (missions) the levels' sounds and the story HUD's sprites
        Library.Register(loop.Catalog, BuildOrder);
        // (missions) "Gameplay" is the gameplay scene by the name the level carousel loads: the city
        // with every mission, in free roaming or the story level "Mode" and "Activity" pick.
        if (loop.Catalog.Find(Menus.MenuScenes.GameplayScene) is { } gameplay) loop.Catalog.Add(GameplayAlias, gameplay.Source);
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
