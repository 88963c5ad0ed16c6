using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Game.Board;
using Game.Catalogue;
using Game.Hud;
using Game.Persistence;
using Game.Resources;
using Game.Startup;

namespace Game.Inventory;

/// <summary>
/// The queue of rewarded items (missions, level rewards, purchases) waiting to be placed on the
/// board, shown on the storage button. It lives in the preferences under "storageItems".
/// </summary>
public sealed class Storage : ILevelRewardSink, IDisposable
{
    public const string storageKey = "storageItems";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly LevelManager levelManager;
    private readonly DataSaveManager dataSaveManager;
    private readonly IPreferences preferences;
    private readonly ILog log;
    private readonly BoardItemPlacementManager placementManager;
    private readonly GridManager gridManager;
    private readonly OutOfSpace outOfSpace;

    public Storage(LevelManager levelManager, DataSaveManager dataSaveManager, StorageBtn storageBtn, BoardItemsDatabase database,
        IPreferences preferences, ILog log, BoardItemPlacementManager placementManager, GridManager gridManager, OutOfSpace outOfSpace)
    {
        this.levelManager = levelManager;
        this.dataSaveManager = dataSaveManager;
        this.storageBtn = storageBtn;
        this.database = database;
        this.preferences = preferences;
        this.log = log;
        this.placementManager = placementManager;
        this.gridManager = gridManager;
        this.outOfSpace = outOfSpace;
        storageItems = Load();
        levelManager.OnGameStart += OnGameStart;
        dataSaveManager.OnIncrementalSave += SaveItems;
        dataSaveManager.OnExitSave += SaveItems;
        storageBtn.OnTapped += PlaceNextItemOnField;
    }

    public StorageItems storageItems { get; }
    public StorageBtn storageBtn { get; }
    public BoardItemsDatabase database { get; }

    public IReadOnlyList<string> Items => storageItems.items;

    /// <summary>An item has left the storage for the board (it is flying to its cell).</summary>
    public event Action<BoardItem>? OnItemPlaced;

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

    public void AddItem(string id)
    {
        if (!Known(id)) return;
        storageItems.items.Add(id);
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
        var id = storageItems.items[0];
        storageItems.items.RemoveAt(0);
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
    /// The button's tap: the next item flies from the button to the free cell nearest to (0, 0). With
    /// the board full it stays queued and the out-of-space message shows at the button.
    /// </summary>
    public void PlaceNextItemOnField()
    {
        if (!IsItemsExists()) return;
        if (!placementManager.IsAnyFreeTileLeft())
        {
            outOfSpace.InitText(GetBtnPosition(), false);
            return;
        }
        var tile = placementManager.GetNearestEmptyTile(new GridPos(0, 0));
        if (tile == null) return;
        var id = GetItem();
        var from = gridManager.board.WorldToLocal(GetBtnPosition());
        var item = placementManager.MoveNewItemFromPosToPos(from, tile, id, (int)BoardItem.State.Default);
        if (item == null)
        {
            // Put back where it was, so a failed placement loses nothing.
            storageItems.items.Insert(0, id);
            ShowFirst();
            return;
        }
        OnItemPlaced?.Invoke(item);
    }

    public void SaveItems()
    {
        var text = JsonSerializer.Serialize(storageItems, Json);
        log.Debug("Saving storage items: " + text);
        preferences.SetString(storageKey, text);
    }

    public void OnGameStart() => ShowFirst();

    private void ShowFirst()
    {
        if (storageItems.items.Count == 0)
        {
            storageBtn.DeactivateStorage();
            return;
        }
        var first = storageItems.items[0];
        var texture = database.TryGetChainItem(first, out var kind) ? BoardItem.TexturePrefix + kind.sprite : BoardItem.TexturePrefix + first;
        storageBtn.ActivateStorage(texture);
        storageBtn.ShowCount(storageItems.items.Count);
    }

    // An unknown id would make a broken item when it is placed.
    private bool Known(string? id)
    {
        if (database.IsChainItemExist(id)) return true;
        log.Error($"Tried to put an unknown item id \"{id}\" into the storage; it is left out");
        return false;
    }

    public void Dispose()
    {
        levelManager.OnGameStart -= OnGameStart;
        dataSaveManager.OnIncrementalSave -= SaveItems;
        dataSaveManager.OnExitSave -= SaveItems;
        storageBtn.OnTapped -= PlaceNextItemOnField;
    }
}
