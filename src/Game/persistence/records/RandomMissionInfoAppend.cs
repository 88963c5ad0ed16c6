/*
 * Carries a RandomMissionsInfo to the collection's Take, which puts it in place of the current
 * one.
 */
namespace Game.Persistence.Records;

/// <summary>New contents for <see cref="RandomMissionsInfoCollection"/>.</summary>
public sealed class RandomMissionInfoAppend : Saveable<RandomMissionsInfoCollection>.IAppendable
{
    public RandomMissionsInfo info;

    public RandomMissionInfoAppend(RandomMissionsInfo info)
    {
        this.info = info;
    }
}
