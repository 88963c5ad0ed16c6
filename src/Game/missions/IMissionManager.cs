namespace Game.Missions;

public sealed partial class MissionManager
{
    /// <summary>Where the sets come from: the authored ones, or the random ones after them.</summary>
    public interface IMissionManager
    {
        void SaveLevelProgress();

        void ProceedToNextLevel();

        void SetCurrentLevel(int level);

        MissionSet? GetCurrentMissionSet();

        List<int> GetCompletedMissions();
    }
}
