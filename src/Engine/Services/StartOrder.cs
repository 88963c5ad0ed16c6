namespace Engine.Services;

/// <summary>
/// Sorts a scene's startable services by the ordering needs bound with them: a topological sort that is
/// stable, so services no need puts in order start in binding order. A need naming a type the scene
/// does not have is ignored (a scene or a test may leave a subsystem out); a cycle fails the load.
/// </summary>
public static class StartOrder
{
    /// <param name="items">The startables in binding order.</param>
    /// <param name="typesOf">The types one startable answers to (its class, the types it is bound under).</param>
    public static List<T> Sort<T>(IReadOnlyList<T> items, Func<T, IEnumerable<Type>> typesOf, IEnumerable<StartAfter> needs, string scene)
    {
        var byType = new Dictionary<Type, List<int>>();
        for (var i = 0; i < items.Count; i++)
        {
            foreach (var type in typesOf(items[i]).Distinct())
            {
                if (!byType.TryGetValue(type, out var list)) byType[type] = list = new List<int>();
                list.Add(i);
            }
        }
        // before[i]: the startables i waits for, with the need that makes it wait; holds[i]: how many wait for i.
        var before = new List<(int Earlier, StartAfter Need)>[items.Count];
        var holds = new int[items.Count];
        for (var i = 0; i < items.Count; i++) before[i] = new();
        foreach (var need in needs)
        {
            if (!byType.TryGetValue(need.Service, out var later) || !byType.TryGetValue(need.Earlier, out var earlier)) continue;
            foreach (var l in later)
            {
                foreach (var e in earlier)
                {
                    before[l].Add((e, need));
                    holds[e]++;
                }
            }
        }
        // Placed from the end, the latest in binding order first: a service another must start before is
        // pulled forward to just before it, and the services between them keep their places.
        // The ready ones in ascending order, kept sorted in a list: a sorted set of ints is code the JIT compiles at start.
        var ready = new List<int>();
        for (var i = 0; i < items.Count; i++)
        {
            if (holds[i] == 0) ready.Add(i);
        }
        var placed = new List<int>(items.Count);
        while (ready.Count > 0)
        {
            var next = ready[^1];
            ready.RemoveAt(ready.Count - 1);
            placed.Add(next);
            foreach (var (earlier, _) in before[next])
            {
                if (--holds[earlier] == 0) ready.Insert(~ready.BinarySearch(earlier), earlier);
            }
        }
        if (placed.Count < items.Count) throw new InvalidOperationException($"The start order of scene {scene} has a cycle: {DescribeCycle(before, placed)}");
        placed.Reverse();
        return placed.Select(i => items[i]).ToList();
    }

    // Walks from a startable left unplaced to one that waits for it, also unplaced, until one repeats.
    private static string DescribeCycle(List<(int Earlier, StartAfter Need)>[] before, List<int> placed)
    {
        var left = Enumerable.Range(0, before.Length).Except(placed).ToHashSet();
        (int Later, StartAfter Need) WaiterOf(int earlier)
        {
            foreach (var later in left)
            {
                foreach (var (e, need) in before[later])
                {
                    if (e == earlier) return (later, need);
                }
            }
            throw new InvalidOperationException("A startable left out of the start order waits for none of the others");
        }
        var path = new List<int>();
        var at = left.Min();
        while (!path.Contains(at))
        {
            path.Add(at);
            at = WaiterOf(at).Later;
        }
        var cycle = path.Skip(path.IndexOf(at)).Select(i => WaiterOf(i).Need);
        return string.Join(", ", cycle.Select(n => $"{n.Service.Name} starts after {n.Earlier.Name} ({n.DeclaredBy})"));
    }
}
