namespace Gorvantix.Engine.Core;

/// <summary>The behaviours called for one per-frame callback, in the order they started. Enabling or
/// disabling behaviours from inside a dispatch is safe (see <see cref="IndexedList{T}"/>) and
/// steady-state dispatch allocates nothing.</summary>
internal sealed class BehaviourList(CallbackKind kind)
{
    private readonly IndexedList<Behaviour> items = new(b => ref b.ListIndex[(int)kind]);

    public int Count => items.Count;

    public void Add(Behaviour behaviour) => items.Add(behaviour);

    public void Remove(Behaviour behaviour) => items.Remove(behaviour);

    /// <summary>Calls the callback on every behaviour in the list when the dispatch starts; ones
    /// added meanwhile wait for the next dispatch, ones removed meanwhile are skipped. A failing
    /// behaviour is logged and the others still run.</summary>
    public void Dispatch()
    {
        items.Compact();
        foreach (var b in items)
        {
            if (!b.IsAlive) continue;
            try
            {
                switch (kind)
                {
                    case CallbackKind.Update: b.Update(); break;
                    case CallbackKind.FixedUpdate: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{kind} failed: {e}", b);
            }
        }
    }

    public void Clear() => items.Clear();
}
