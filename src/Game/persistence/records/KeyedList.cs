namespace Game.Persistence.Records;

/// <summary>The shared rule of the records whose entries are keyed (board and bubbles by cell, opened items by chain).</summary>
internal static class KeyedList
{
    /// <summary>
    /// The list becomes <paramref name="entries"/> in their order, a later entry replacing an earlier
    /// one with the same key. The index is kept across calls on purpose: only the list is written.
    /// </summary>
    public static void Replace<TKey, TEntry>(List<TEntry> list, Dictionary<TKey, TEntry> index, IEnumerable<TEntry>? entries, Func<TEntry, TKey> keyOf)
        where TKey : notnull
        where TEntry : class
    {
        // Copied first: an owner may hand back the record's own list.
        var incoming = entries?.ToList() ?? new List<TEntry>();
        list.Clear();
        foreach (var entry in incoming)
        {
            if (entry == null) continue;
            var key = keyOf(entry);
            if (index.TryGetValue(key, out var earlier))
            {
                list.Remove(earlier);
                index[key] = entry;
            }
            else
            {
                index.Add(key, entry);
            }
            list.Add(entry);
        }
    }
}
