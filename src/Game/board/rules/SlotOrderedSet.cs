using System.Collections;

namespace Game.Board.Rules;

/// <summary>
/// A set read in numbered-slot order. Removing empties a slot; adding fills the slot emptied most
/// recently (last emptied, first reused), or a new slot after all others; when the set becomes empty
/// the numbering starts again. The free-cell search breaks ties by this order and the random free-cell
/// choice indexes into it, so both depend on exactly these rules.
/// </summary>
public sealed class SlotOrderedSet<T> : IReadOnlyCollection<T>
    where T : class
{
    private readonly List<T?> slots = new();
    private readonly Dictionary<T, int> slotOf = new(ReferenceEqualityComparer.Instance);
    // Emptied slots, the latest last: a list used as a stack (a stack of ints is code the JIT compiles at start).
    private readonly List<int> emptied = new();

    public int Count => slotOf.Count;

    public bool Contains(T item) => slotOf.ContainsKey(item);

    /// <summary>The slot the item sits in, or -1.</summary>
    public int SlotOf(T item) => slotOf.TryGetValue(item, out var slot) ? slot : -1;

    public bool Add(T item)
    {
        if (slotOf.ContainsKey(item)) return false;
        int slot;
        if (emptied.Count > 0)
        {
            slot = emptied[^1];
            emptied.RemoveAt(emptied.Count - 1);
            slots[slot] = item;
        }
        else
        {
            slot = slots.Count;
            slots.Add(item);
        }
        slotOf.Add(item, slot);
        return true;
    }

    public bool Remove(T item)
    {
        if (!slotOf.Remove(item, out var slot)) return false;
        slots[slot] = null;
        emptied.Add(slot);
        if (slotOf.Count == 0)
        {
            slots.Clear();
            emptied.Clear();
        }
        return true;
    }

    /// <summary>The item at position <paramref name="index"/> of the slot order (0 ≤ index &lt; Count).</summary>
    public T ElementAtOrder(int index)
    {
        if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The set holds {Count} items");
        var seen = 0;
        foreach (var item in this)
        {
            if (seen++ == index) return item;
        }
        throw new InvalidOperationException("Slot bookkeeping is inconsistent");
    }

    public IEnumerator<T> GetEnumerator()
    {
        foreach (var item in slots)
        {
            if (item != null) yield return item;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
