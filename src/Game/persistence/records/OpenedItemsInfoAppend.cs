/*
 * Carries the full list of chains to OpenedItemsInfo.Take, which replaces the stored list and does
 * not extend it.
 */
namespace Game.Persistence.Records;

/// <summary>New contents for <see cref="OpenedItemsInfo"/>.</summary>
public sealed class OpenedItemsInfoAppend : Saveable<OpenedItemsInfo>.IAppendable
{
    public List<OpenedItemInfo> openedItemInfos;

    public OpenedItemsInfoAppend(List<OpenedItemInfo> openedItemInfos)
    {
        this.openedItemInfos = openedItemInfos;
    }
}
