/*
 * Keeps the set of loaded scenes and changes it in two ways: at once, or through queues that
 * ProcessSceneLoads empties near the end of a frame. Both ways of loading a catalogued scene
 * prepare its source first and then meet in Activate, which makes the scene, fills it and
 * announces it. Removal always goes through UnloadNow, which also picks the next active scene. The
 * persistent scene stays outside the loaded list, so scene changes pass it by, while the searches
 * at the end visit it last.
 */
namespace Gorvantix.Engine.Core;

public sealed partial class GameLoop
{
    /// <summary>
    /// In load order, which decides both the fallback active scene and which match a search returns
    /// first.
    /// </summary>
    private readonly List<Scene> loadedScenes = [];
    private readonly Scene persistentScene;
    private Scene? activeScene;
    /// <summary>
    /// An operation whose activation is held back stays here, prepared, from frame to frame.
    /// </summary>
    private readonly List<SceneLoadOperation> pendingLoads = [];
    private readonly List<Scene> pendingUnloads = [];

    public SceneCatalog Catalog { get; } = new();

    public Scene? ActiveScene => activeScene;

    public IReadOnlyList<Scene> LoadedScenes => loadedScenes;

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public Scene PersistentScene => persistentScene;

    public event Action<Scene, SceneLoadMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Where <c>new SceneObject()</c> puts its object: the active scene, made on demand
    /// for code that builds objects without loading a scene.</summary>
    internal Scene ActiveSceneForNewObjects
    {
        get
        {
            // The active scene can be null before any load or after the last unload; either way a
            // new one is made here.
            if (activeScene is { IsLoaded: true }) return activeScene;
            activeScene = new Scene("Untitled", -1) { IsLoaded = true };
            loadedScenes.Add(activeScene);
            return activeScene;
        }
    }

    /// <summary>Makes an empty loaded scene at once, for scenes built by code.</summary>
    public Scene CreateScene(string name, bool makeActive = true)
    {
        var scene = new Scene(name, -1) { IsLoaded = true };
        loadedScenes.Add(scene);
        // The first scene becomes active even with makeActive false, so there is an active scene
        // once one is loaded.
        if (makeActive || activeScene is null) activeScene = scene;
        return scene;
    }

    /// <summary>Loads a catalogued scene at once, before the next frame: the host's way to open the
    /// first scene. Throws <see cref="SceneLoadException"/> if the scene cannot be loaded.</summary>
    public Scene LoadSceneNow(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var entry = Catalog.Find(name) ?? throw new SceneLoadException($"Scene \"{name}\" is not in the scene catalogue ({string.Join(", ", Catalog.Names)})");
        // Preparing comes before Activate, so a source that throws here leaves the loaded scenes
        // as they were.
        var populate = entry.Source.Prepare();
        return Activate(entry, populate, mode);
    }

    /// <summary>Queues a scene load for the end of this frame. A scene that cannot be found or
    /// prepared is logged and nothing changes.</summary>
    public SceneLoadOperation LoadScene(string name, SceneLoadMode mode, bool allowActivation = true)
    {
        // An unknown name still gives an operation, with a null entry; Prepare reports the failure
        // when the queue is processed.
        var op = new SceneLoadOperation(Catalog.Find(name), name, mode) { AllowSceneActivation = allowActivation };
        pendingLoads.Add(op);
        return op;
    }

    public SceneLoadOperation LoadScene(int buildIndex, SceneLoadMode mode, bool allowActivation = true)
    {
        var entry = Catalog.At(buildIndex);
        var op = new SceneLoadOperation(entry, entry?.Name ?? $"#{buildIndex}", mode) { AllowSceneActivation = allowActivation };
        pendingLoads.Add(op);
        return op;
    }

    public void UnloadScene(Scene scene)
    {
        if (scene.IsLoaded && !pendingUnloads.Contains(scene)) pendingUnloads.Add(scene);
    }

    public Scene? GetSceneByName(string name) => loadedScenes.Find(s => s.Name == name);

    private void ProcessSceneLoads()
    {
        if (pendingUnloads.Count > 0)
        {
            // Copied and cleared first, because unloading runs OnDestroy and SceneUnloaded
            // handlers that may queue more; those wait for the next frame.
            var unloads = pendingUnloads.ToArray();
            pendingUnloads.Clear();
            foreach (var scene in unloads) UnloadNow(scene);
        }
        if (pendingLoads.Count == 0) return;
        // Taken after the unloads, so a load they queued still runs this frame, while one queued
        // by a scene activated below waits for the next.
        var ops = pendingLoads.ToArray();
        foreach (var op in ops)
        {
            if (!op.Prepared && !Prepare(op))
            {
                pendingLoads.Remove(op);
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            // Removed before activating, so a load that throws is failed once and not tried again
            // each frame.
            pendingLoads.Remove(op);
            try
            {
                op.Complete(Activate(op.Entry!, op.Populate!, op.Mode));
            }
            catch (Exception e)
            {
                Log.Error($"Scene \"{op.SceneName}\" failed to load: {e.Message}");
                op.Fail(e.Message);
            }
        }
    }

    private static bool Prepare(SceneLoadOperation op)
    {
        if (op.Entry is null)
        {
            Log.Error($"Scene \"{op.SceneName}\" is not in the scene catalogue");
            op.Fail("not in the scene catalogue");
            return false;
        }
        try
        {
            op.SetPrepared(op.Entry.Source.Prepare());
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Scene \"{op.SceneName}\" cannot be loaded: {e.Message}");
            op.Fail(e.Message);
            return false;
        }
    }

    private Scene Activate(SceneCatalog.Entry entry, ScenePopulator populate, SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Single)
        {
            // Walks a copy because UnloadNow removes from loadedScenes. The old scenes are gone
            // before the new one is filled, so a populate that throws does not bring them back.
            foreach (var scene in loadedScenes.ToArray()) UnloadNow(scene);
        }
        var loaded = new Scene(entry.Name, entry.BuildIndex) { IsLoaded = true };
        loadedScenes.Add(loaded);
        // Set before populating, so in Single mode objects made with new SceneObject() land in
        // this scene.
        if (mode == SceneLoadMode.Single || activeScene is null) activeScene = loaded;
        try
        {
            // With no outer batch open, components wake when this one closes, after populate has
            // finished and before SceneLoaded is raised.
            using (BeginCreationBatch()) populate(loaded);
        }
        catch
        {
            UnloadNow(loaded);
            throw;
        }
        SceneLoaded?.Invoke(loaded, mode);
        return loaded;
    }

    private void UnloadNow(Scene scene)
    {
        // A scene can be queued for unloading and then removed earlier by a Single load; the
        // second call ends here.
        if (!scene.IsLoaded) return;
        foreach (var root in scene.RootObjects.ToArray()) DestroyNow(root);
        scene.IsLoaded = false;
        loadedScenes.Remove(scene);
        // With A and B loaded and A active, unloading A makes B active; unloading B as well leaves
        // null.
        if (activeScene == scene) activeScene = loadedScenes.Count > 0 ? loadedScenes[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    public void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded) activeScene = scene;
    }

    internal void KeepAcrossSceneLoads(SceneObject sceneObject)
    {
        // The whole tree moves, since scenes hold root objects: keeping a child keeps its root and
        // everything under it.
        var root = sceneObject.Transform.Root.SceneObject;
        if (root.Scene == persistentScene) return;
        if (root != sceneObject) Log.Warning($"{sceneObject.Name} is kept across scene loads with its root {root.Name}", sceneObject);
        root.Scene?.RemoveRoot(root);
        persistentScene.AddRoot(root);
        root.MoveToScene(persistentScene);
    }

    // ----- finding -----

    private IEnumerable<Scene> SearchOrder()
    {
        // Read lazily from the live list, so loadedScenes must not change while a search is
        // running.
        foreach (var scene in loadedScenes) yield return scene;
        yield return persistentScene;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in SearchOrder())
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed) continue;
                var found = root.GetComponentInChildren<T>(includeInactive);
                // T may be an interface, hence the type test. A component that is no longer alive
                // is passed over and the search goes on with the next root.
                if (found is not null && found is not Component { IsAlive: false }) return found;
            }
        return null;
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        foreach (var scene in SearchOrder())
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroyed) root.GetComponentsInChildren(includeInactive, results);
        return [.. results];
    }

    internal SceneObject? FindByName(string name) => FindObject(o => o.Name == name);

    internal SceneObject? FindWithTag(string tag) => FindObject(o => o.CompareTag(tag));

    private SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        foreach (var scene in SearchOrder())
            foreach (var root in scene.RootObjects)
            {
                var found = FindObject(root, match);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? FindObject(SceneObject o, Func<SceneObject, bool> match)
    {
        // An inactive or destroyed object ends its branch, so nothing below it is visited.
        // Otherwise a parent is tested before its children, depth first.
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        if (match(o)) return o;
        foreach (var child in o.Transform.ChildList)
        {
            var found = FindObject(child.SceneObject, match);
            if (found is not null) return found;
        }
        return null;
    }
}
