namespace Game.Missions;

/// <summary>
/// How far the orders are, as plain rules over a set and the counts of free items on the board: which
/// orders are still open, what each has of what it asks for, which items show a check mark, when an order
/// can be handed in and when its set is done. The mission manager calls them and does the handing in.
/// </summary>
public static class OrderProgress
{
    /// <summary>The orders of <paramref name="set"/> not handed in yet, in the set's order.</summary>
    public static IEnumerable<Mission> Open(MissionSet set, ICollection<int> handedIn) => set.missions.Where(m => !handedIn.Contains(m.Index));

    /// <summary>Whether an open order asks for <paramref name="id"/>.</summary>
    public static bool IsAskedFor(MissionSet set, ICollection<int> handedIn, string id)
    {
        foreach (var mission in Open(set, handedIn))
        {
            foreach (var item in mission.requiredItems)
            {
                if (item.id == id) return true;
            }
        }
        return false;
    }

    /// <summary>Notes on each of the order's requirements how many free items of its id there are, and whether that is enough.</summary>
    public static void Measure(Mission mission, Func<string, int> freeCount)
    {
        foreach (var item in mission.requiredItems)
        {
            item.Possessed = freeCount(item.id);
            item.Achieveable = item.Possessed >= item.quantity;
        }
    }

    /// <summary>Whether the free items cover every requirement of the order.</summary>
    public static bool CanHandIn(Mission mission, Func<string, int> freeCount) => mission.requiredItems.All(i => freeCount(i.id) >= i.quantity);

    /// <summary>The ids the measured open orders have at least one of: their items on the board show a check mark.</summary>
    public static void CheckMarks(IEnumerable<Mission> measured, ISet<string> ids)
    {
        ids.Clear();
        foreach (var mission in measured)
        {
            foreach (var item in mission.requiredItems)
            {
                if (item.Possessed >= 1) ids.Add(item.id);
            }
        }
    }

    /// <summary>Every order of the set is handed in.</summary>
    public static bool IsDone(MissionSet set, int handedIn) => handedIn >= set.missions.Length;
}
