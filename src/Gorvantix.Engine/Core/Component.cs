namespace Gorvantix.Engine.Core;

/// <summary>A part of a scene object: data and behaviour attached to it. Created by
/// <see cref="SceneObject.AddComponent{T}"/> or by scene loading, never with <c>new</c> alone.</summary>
public abstract class Component : ILogContext
{
    private SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public string Name => owner?.Name ?? GetType().Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>False once the component or its scene object has been destroyed (or asked to be:
    /// destruction itself happens at the end of the frame). C# references never turn null, so code
    /// that keeps a reference tests this instead.</summary>
    public bool IsAlive => owner is not null && !IsDestroyed && !owner.IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>True when alive; lets callers write <c>if (component.Alive())</c> on a possibly-null reference.</summary>
    public static bool Alive(Component? component) => component is not null && component.IsAlive;

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    /// <summary>Called once, when the component becomes part of an active scene object.</summary>
    internal virtual void OnAttachedActive() { }

    internal virtual void OnHierarchyActiveChanged(bool active) { }

    internal virtual void OnDestroyedInternal() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public string LogContext => owner is null ? GetType().Name : $"{owner.Path}:{GetType().Name}";

    public override string ToString() => LogContext;
}
