namespace Game.Missions;

/// <summary>What the views draw: the open orders of the current set, the set's reward and its number (index + 1).</summary>
public readonly record struct OpenMissions(Mission[] missions, MissionReward? reward, int number)
{
    public static OpenMissions None => new(Array.Empty<Mission>(), null, 0);

    /// <summary>
    /// How many orders the board can fill now, one after the other: two ready orders asking for the
    /// same two shells count once, since handing one in leaves the other short.
    /// </summary>
    public int ReadyTogether()
    {
        var left = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var mission in missions)
        {
            foreach (var item in mission.requiredItems) left[item.id] = Math.Max(left.GetValueOrDefault(item.id), item.Possessed);
        }
        var ready = 0;
        foreach (var mission in missions)
        {
            if (!mission.IsComplete() || mission.requiredItems.Any(i => left[i.id] < i.quantity)) continue;
            foreach (var item in mission.requiredItems) left[item.id] -= item.quantity;
            ready++;
        }
        return ready;
    }
}
