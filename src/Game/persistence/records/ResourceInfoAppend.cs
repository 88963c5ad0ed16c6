/*
 * Carries the ResourceInfo that BoardResourcesManager builds for each save to
 * ResourceInfoCollection.Take.
 */
namespace Game.Persistence.Records;

/// <summary>New contents for <see cref="ResourceInfoCollection"/>.</summary>
public sealed class ResourceInfoAppend : Saveable<ResourceInfoCollection>.IAppendable
{
    public ResourceInfo info;

    public ResourceInfoAppend(ResourceInfo info)
    {
        this.info = info;
    }
}
