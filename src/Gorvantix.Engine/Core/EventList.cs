namespace Gorvantix.Engine.Core;

/// <summary>An ordered list of calls configured in scene data (target, operation, argument) plus
/// listeners added by code. Invoking calls the scene entries first, then the listeners, each in
/// the order added, over a snapshot: a listener added during an invocation is first called by the
/// next one. A failing entry is logged and the rest still run. An empty list does nothing.</summary>
public sealed class EventList
{
    private readonly List<(string Description, Action Call)> entries = [];
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool dirty;

    /// <summary>Entries configured in scene data.</summary>
    public int EntryCount => entries.Count;

    /// <summary>Listeners added by code.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Readable form of each scene entry, e.g. "Door SetActive(False)", for logs and tools.</summary>
    public IEnumerable<string> EntryDescriptions => entries.Select(e => e.Description);

    /// <summary>Adds a scene-data entry; the scene binder calls this with a bound delegate.</summary>
    public void AddEntry(string description, Action call)
    {
        entries.Add((description, call));
        dirty = true;
    }

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; does nothing if absent.</summary>
    public void RemoveListener(Action listener)
    {
        int index = listeners.LastIndexOf(listener);
        if (index < 0) return;
        listeners.RemoveAt(index);
        dirty = true;
    }

    /// <summary>Removes every listener added by code; the scene-data entries stay.</summary>
    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        if (dirty)
        {
            snapshot = [.. entries.Select(e => e.Call), .. listeners];
            dirty = false;
        }
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception e)
            {
                string what = i < entries.Count ? entries[i].Description : "listener";
                Log.Error($"Event entry {what} failed: {e}");
            }
        }
    }
}
