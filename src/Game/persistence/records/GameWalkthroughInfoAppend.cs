/*
 * Pairs a level with its completed missions so that GameWalkthroughInfo.Take receives both at
 * once; the list is held by reference.
 */
namespace Game.Persistence.Records;

/// <summary>New contents for <see cref="GameWalkthroughInfo"/>.</summary>
public sealed class GameWalkthroughInfoAppend : Saveable<GameWalkthroughInfo>.IAppendable
{
    public int level;
    public List<int> completedMissions;

    public GameWalkthroughInfoAppend(int level, List<int> completedMissions)
    {
        this.level = level;
        this.completedMissions = completedMissions;
    }
}
