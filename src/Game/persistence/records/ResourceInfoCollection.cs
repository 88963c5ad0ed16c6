/*
 * Wraps the player's current ResourceInfo, which Take exchanges for a new object.
 */
namespace Game.Persistence.Records;

/// <summary>The player's resources ("resource_info.sav").</summary>
public sealed class ResourceInfoCollection : Saveable<ResourceInfoCollection>
{
    /// <summary>
    /// Reach the amounts through this field each time, as BoardResourcesManager's callbacks do; a
    /// kept reference goes stale after Take.
    /// </summary>
    public ResourceInfo resourceInfo = new();

    public ResourceInfoCollection()
    {
    }

    public ResourceInfoCollection(ResourceInfo resourceInfo)
    {
        this.resourceInfo = resourceInfo;
    }

    protected override void Take(IAppendable? toAppend)
    {
        if (toAppend is ResourceInfoAppend append) resourceInfo = append.info;
        else ReportWrongAppendable();
    }
}
