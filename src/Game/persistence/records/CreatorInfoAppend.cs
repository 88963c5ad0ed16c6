/*
 * Carries a complete CreatorInfo to CreatorInfoCollection.Take, so board and inventory generators
 * are replaced together.
 */
namespace Game.Persistence.Records;

/// <summary>New contents for <see cref="CreatorInfoCollection"/>.</summary>
public sealed class CreatorInfoAppend : Saveable<CreatorInfoCollection>.IAppendable
{
    public CreatorInfo creatorInfo;

    public CreatorInfoAppend(CreatorInfo creatorInfo)
    {
        this.creatorInfo = creatorInfo;
    }
}
