/*
 * Tracks the current authored set and its completed orders for the owning MissionManager, backed
 * by the walkthrough record. SetCurrentLevel reads progress from that record, SaveLevelProgress
 * appends to it, and ProceedToNextLevel writes the next level before switching to it.
 */
using Game.Persistence.Records;

namespace Game.Missions;

public sealed partial class MissionManager
{
    /// <summary>The authored sets in order; progress lives in the walkthrough record, written at once.</summary>
    public sealed class DefaultMissionManager : IMissionManager
    {
        private readonly MissionManager owner;

        public DefaultMissionManager(MissionManager owner)
        {
            this.owner = owner;
            currentSet = owner.missionDatabase.GetMissionSet(owner.gameWalkthroughInfo.level);
            completedMissions = owner.gameWalkthroughInfo.completedMissions.ToList();
        }

        public MissionSet? currentSet { get; private set; }
        public List<int> completedMissions { get; private set; }

        /// <summary>Sets finished in this state since the game started; never saved.</summary>
        public int counter { get; private set; }

        public void SetCurrentLevel(int level)
        {
            currentSet = owner.missionDatabase.GetMissionSet(level);
            // Only indexes of this set's orders count; a record from other content may name more.
            completedMissions = owner.gameWalkthroughInfo.completedMissions
                .Where(i => currentSet != null && i >= 0 && i < currentSet.missions.Length).Distinct().ToList();
            // Outside the list there is no set: the completed list is already empty, and no level
            // start is raised.
            if (currentSet == null) return;
            owner.levelRewardPanel.missionSetIndex = currentSet.Index;
            owner.RaiseLevelStartedDefault(level);
        }

        public void ProceedToNextLevel()
        {
            var finished = currentSet?.Index ?? owner.gameWalkthroughInfo.level;
            counter++;
            // Cycles through 0, 1 and 2.
            if (counter >= 3) counter = 0;
            // Written before SetCurrentLevel, which takes the completed orders from the record;
            // the empty list gives the next set a clean start.
            owner.gameWalkthroughInfo.Append(new GameWalkthroughInfoAppend(finished + 1, new List<int>()));
            SetCurrentLevel(finished + 1);
        }

        public void SaveLevelProgress()
        {
            if (currentSet == null) return;
            // A copy, so later changes to the live list do not reach what was appended.
            owner.gameWalkthroughInfo.Append(new GameWalkthroughInfoAppend(currentSet.Index, completedMissions.ToList()));
        }

        public MissionSet? GetCurrentMissionSet() => currentSet;

        /// <summary>
        /// The live list: an index a caller adds here is what SaveLevelProgress writes.
        /// </summary>
        public List<int> GetCompletedMissions() => completedMissions;
    }
}
