using Gorvantix.Engine.Core;

namespace QV;

/// <summary>The registered instance of a manager class and the three ways managers find it:
/// <list type="bullet">
/// <item>register-or-find: <see cref="Find"/> to read, <see cref="Register"/> at creation;</item>
/// <item>stored only: <see cref="Stored"/> to read, <see cref="Register"/> at creation;</item>
/// <item>persistent single: <see cref="Find"/> to read, <see cref="RegisterSingle"/> at creation.</item>
/// </list>
/// A manager keeps one of these in its private static <c>_Instance</c> field and calls
/// <see cref="Forget"/> from its <c>OnDestroy</c>: the field is static, so an instance left in it
/// would keep its whole unloaded scene alive. Main thread only.</summary>
public sealed class ManagerSingleton<T> where T : Component
{
    private T? stored;

    /// <summary>The stored instance if it is alive; otherwise the first active one in the loaded
    /// scenes, which is stored (it may be none).</summary>
    public T? Find()
    {
        if (Component.Alive(stored)) return stored;
        stored = SceneObject.FindFirst<T>();
        return stored;
    }

    /// <summary>The stored instance without searching; none once it has been destroyed.</summary>
    public T? Stored => Component.Alive(stored) ? stored : null;

    /// <summary>Stores <paramref name="candidate"/> unless a live instance is already stored; a
    /// later second instance is left alone. Returns whether it was stored.</summary>
    public bool Register(T candidate)
    {
        if (Component.Alive(stored)) return stored == candidate;
        stored = candidate;
        return true;
    }

    /// <summary>Keeps a single instance: a newcomer meeting a live stored instance destroys its own
    /// scene object and returns false; otherwise it is stored and, with
    /// <paramref name="keepAcrossSceneLoads"/>, survives scene loads.</summary>
    public bool RegisterSingle(T candidate, bool keepAcrossSceneLoads)
    {
        if (Component.Alive(stored) && stored != candidate)
        {
            SceneObject.Destroy(candidate.SceneObject);
            return false;
        }
        stored = candidate;
        if (keepAcrossSceneLoads) candidate.SceneObject.KeepAcrossSceneLoads();
        return true;
    }

    /// <summary>Lets go of <paramref name="destroyed"/> if it is the stored instance (a copy that
    /// was never stored changes nothing). Reads then behave as for any dead instance.</summary>
    public void Forget(T destroyed)
    {
        if (stored == destroyed) stored = null;
    }
}
