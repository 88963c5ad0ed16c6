using System.Text.Json;
using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Catalogue;
using Game.Persistence;
using Game.Resources;
using Game.Store.Purchases;
using Timer = Game.Resources.Timer;

namespace Game.Store.Shop;

/// <summary>
/// The store's offer groups: the <see cref="ItemsType.Default"/> and <see cref="ItemsType.Daily"/> draws with
/// their refresh timers, kept in the preferences across restarts, and the <see cref="ItemsType.CollectionBoxes"/>
/// draw, made afresh in each board scene. A timed group counts the time it was away from its own saved
/// moment, never from a moment the clock went back to, so neither a restart nor a clock moved back brings
/// an early refresh or a second draw.
/// </summary>
public sealed partial class StoreRepository : IStartable
{
    /// <summary>Added to a group's timer key: the moment its countdown was last written.</summary>
    public const string SavedAtSuffix = "SavedAt";

    private readonly DataSaveManager dataSaveManager;
    private readonly IPreferences preferences;
    private readonly IWallClock clock;
    private readonly IRandomSource random;
    private readonly BoardItemsDatabase database;
    private readonly ILog log;
    private readonly JsonSerializerOptions json = StoreStateJson.Default.Options;
    private bool started;

    public StoreRepository(InGameCurrencyGoods inGameCurrencyGoods, DataSaveManager dataSaveManager, TimeDifferenceUtility timeDifferenceUtility,
        TimerFactory timersFactory, IPreferences preferences, IWallClock clock, IRandomSource random, BoardItemsDatabase database, ILog log)
    {
        this.inGameCurrencyGoods = inGameCurrencyGoods;
        this.dataSaveManager = dataSaveManager;
        this.timeDifferenceUtility = timeDifferenceUtility;
        this.timersFactory = timersFactory;
        this.preferences = preferences;
        this.clock = clock;
        this.random = random;
        this.database = database;
        this.log = log;
    }

    public InGameCurrencyGoods inGameCurrencyGoods { get; }
    public TimeDifferenceUtility timeDifferenceUtility { get; }
    public TimerFactory timersFactory { get; }
    public Dictionary<ItemsType, ItemsData> items { get; } = new();

    /// <summary>When the game was last left ("LastSessionEnd"), or the start of this run when that is unknown.</summary>
    public DateTime lastDate { get; private set; }

    public void Start(Subscriptions subscriptions)
    {
        EnsureStarted();
        // A panel open at a save (or at a kill soon after) keeps what its countdown has reached.
        dataSaveManager.OnIncrementalSave.Subscribe(subscriptions, SaveLiveGroups);
        dataSaveManager.OnExitSave.Subscribe(subscriptions, SaveLiveGroups);
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        var now = clock.Now;
        lastDate = preferences.HasKey(DataSaveManager.lastSessionEndKey)
            ? SavedDate.ParseOrNow(preferences.GetString(DataSaveManager.lastSessionEndKey), clock, log, DataSaveManager.lastSessionEndKey)
            : now;
        items[ItemsType.Default] = Group(ItemsType.Default, timed: true);
        items[ItemsType.Daily] = Group(ItemsType.Daily, timed: true);
        items[ItemsType.CollectionBoxes] = Group(ItemsType.CollectionBoxes, timed: false);
    }

    private ItemsData Group(ItemsType type, bool timed)
    {
        var info = inGameCurrencyGoods.GetItemsByType(type) ?? new ItemsTypeInfo { itemsType = type };
        return timed ? new SaveableItemsDataWithTimer(this, info, lastDate) : new ItemsData(this, info);
    }

    public List<ResourcePurchaseInfo> GetCoins() => inGameCurrencyGoods.coins;

    public List<ResourcePurchaseInfo> GetCrystals() => inGameCurrencyGoods.crystals;

    public List<ResourcePurchaseInfo> GetEnergy() => inGameCurrencyGoods.energy;

    public BuyableItemsInfos GetItems(bool isNeedRefresh, ItemsType type) => Get(type).GetItems(isNeedRefresh);

    /// <summary>True when a new refresh period has begun since the group's countdown was last written.</summary>
    public bool CreateTimerAndCheckItemsRefresh(ItemsType type) => Get(type).CreateTimerAndCheckItemsRefresh();

    public void RefreshTimer(ItemsType type) => Get(type).ResetTimer();

    public Timer? GetTimer(ItemsType type) => Get(type).timer;

    public void SaveItemsData(ItemsType type)
    {
        var group = Get(type);
        group.SaveItems();
        group.SaveTime();
    }

    public void SaveItemsTime(ItemsType type) => Get(type).SaveTime();

    /// <summary>Brings the group's running countdown up to the wall clock.</summary>
    public void CatchUp(ItemsType type) => Get(type).CatchUp();

    /// <summary>Stops the group's countdown and gives its timer back (the panel has closed).</summary>
    public void ReleaseTimer(ItemsType type) => Get(type).ReleaseTimer();

    public ItemsData Get(ItemsType type)
    {
        EnsureStarted();
        return items[type];
    }

    private void SaveLiveGroups()
    {
        foreach (var group in items.Values)
        {
            if (group.timer == null) continue;
            group.SaveItems();
            group.SaveTime();
        }
    }

    internal DateTime Now => clock.Now;

    /// <summary>The latest moment the game has seen: now, unless the clock stands behind it.</summary>
    internal DateTime Latest => BoardResourcesManager.LatestMomentSeen(preferences, clock);

    internal IPreferences Preferences => preferences;

    internal ILog Log => log;

    internal int RandomIndex(int count) => random.Range(0, count);

    internal string ToJson<T>(T value) => JsonSerializer.Serialize(value, json);

    internal T? FromJson<T>(string text, string key) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, json);
        }
        catch (JsonException e)
        {
            log.Error($"The store's saved \"{key}\" could not be read ({e.Message}); it is made afresh");
            return null;
        }
    }

    internal bool IsKnownItem(string? id) => database.IsChainItemExist(id);
}
