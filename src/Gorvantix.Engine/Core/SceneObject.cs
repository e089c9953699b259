namespace Gorvantix.Engine.Core;

/// <summary>An entity of a scene: a transform, components, a tag and a physics layer, and an active
/// flag. Deactivating it disables its behaviours and ends their timed sequences; destroying it
/// (at the end of the frame) destroys its children and components too.</summary>
public sealed class SceneObject : ILogContext
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private string tag = Tags.Untagged;
    private int layer;

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene holding this object (its root's scene).</summary>
    public Scene? Scene { get; private set; }

    public string Tag
    {
        get => tag;
        set => tag = Tags.IsDefined(value) ? value : throw new ArgumentException($"Tag \"{value}\" is not defined", nameof(value));
    }

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < Layers.Count ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31");
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, in a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Destroyed, or asked to be (destruction completes at the end of the frame).</summary>
    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    public static bool Alive(SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    /// <summary>Creates an active root object in the active scene.</summary>
    public SceneObject(string name = "Scene Object") : this(name, GameLoop.Current.ActiveSceneForNewObjects)
    {
    }

    /// <summary>Creates an active object under <paramref name="parent"/>, at the parent's origin.</summary>
    public SceneObject(string name, Transform parent)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = parent.SceneObject.Scene;
        Transform.AttachAtCreation(parent);
        activeInHierarchy = parent.SceneObject.activeInHierarchy;
    }

    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = scene;
        scene.AddRoot(this);
        activeInHierarchy = scene.IsLoaded;
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as the list itself, for the engine's allocation-free walks.</summary>
    internal List<Component> ComponentList => components;

    public bool CompareTag(string other) => tag == other;

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed {Name}");
        if (component is Transform) throw new InvalidOperationException("A scene object has exactly one transform");
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy) GameLoop.Current.ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or a descendant,
    /// depth first; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList) child.SceneObject.GetComponentsInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return [.. list];
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.activeInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ----- activation -----

    /// <summary>Activates or deactivates this object. Behaviours below it get OnEnable/OnDisable at
    /// once; deactivation ends their timed sequences.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool was = activeInHierarchy;
        activeSelf = value;
        HierarchyChanged(was);
    }

    /// <summary>Recomputes active-in-hierarchy after a change of the own flag or the parent chain.</summary>
    internal void HierarchyChanged(bool wasActive)
    {
        bool now = ComputeActiveInHierarchy();
        if (now == wasActive) return;
        if (now) GameLoop.Current.Activate(this);
        else GameLoop.Current.Deactivate(this);
    }

    /// <summary>Sets the cached flag for this object only; the loop walks the subtree in order.</summary>
    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    internal bool ComputeActiveInHierarchy()
    {
        var parent = Transform.Parent;
        return activeSelf && !IsDestroyed && (parent is null ? Scene is { IsLoaded: true } : parent.SceneObject.activeInHierarchy);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in components) c.IsDestroyed = true;
        foreach (var child in Transform.ChildList) child.SceneObject.MarkDestroyed();
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList) child.SceneObject.MoveToScene(scene);
    }

    // ----- scene-wide operations -----

    /// <summary>Destroys the object, its children and components at the end of this frame.</summary>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is null || sceneObject.IsDestroyed) return;
        GameLoop.Current.QueueDestroy(sceneObject);
    }

    /// <summary>Destroys the object <paramref name="delay"/> seconds of scaled time from now.</summary>
    public static void Destroy(SceneObject? sceneObject, float delay)
    {
        if (sceneObject is null || sceneObject.IsDestroyed) return;
        if (delay <= 0f) Destroy(sceneObject);
        else GameLoop.Current.QueueDestroy(sceneObject, delay);
    }

    /// <summary>Destroys a single component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive) return;
        if (component is Transform) throw new InvalidOperationException("A transform goes with its scene object; destroy the object instead");
        GameLoop.Current.QueueDestroy(component);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy before returning.</summary>
    public static void DestroyImmediate(SceneObject? sceneObject)
    {
        if (sceneObject is null) return;
        GameLoop.Current.DestroyNow(sceneObject);
    }

    /// <summary>Keeps this object's root alive across single scene loads.</summary>
    public void KeepAcrossSceneLoads() => GameLoop.Current.KeepAcrossSceneLoads(this);

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded
    /// scenes (inactive objects too with <paramref name="includeInactive"/>), or null.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class =>
        GameLoop.Current.FindFirst<T>(includeInactive);

    public static T[] FindAll<T>(bool includeInactive = false) where T : class => GameLoop.Current.FindAll<T>(includeInactive);

    /// <summary>An active object with this name in the loaded scenes (roots first, then depth first), or null.</summary>
    public static SceneObject? Find(string name) => GameLoop.Current.FindByName(name);

    public static SceneObject? FindWithTag(string tag) => GameLoop.Current.FindWithTag(tag);

    /// <summary>Slash-separated names from the scene root, for log lines and error messages.</summary>
    public string Path => Transform.Parent is null ? Name : $"{Transform.Parent.SceneObject.Path}/{Name}";

    public string LogContext => Path;

    public override string ToString() => Path;
}
