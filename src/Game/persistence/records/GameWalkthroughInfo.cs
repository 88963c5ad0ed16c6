/*
 * Stores a level number with the list of completed missions, and Take replaces the two together.
 */
namespace Game.Persistence.Records;

/// <summary>Progress through the authored mission sets ("walkthrough_info.sav").</summary>
public sealed class GameWalkthroughInfo : Saveable<GameWalkthroughInfo>
{
    public int level;
    public List<int> completedMissions = new();

    public GameWalkthroughInfo()
    {
    }

    public GameWalkthroughInfo(int level, List<int> completedMissions)
    {
        this.level = level;
        this.completedMissions = completedMissions;
    }

    protected override void Take(IAppendable? toAppend)
    {
        // Tested before either field is touched, so a wrong argument cannot leave a new level
        // beside old missions.
        if (toAppend is not GameWalkthroughInfoAppend append)
        {
            ReportWrongAppendable();
            return;
        }
        level = append.level;
        // The appended list itself is adopted, not added to the former one.
        completedMissions = append.completedMissions;
    }
}
