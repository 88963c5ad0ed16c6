/*
 * Wraps the single CreatorInfo and replaces its reference in Take.
 */
namespace Game.Persistence.Records;

/// <summary>Generator state ("creator_info.sav").</summary>
public sealed class CreatorInfoCollection : Saveable<CreatorInfoCollection>
{
    public CreatorInfo creatorInfo = new();

    public CreatorInfoCollection()
    {
    }

    public CreatorInfoCollection(CreatorInfo creatorInfo)
    {
        this.creatorInfo = creatorInfo;
    }

    protected override void Take(IAppendable? toAppend)
    {
        // Lists from the former CreatorInfo are not merged in; a wrong or null argument leaves it
        // in place.
        if (toAppend is CreatorInfoAppend append) creatorInfo = append.creatorInfo;
        else ReportWrongAppendable();
    }
}
