namespace Gorvantix.Engine.Core;

public enum SceneLoadMode { Single, Additive }

/// <summary>Creates a scene's objects into <paramref name="scene"/>; runs on the main thread inside
/// a creation batch, so nothing wakes before everything exists.</summary>
public delegate void ScenePopulator(Scene scene);

/// <summary>Where a scene's content comes from: a scene file, or code.</summary>
public interface ISceneSource
{
    /// <summary>Reads and checks the content (a file is parsed and bound here) and returns what
    /// creates it. Throws <see cref="SceneLoadException"/> with a message naming what is wrong and where.</summary>
    ScenePopulator Prepare();
}

/// <summary>A scene built by code.</summary>
public sealed class CodeSceneSource(Action<Scene> build) : ISceneSource
{
    public ScenePopulator Prepare() => scene => build(scene);
}

/// <summary>A scene that cannot be loaded; the message names the file, line and object path.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message) : base(message) { }
    public SceneLoadException(string message, Exception inner) : base(message, inner) { }
    public SceneLoadException() { }
}

/// <summary>The scenes of the game in build order: a scene is loaded by name or by its index here.</summary>
public sealed class SceneCatalog
{
    public sealed record Entry(string Name, int BuildIndex, ISceneSource Source);

    private readonly List<Entry> entries = [];

    public int Count => entries.Count;

    public IEnumerable<string> Names => entries.Select(e => e.Name);

    public void Add(string name, ISceneSource source)
    {
        if (Find(name) is not null) throw new ArgumentException($"Scene \"{name}\" is already in the catalogue", nameof(name));
        entries.Add(new Entry(name, entries.Count, source));
    }

    public Entry? Find(string name) => entries.Find(e => e.Name == name);

    public Entry? At(int buildIndex) => buildIndex >= 0 && buildIndex < entries.Count ? entries[buildIndex] : null;
}

/// <summary>A scene load in progress. <see cref="Progress"/> rises to 0.9 when the scene is read and
/// waits there while <see cref="AllowSceneActivation"/> is false; it is 1 and <see cref="IsDone"/>
/// once the scene's objects exist. Yield it from a timed sequence to wait for it.</summary>
public sealed class SceneLoadOperation : ISequenceWait
{
    internal SceneLoadOperation(SceneCatalog.Entry? entry, string sceneName, SceneLoadMode mode)
    {
        Entry = entry;
        SceneName = sceneName;
        Mode = mode;
    }

    internal SceneCatalog.Entry? Entry { get; }
    internal ScenePopulator? Populate { get; private set; }
    internal bool Prepared => Populate is not null;

    public string SceneName { get; }
    public SceneLoadMode Mode { get; }
    public bool AllowSceneActivation { get; set; }
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }
    public Scene? Scene { get; private set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; private set; }

    public event Action<SceneLoadOperation>? Completed;

    public bool KeepWaiting => !IsDone;

    internal void SetPrepared(ScenePopulator populate)
    {
        Populate = populate;
        Progress = 0.9f;
    }

    internal void Complete(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
