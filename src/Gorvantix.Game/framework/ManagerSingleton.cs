using Gorvantix.Engine.Core;

namespace QV;

/// <summary>The registered instance of a manager class and the three ways managers find it:
/// <list type="bullet">
/// <item>register-or-find: <see cref="Find"/> to read, <see cref="Register"/> at creation;</item>
/// <item>stored only: <see cref="Stored"/> to read, <see cref="Register"/> at creation;</item>
/// <item>persistent single: <see cref="Find"/> to read, <see cref="RegisterSingle"/> at creation.</item>
/// </list>
/// A manager keeps one of these in its private static <c>_Instance</c> field. The instance is held
/// weakly: the field is static and outlives scenes, and a destroyed instance held in it would keep
/// its whole unloaded scene alive. Main thread only.</summary>
public sealed class ManagerSingleton<T> where T : Component
{
    private readonly WeakReference<T?> slot = new(null);

    private T? Held
    {
        get => slot.TryGetTarget(out var instance) ? instance : null;
        set => slot.SetTarget(value);
    }

    /// <summary>The stored instance if it is alive; otherwise the first active one in the loaded
    /// scenes, which is stored (it may be none).</summary>
    public T? Find()
    {
        if (Component.Alive(Held)) return Held;
        Held = SceneObject.FindFirst<T>();
        return Held;
    }

    /// <summary>The stored instance without searching; none once it has been destroyed.</summary>
    public T? Stored => Component.Alive(Held) ? Held : null;

    /// <summary>Stores <paramref name="candidate"/> unless a live instance is already stored; a
    /// later second instance is left alone. Returns whether it was stored.</summary>
    public bool Register(T candidate)
    {
        if (Component.Alive(Held)) return Held == candidate;
        Held = candidate;
        return true;
    }

    /// <summary>Keeps a single instance: a newcomer meeting a live stored instance destroys its own
    /// scene object and returns false; otherwise it is stored and, with
    /// <paramref name="keepAcrossSceneLoads"/>, survives scene loads.</summary>
    public bool RegisterSingle(T candidate, bool keepAcrossSceneLoads)
    {
        if (Component.Alive(Held) && Held != candidate)
        {
            SceneObject.Destroy(candidate.SceneObject);
            return false;
        }
        Held = candidate;
        if (keepAcrossSceneLoads) candidate.SceneObject.KeepAcrossSceneLoads();
        return true;
    }
}
