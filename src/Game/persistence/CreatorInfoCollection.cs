/*
 * Keeps one CreatorInfo as a saved record; both append forms replace it whole through Take, then
 * save.
 */
namespace Game.Persistence;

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

    public override void Append(IAppendable? toAppend)
    {
        Take(toAppend);
        Save();
    }

    public override void AppendAsync(IAppendable? toAppend)
    {
        // Must come before the save, which serializes the record as it stands when asked.
        Take(toAppend);
        SaveAsync();
    }

    private void Take(IAppendable? toAppend)
    {
        // Null fails this test too: the held value stays and the mismatch is reported.
        if (toAppend is CreatorInfoAppend append) creatorInfo = append.creatorInfo;
        else ReportWrongAppendable();
    }
}
