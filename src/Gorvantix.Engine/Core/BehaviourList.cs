namespace Gorvantix.Engine.Core;

/// <summary>The behaviours called for one per-frame callback, in the order they started. Removal
/// leaves a hole that is closed before the next dispatch, so enabling or disabling behaviours from
/// inside a dispatch is safe and steady-state dispatch allocates nothing.</summary>
internal sealed class BehaviourList(CallbackKind kind)
{
    private readonly List<Behaviour?> items = [];
    private int holes;

    public int Count => items.Count - holes;

    public void Add(Behaviour behaviour)
    {
        if (behaviour.ListIndex[(int)kind] >= 0) return;
        behaviour.ListIndex[(int)kind] = items.Count;
        items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        int index = behaviour.ListIndex[(int)kind];
        if (index < 0) return;
        items[index] = null;
        behaviour.ListIndex[(int)kind] = -1;
        holes++;
    }

    /// <summary>Calls the callback on every behaviour in the list when the dispatch starts; ones
    /// added meanwhile wait for the next dispatch, ones removed meanwhile are skipped. A failing
    /// behaviour is logged and the others still run.</summary>
    public void Dispatch()
    {
        Compact();
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b is null || !b.IsAlive) continue;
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

    public void Clear()
    {
        foreach (var b in items)
            if (b is not null) b.ListIndex[(int)kind] = -1;
        items.Clear();
        holes = 0;
    }

    private void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var b = items[read];
            if (b is null) continue;
            items[write] = b;
            b.ListIndex[(int)kind] = write;
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
