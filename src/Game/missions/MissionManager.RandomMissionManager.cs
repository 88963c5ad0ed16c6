/*
 * Plays generated sets, keeping the current one and its handed-in order indexes in memory while
 * randomMissionSetManager stores and creates them. SetCurrentLevel resumes the saved set, and
 * ProceedToNextLevel starts a new one with nothing completed.
 */
namespace Game.Missions;

public sealed partial class MissionManager
{
    /// <summary>Generated sets after the authored ones; progress lives in the random missions record.</summary>
    public sealed class RandomMissionManager : IMissionManager
    {
        private readonly MissionManager owner;

        public RandomMissionManager(MissionManager owner)
        {
            this.owner = owner;
        }

        public MissionSet? currentSet { get; private set; }
        public List<int> completedMissions { get; private set; } = new();

        /// <summary>
        /// The level is ignored, since the saved set decides what is played. Repeated or
        /// out-of-range indexes are dropped, because MissionManager compares the list's count with
        /// the number of orders.
        /// </summary>
        public void SetCurrentLevel(int level)
        {
            currentSet = owner.randomMissionSetManager.GetSavedMissionSet();
            completedMissions = owner.randomMissionSetManager.GetCompletedMissions()
                .Where(i => currentSet != null && i >= 0 && i < currentSet.missions.Length).Distinct().ToList();
            owner.levelRewardPanel.missionSetIndex = RandomSetNumber;
        }

        public void ProceedToNextLevel()
        {
            currentSet = owner.randomMissionSetManager.CreateRandomMissionSet();
            completedMissions = new List<int>();
            owner.levelRewardPanel.missionSetIndex = RandomSetNumber;
            owner.RaiseLevelStartedRandom(RandomSetNumber);
        }

        public void SaveLevelProgress() => owner.randomMissionSetManager.SaveCompletedMissions(completedMissions);

        public MissionSet? GetCurrentMissionSet() => currentSet;

        /// <summary>
        /// Hands out the live list; MissionManager adds to it directly before SaveLevelProgress.
        /// </summary>
        public List<int> GetCompletedMissions() => completedMissions;
    }
}
