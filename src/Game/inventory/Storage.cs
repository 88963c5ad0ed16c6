using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Board;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core.Ports;
using Game.Persistence;

namespace Game.Inventory;

/// <summary>
/// The queue of rewarded items (missions, level rewards, purchases) waiting to be placed on the
/// board, shown on the storage button. It lives in the preferences under "storageItems". The button
/// gives first what an open order still lacks (an item bought for it), then the queue in order; the
/// saved list keeps its order.
/// </summary>
public sealed class Storage : ILevelRewardSink, IRewardStorage, IStartable
{
    public const string storageKey = "storageItems";

    private static readonly JsonSerializerOptions Json = InventoryStateJson.Default.Options;

    private readonly LevelManager levelManager;
    private readonly DataSaveManager dataSaveManager;
    private readonly IPreferences preferences;
    private readonly ILog log;
    private readonly Func<IOrderNeeds?> orders;

    public Storage(LevelManager levelManager, DataSaveManager dataSaveManager, StorageBtn storageBtn, BoardItemsDatabase database,
        IPreferences preferences, ILog log, Func<IOrderNeeds?> orders)
    {
        this.orders = orders;
        this.levelManager = levelManager;
        this.dataSaveManager = dataSaveManager;
        this.storageBtn = storageBtn;
        this.database = database;
        this.preferences = preferences;
        this.log = log;
        storageItems = Load();
    }

    public void Start(Subscriptions subscriptions)
    {
        levelManager.OnGameStart.Subscribe(subscriptions, OnGameStart);
        dataSaveManager.OnIncrementalSave.Subscribe(subscriptions, SaveItems);
        dataSaveManager.OnExitSave.Subscribe(subscriptions, SaveItems);
        storageBtn.OnTapped.Subscribe(subscriptions, PlaceNextItemOnField);
        orders()?.WatchOrders(subscriptions, OrdersChanged);
    }

    public StorageItems storageItems { get; }
    public StorageBtn storageBtn { get; }
    public BoardItemsDatabase database { get; }

    public IReadOnlyList<string> Items => storageItems.items;

    /// <summary>An item has left the storage for the board (it is flying to its cell).</summary>
    public Signal<BoardItem> OnItemPlaced = new();

    private StorageItems Load()
    {
        if (!preferences.HasKey(storageKey)) return new StorageItems();
        var text = preferences.GetString(storageKey);
        log.Debug("Loading storage items: " + text);
        StorageItems? read = null;
        try
        {
            read = JsonSerializer.Deserialize<StorageItems>(text, Json);
        }
        catch (JsonException e)
        {
            log.Error($"The saved storage items could not be read ({e.Message}); the storage starts empty");
        }
        var result = new StorageItems();
        foreach (var id in read?.items ?? new List<string>())
        {
            if (database.IsChainItemExist(id)) result.items.Add(id);
            else log.Error($"The saved storage names an unknown item id \"{id}\"; it is skipped");
        }
        return result;
    }

    public void AddItem(string itemId)
    {
        if (!Known(itemId)) return;
        storageItems.items.Add(itemId);
        ShowFirst();
    }

    public void AddSimilarItems(string id, int count)
    {
        if (count <= 0 || !Known(id)) return;
        for (var i = 0; i < count; i++) storageItems.items.Add(id);
        ShowFirst();
    }

    public void AddTutorialItem(string id)
    {
        if (!Known(id)) return;
        storageItems.items.Insert(0, id);
        ShowFirst();
    }

    /// <summary>Takes the next id off the queue. The queue must not be empty.</summary>
    public string GetItem()
    {
        if (storageItems.items.Count == 0) throw new InvalidOperationException("The storage is empty");
        var next = NextIndex();
        var id = storageItems.items[next];
        storageItems.items.RemoveAt(next);
        ShowFirst();
        return id;
    }

    public bool IsItemsExists() => storageItems.items.Count > 0;

    public void ClearStorage()
    {
        storageItems.items.Clear();
        storageBtn.DeactivateStorage();
    }

    /// <summary>The storage button's position in virtual pixels.</summary>
    public Vector2 GetBtnPosition() => storageBtn.Node.WorldPosition;

    /// <summary>
    /// Places the next item on the board: the generator service's storage creation, which it assigns once
    /// the scene has started (the generators are built after the storage, which takes the level rewards).
    /// </summary>
    public Func<IRewardStorage, BoardItem?>? placeFromStorage { get; set; }

    /// <summary>The button's tap.</summary>
    public void PlaceNextItemOnField()
    {
        if (placeFromStorage?.Invoke(this) is { } item) OnItemPlaced.Invoke(item);
    }

    public void ReturnItem(string id)
    {
        storageItems.items.Insert(0, id);
        ShowFirst();
    }

    public void SaveItems()
    {
        var text = JsonSerializer.Serialize(storageItems, Json);
        log.Debug("Saving storage items: " + text);
        preferences.SetString(storageKey, text);
    }

    public void OnGameStart() => ShowFirst();

    // What the orders lack may have changed with the board: the button changes only when the next item does,
    // so its pulse is not restarted by every merge.
    private void OrdersChanged()
    {
        if (storageItems.items.Count > 0 && TextureOf(storageItems.items[NextIndex()]) != storageBtn.ShownTexture) ShowFirst();
    }

    private string TextureOf(string id) =>
        database.TryGetChainItem(id, out var kind) ? BoardItem.TexturePrefix + kind.sprite : BoardItem.TexturePrefix + id;

    private void ShowFirst()
    {
        if (storageItems.items.Count == 0)
        {
            storageBtn.DeactivateStorage();
            return;
        }
        storageBtn.ActivateStorage(TextureOf(storageItems.items[NextIndex()]));
        storageBtn.ShowCount(storageItems.items.Count);
    }

    /// <summary>Where the next item comes from: the first one an open order still lacks, else the head of the queue.</summary>
    public int NextIndex()
    {
        if (storageItems.items.Count < 2 || orders() is not { } needs) return 0;
        var needed = needs.StillNeeded();
        var index = storageItems.items.FindIndex(needed.Contains);
        return Math.Max(0, index);
    }

    // An unknown id would make a broken item when it is placed.
    private bool Known(string? id)
    {
        if (database.IsChainItemExist(id)) return true;
        log.Error($"Tried to put an unknown item id \"{id}\" into the storage; it is left out");
        return false;
    }
}
