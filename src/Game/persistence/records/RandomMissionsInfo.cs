namespace Game.Persistence.Records;

/// <summary>The random mission set being played and which of its missions are handed in.</summary>
public sealed class RandomMissionsInfo
{
    public MissionSetInfo currentMissionSet = new();
    public List<int> completedMissions = new();
    /// <summary>Carried over unchanged on every write; the game neither reads nor changes it.</summary>
    public int completedSets;

    public RandomMissionsInfo()
    {
    }

    public RandomMissionsInfo(MissionSetInfo currentMissionSet, List<int> completedMissions, int completedSets)
    {
        this.currentMissionSet = currentMissionSet;
        this.completedMissions = completedMissions;
        this.completedSets = completedSets;
    }
}
