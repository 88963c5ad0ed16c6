/*
 * Keeps the player's resources as one object; both append methods replace it first and save
 * second, so the write that follows carries the new contents.
 */
namespace Game.Persistence;

/// <summary>The player's resources ("resource_info.sav").</summary>
public sealed class ResourceInfoCollection : Saveable<ResourceInfoCollection>
{
    /// <summary>
    /// RequiredMembers looks this name up at the top level of the saved JSON, so a rename here must
    /// be matched there.
    /// </summary>
    public ResourceInfo resourceInfo = new();

    public ResourceInfoCollection()
    {
    }

    public ResourceInfoCollection(ResourceInfo resourceInfo)
    {
        this.resourceInfo = resourceInfo;
    }

    public override void Append(IAppendable? toAppend)
    {
        Take(toAppend);
        Save();
    }

    public override void AppendAsync(IAppendable? toAppend)
    {
        Take(toAppend);
        SaveAsync();
    }

    private void Take(IAppendable? toAppend)
    {
        if (toAppend is ResourceInfoAppend append) resourceInfo = append.info;
        else ReportWrongAppendable();
    }
}
