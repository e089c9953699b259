namespace Gorvantix.Engine.Core;

/// <summary>Scene loading as game code calls it: by name or build index, single or additive, at once
/// (end of frame) or in the background with held activation.</summary>
public static class SceneManager
{
    public static Scene? ActiveScene => GameLoop.Current.ActiveScene;

    public static IReadOnlyList<Scene> LoadedScenes => GameLoop.Current.LoadedScenes;

    public static int SceneCountInCatalog => GameLoop.Current.Catalog.Count;

    /// <summary>Replaces (or with Additive, joins) the loaded scenes at the end of this frame.</summary>
    public static void LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single) => GameLoop.Current.LoadScene(name, mode);

    public static void LoadScene(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single) => GameLoop.Current.LoadScene(buildIndex, mode);

    /// <summary>Starts a background load. Set <see cref="SceneLoadOperation.AllowSceneActivation"/>
    /// false to hold the scene at 90 % until you let it in.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, SceneLoadMode mode = SceneLoadMode.Single) => GameLoop.Current.LoadScene(name, mode);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single) => GameLoop.Current.LoadScene(buildIndex, mode);

    public static void UnloadScene(Scene scene) => GameLoop.Current.UnloadScene(scene);

    public static Scene? GetSceneByName(string name) => GameLoop.Current.GetSceneByName(name);
}
