namespace Game.Missions;

/// <summary>What the views draw: the open orders of the current set, the set's reward and its number (index + 1).</summary>
public readonly record struct OpenMissions(Mission[] missions, MissionReward? reward, int number)
{
    public static OpenMissions None => new(Array.Empty<Mission>(), null, 0);
}
