using Engine.Events;
using Engine.Services;
using Game.Persistence;
using Game.Persistence.Records;

namespace Game.Catalogue;

/// <summary>
/// The items the player has seen, by chain id ("empty" for an item in no chain). Kept from the save
/// record, grown as items appear, written back on both saves.
/// </summary>
public sealed class OpenedItems : IStartable
{
    public const string EmptyChainId = "empty";

    private readonly Dictionary<string, List<string>> opened = new(StringComparer.Ordinal);
    private readonly DataSaveManager dataSaveManager;

    public OpenedItems(BoardItemsDatabase database, PlayerData playerData, DataSaveManager dataSaveManager)
    {
        this.database = database;
        this.dataSaveManager = dataSaveManager;
        openedItemsInfo = playerData.openedItemsInfo;
        foreach (var info in openedItemsInfo.openedItemsInfos ?? new List<OpenedItemInfo>())
        {
            if (info == null) continue;
            var chain = info.chainName ?? "";
            var list = new List<string>(info.openedChainElements?.Where(e => e != null) ?? Enumerable.Empty<string>());
            // The record is written from this map, so chain ids are unique; a hand-edited file may still repeat one.
            if (opened.TryGetValue(chain, out var earlier)) earlier.AddRange(list);
            else opened[chain] = list;
        }
    }

    public void Start(Subscriptions subscriptions)
    {
        dataSaveManager.OnExitSave.Subscribe(subscriptions, SaveOpenedItems);
        dataSaveManager.OnIncrementalSave.Subscribe(subscriptions, SaveOpenedItems);
    }

    public BoardItemsDatabase database { get; }
    public OpenedItemsInfo openedItemsInfo { get; }

    /// <summary>Chain id → the ids seen in it, in the order they were seen.</summary>
    public IReadOnlyDictionary<string, List<string>> openedItems => opened;

    public static string ChainIdOf(ChainItem chainItem) => chainItem.ParentChain?.name ?? EmptyChainId;

    public bool IsElementOpen(ChainItem chainItem) =>
        opened.TryGetValue(ChainIdOf(chainItem), out var ids) && ids.Contains(chainItem.name);

    public bool IsElementOpen(string id) => database.TryGetChainItem(id, out var item) && IsElementOpen(item);

    /// <summary>Records the item as seen; appends without checking, so callers test <see cref="IsElementOpen(ChainItem)"/> first.</summary>
    public void SetElement(ChainItem chainItem) => SetElement(ChainIdOf(chainItem), chainItem.name);

    public void SetElement(string itemId)
    {
        if (database.TryGetChainItem(itemId, out var item)) SetElement(item);
    }

    public void SetElement(string chainName, string itemId)
    {
        if (opened.TryGetValue(chainName, out var ids)) ids.Add(itemId);
        else opened[chainName] = new List<string> { itemId };
    }

    /// <summary>Records a new item unless it is in a box: a boxed item is recorded once the player selects it.</summary>
    public void CheckNewItem(string id, bool inBox)
    {
        if (!database.TryGetChainItem(id, out var item)) return;
        if (inBox || IsElementOpen(item)) return;
        SetElement(item);
    }

    /// <summary>Handler of both the exit and the incremental save; each uses the record's synchronous append.</summary>
    public void SaveOpenedItems()
    {
        var infos = opened.Select(e => new OpenedItemInfo(e.Key, new List<string>(e.Value))).ToList();
        openedItemsInfo.Append(new OpenedItemsInfoAppend(infos));
    }
}
