/*
 * Add turns a method name into an entry with a due time, and Run calls the due entries in the
 * order they were added. Cancel only flags entries, and Run removes flagged ones after its loop,
 * so an invoked operation can add or cancel invocations during the walk. Entries whose target is
 * no longer alive are dropped uncalled.
 */
using System.Reflection;

namespace Gorvantix.Engine.Core;

/// <summary>Operations called by name after a delay of scaled time, once or repeating. Names are
/// resolved to delegates once, when the invocation is made; an unknown name is logged and ignored.</summary>
internal sealed class Invocations
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Operation;
        public required Action Call;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = [];

    public void Add(Behaviour target, string operation, float delay, float rate)
    {
        // Non-public methods match too, except private ones declared in a base class.
        var method = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(void))
        {
            Log.Error($"Invoke: {target.GetType().Name} has no parameterless operation \"{operation}\"", target);
            return;
        }
        entries.Add(new Entry
        {
            Target = target,
            Operation = operation,
            Call = method.CreateDelegate<Action>(target),
            Due = Time.FrameTime + Math.Max(0f, delay),
            Rate = rate,
        });
    }

    public void Cancel(Behaviour target, string? operation)
    {
        foreach (var e in entries)
            if (e.Target == target && (operation is null || e.Operation == operation)) e.Cancelled = true;
    }

    public bool IsPending(Behaviour target, string operation) =>
        entries.Exists(e => !e.Cancelled && e.Target == target && e.Operation == operation);

    /// <summary>Runs every due invocation; called once per frame after the timed sequences.</summary>
    public void Run()
    {
        // Entries added by a call in this loop wait for the next Run, even with zero delay.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (!e.Target.IsAlive) { e.Cancelled = true; continue; }
            if (Time.FrameTime + 1e-6 < e.Due) continue;
            // Stepping from Due keeps the rhythm when frames are late, with one call per Run: Due
            // 1.0 and Rate 0.5 at time 2.2 gives one call and Due 1.5, so the next Run calls
            // again.
            if (e.Rate > 0f) e.Due += e.Rate;
            else e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { Log.Error($"Invoked operation {e.Operation} failed: {ex}", e.Target); }
        }
        entries.RemoveAll(e => e.Cancelled);
    }

    public void Clear() => entries.Clear();
}
