using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Board;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Persistence;
using Game.Persistence.Records;
using Game.Resources;

namespace Game.Inventory;

/// <summary>
/// The player's inventory: owned slots holding one item id each, bought with coins, filled from the
/// inventory drop cell and emptied back onto the board. Only ids are kept; items come back Default.
/// </summary>
/// <remarks>
/// Hook for generators, whose state must survive a stay in the inventory: the placement manager's
/// <see cref="BoardItemPlacementManager.OnItemMovedToInventory"/> names the item while it is still
/// on its cell, then <see cref="OnItemMovedToInventory"/> gives the slot it went to; on the way back
/// <see cref="OnItemRemovedFromInventory"/> gives the slot first, then the placement manager's
/// <see cref="BoardItemPlacementManager.OnItemMovedFromInventory"/> the new item on its cell.
/// <see cref="GetInventory"/> lists the slots at start-up.
/// </remarks>
public sealed class InventoryManager : IInventorySpace, IStartable
{
    /// <summary>More slots than anyone can buy; a save claiming more is damaged.</summary>
    public const int SlotLimit = 500;

    private readonly BoardItemPlacementManager placementManager;
    private readonly InventoryItem.Factory inventoryItemFactory;
    private readonly DataSaveManager dataSaveManager;
    private readonly ILog log;
    private bool widgetsShown;

    public InventoryManager(BoardItemPlacementManager placementManager, BoardItemsDatabase itemsDatabase, BoardResourcesManager boardResourcesManager,
        InventoryItem.Factory inventoryItemFactory, InventorySlotsPrices inventorySlotsPrices, PlayerData playerData, DataSaveManager dataSaveManager,
        OutOfSpace outOfSpace, ILog log)
    {
        this.placementManager = placementManager;
        this.itemsDatabase = itemsDatabase;
        this.boardResourcesManager = boardResourcesManager;
        this.inventoryItemFactory = inventoryItemFactory;
        this.inventorySlotsPrices = inventorySlotsPrices;
        this.dataSaveManager = dataSaveManager;
        this.outOfSpace = outOfSpace;
        this.log = log;
        inventoryInfoCollection = playerData.inventoryInfoCollection;
        inventoryInfo = inventoryInfoCollection.inventoryInfo ??= new InventoryInfo();
        Restore();
        inventorySlotsPrices.Validate(inventoryInfo.maxSlots, log);
    }

    public void Start(Subscriptions subscriptions)
    {
        dataSaveManager.OnExitSave.Subscribe(subscriptions, SaveData);
        dataSaveManager.OnIncrementalSave.Subscribe(subscriptions, SaveDataAsync);
    }

    public InventoryInfoCollection inventoryInfoCollection { get; }
    public InventoryInfo inventoryInfo { get; }
    public BoardItemsDatabase itemsDatabase { get; }
    public BoardResourcesManager boardResourcesManager { get; }
    public InventorySlotsPrices inventorySlotsPrices { get; }
    public OutOfSpace outOfSpace { get; }

    /// <summary>The slot widgets while the popup is open, in slot order.</summary>
    public List<InventoryItem> items { get; } = new();

    public int slots => inventoryInfo.slots;
    public int maxSlots => inventoryInfo.maxSlots;

    /// <summary>A slot's item is about to go to the board.</summary>
    public Signal<int> OnItemRemovedFromInventory = new();

    /// <summary>An item has been stored in a slot.</summary>
    public Signal<int> OnItemMovedToInventory = new();

    /// <summary>A slot's info button asks for the chain info popup; the slots show the button only while someone listens.</summary>
    public Signal<ChainItem> OnInfoPopupRequested = new();

    public bool HasInfoPopup => OnInfoPopupRequested != null;

    /// <summary>Where the popup puts the out-of-space message for a slot that has no widget.</summary>
    public Func<Vector2> fallbackMessagePosition { get; set; } = () => ScreenFrame.PortraitSize / 2f;

    private List<string> entries => inventoryInfo.elementsInInventory;

    // The record as read may be damaged or name items this build does not have.
    private void Restore()
    {
        inventoryInfo.elementsInInventory ??= new List<string>();
        if (inventoryInfo.maxSlots < 0 || inventoryInfo.maxSlots > SlotLimit)
        {
            var limited = Math.Clamp(inventoryInfo.maxSlots, 0, SlotLimit);
            log.Error($"The inventory record allows {inventoryInfo.maxSlots} slots; {limited} is used");
            inventoryInfo.maxSlots = limited;
        }
        if (inventoryInfo.slots < 0 || inventoryInfo.slots > inventoryInfo.maxSlots)
        {
            var limited = Math.Clamp(inventoryInfo.slots, 0, inventoryInfo.maxSlots);
            log.Error($"The inventory record owns {inventoryInfo.slots} slots of at most {inventoryInfo.maxSlots}; {limited} is used");
            inventoryInfo.slots = limited;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            var id = entries[i];
            if (string.IsNullOrEmpty(id))
            {
                entries[i] = "";
                continue;
            }
            if (itemsDatabase.IsChainItemExist(id)) continue;
            log.Error($"The inventory record names an unknown item id \"{id}\" in slot {i}; the slot is left empty");
            entries[i] = "";
        }
        FitEntries();
    }

    /// <summary>Exactly one entry per owned slot: missing ones added empty, surplus ones cut from the end.</summary>
    private void FitEntries()
    {
        var list = entries;
        if (list.Count > inventoryInfo.slots)
        {
            for (var i = inventoryInfo.slots; i < list.Count; i++)
            {
                if (!string.IsNullOrEmpty(list[i])) log.Warning($"The inventory record holds {list[i]} past its {inventoryInfo.slots} slots; it is dropped");
            }
            list.RemoveRange(inventoryInfo.slots, list.Count - inventoryInfo.slots);
        }
        while (list.Count < inventoryInfo.slots) list.Add("");
    }

    public bool IsAddingItemAvailable()
    {
        if (entries.Count < inventoryInfo.slots) return true;
        foreach (var entry in entries)
        {
            if (string.IsNullOrEmpty(entry)) return true;
        }
        return false;
    }

    /// <summary>The first empty slot, or -1 (logged) when every slot is taken.</summary>
    public int GetEmptySlot()
    {
        FitEntries();
        for (var i = 0; i < entries.Count; i++)
        {
            if (string.IsNullOrEmpty(entries[i])) return i;
        }
        log.Warning("Tried to get empty place from full inventory");
        return -1;
    }

    /// <summary>Stores the id in the first empty slot; a full inventory changes nothing.</summary>
    public void AddItem(string itemId)
    {
        if (!IsAddingItemAvailable()) return;
        var slot = GetEmptySlot();
        if (slot < 0) return;
        entries[slot] = itemId;
        if (slot < items.Count && itemsDatabase.TryGetChainItem(itemId, out var kind)) items[slot].InitItem(kind);
        OnItemMovedToInventory.Invoke(slot);
    }

    /// <summary>
    /// Puts the slot's item on the free cell nearest to (0, 0). With the board full the slot keeps its
    /// item and the out-of-space message shows at the slot.
    /// </summary>
    public bool PlaceItemOnField(int index)
    {
        if (index < 0 || index >= entries.Count || string.IsNullOrEmpty(entries[index])) return false;
        if (!placementManager.IsAnyFreeTileLeft())
        {
            var at = index < items.Count ? items[index].Node.WorldPosition : fallbackMessagePosition();
            outOfSpace.InitText(at, false);
            return false;
        }
        var id = entries[index];
        OnItemRemovedFromInventory.Invoke(index);
        var tile = placementManager.GetNearestEmptyTile(new GridPos(0, 0));
        if (tile == null || placementManager.PlaceNewItemAtPos(tile, id) == null)
        {
            log.Error($"Could not put {id} from inventory slot {index} on the board; it stays in the slot");
            return false;
        }
        entries[index] = "";
        return true;
    }

    /// <summary>The coin price of the next slot; the largest int when no slot is left to buy.</summary>
    public int GetNextSlotPrice() =>
        inventoryInfo.slots < inventoryInfo.maxSlots ? inventorySlotsPrices.GetPrice(inventoryInfo.slots) : int.MaxValue;

    public bool IsEnoughResourcesForNewSlot() => boardResourcesManager.IsEnoughResource(Resource.Coins, GetNextSlotPrice());

    public bool IsNewSlotAvailable() => inventoryInfo.slots < inventoryInfo.maxSlots;

    /// <summary>Buys one slot with coins and adds its empty widget under <paramref name="parent"/>; false (nothing changed) when refused.</summary>
    public bool BuySlot(Node? parent)
    {
        if (!IsNewSlotAvailable()) return false;
        var price = GetNextSlotPrice();
        if (price == int.MaxValue || !IsEnoughResourcesForNewSlot()) return false;
        boardResourcesManager.ChangeResourceValue(Resource.Coins, -price);
        if (parent != null && widgetsShown) items.Add(inventoryItemFactory.Create(inventoryInfo.slots, parent, this));
        inventoryInfo.slots++;
        FitEntries();
        log.Info($"Inventory slot {inventoryInfo.slots} bought for {price} coins");
        return true;
    }

    /// <summary>One widget per owned slot, showing its item; nothing when the widgets exist already.</summary>
    public void SpawnInventoryElements(Node parent)
    {
        if (widgetsShown) return;
        widgetsShown = true;
        FitEntries();
        for (var i = 0; i < inventoryInfo.slots; i++)
        {
            var widget = inventoryItemFactory.Create(i, parent, this);
            var id = entries[i];
            if (!string.IsNullOrEmpty(id) && itemsDatabase.TryGetChainItem(id, out var kind)) widget.InitItem(kind);
            items.Add(widget);
        }
    }

    public void OnInventoryClose()
    {
        foreach (var widget in items) widget.Destroy();
        items.Clear();
        widgetsShown = false;
    }

    public List<string> GetInventory() => new(entries);

    public bool ContainsItem(string id) => entries.Contains(id);

    public void LockInventoryItems()
    {
        foreach (var widget in items) widget.SetNonInteractable();
    }

    public void UnlockInventoryItems()
    {
        foreach (var widget in items) widget.SetInteractable();
    }

    public Node? GetInventoryItemTransform(int index) => index >= 0 && index < items.Count ? items[index].Node : null;

    public void InitInfoPopup(ChainItem item) => OnInfoPopupRequested.Invoke(item);

    public void SaveData() => inventoryInfoCollection.Append(new InventoryInfoAppend(inventoryInfo));

    public void SaveDataAsync() => inventoryInfoCollection.AppendAsync(new InventoryInfoAppend(inventoryInfo));
}
