namespace Gorvantix.Engine.Core;

/// <summary>An ordered list of items that each keep their own position in it (behaviours in their
/// callback lists, animators, triggers, static colliders), so adding and removing cost O(1) without
/// a search. Removing leaves a hole; <see cref="Compact"/> closes the holes, keeping the order. A
/// walk sees the items present when it began: ones added meanwhile wait for the next walk, ones
/// removed meanwhile are skipped. Steady-state use allocates nothing. Main thread only.</summary>
internal sealed class IndexedList<T>(IndexedList<T>.Slot slot) where T : class
{
    /// <summary>Where an item keeps its position in this list: -1 while it is not in it.</summary>
    public delegate ref int Slot(T item);

    private readonly List<T?> items = [];
    private int holes;

    /// <summary>The items in the list.</summary>
    public int Count => items.Count - holes;

    public bool Contains(T item) => slot(item) >= 0;

    /// <summary>Appends <paramref name="item"/> unless it is in the list already.</summary>
    public void Add(T item)
    {
        ref int index = ref slot(item);
        if (index >= 0) return;
        index = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        ref int index = ref slot(item);
        if (index < 0) return;
        items[index] = null;
        index = -1;
        holes++;
    }

    /// <summary>Closes the holes removals left, keeping the order. Call it before a walk, never
    /// during one.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var item = items[read];
            if (item is null) continue;
            items[write] = item;
            slot(item) = write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }

    public void Clear()
    {
        foreach (var item in items)
            if (item is not null) slot(item) = -1;
        items.Clear();
        holes = 0;
    }

    /// <summary>Walks the items present now, skipping holes, in order.</summary>
    public Enumerator GetEnumerator() => new(items);

    public struct Enumerator(List<T?> items)
    {
        private readonly int end = items.Count;
        private int index = -1;

        public readonly T Current => items[index]!;

        public bool MoveNext()
        {
            while (++index < end)
                if (items[index] is not null) return true;
            return false;
        }
    }
}
