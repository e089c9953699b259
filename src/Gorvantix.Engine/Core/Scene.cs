namespace Gorvantix.Engine.Core;

/// <summary>A loaded scene: a named list of root scene objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the scene catalogue, or -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject sceneObject) => roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    internal int RootIndexOf(SceneObject sceneObject) => roots.IndexOf(sceneObject);

    public override string ToString() => Name;
}
