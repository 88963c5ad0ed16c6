/*
 * Keeps one entry per chain name, with a private index that lets Take replace duplicates.
 */
namespace Game.Persistence.Records;

/// <summary>Items the player has seen, one entry per chain ("opened_items_infos.sav").</summary>
public sealed class OpenedItemsInfo : Saveable<OpenedItemsInfo>
{
    public List<OpenedItemInfo> openedItemsInfos = new();

    /// <summary>
    /// Ordinal comparison keeps names that differ only in case as separate chains.
    /// </summary>
    private readonly Dictionary<string, OpenedItemInfo> openedItemsDict = new(StringComparer.Ordinal);

    public OpenedItemsInfo()
    {
    }

    public OpenedItemsInfo(List<OpenedItemInfo> openedItemsInfos)
    {
        this.openedItemsInfos = openedItemsInfos;
    }

    protected override void Take(IAppendable? toAppend)
    {
        if (toAppend is not OpenedItemsInfoAppend append)
        {
            ReportWrongAppendable();
            return;
        }
        openedItemsInfos ??= new List<OpenedItemInfo>();
        // A dictionary rejects a null key, so a null chain name counts as ""; of several such
        // entries the last stays.
        KeyedList.Replace(openedItemsInfos, openedItemsDict, append.openedItemInfos, o => o.chainName ?? "");
    }
}
