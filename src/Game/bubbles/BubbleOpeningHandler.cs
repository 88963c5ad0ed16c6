/*
 * Offers a timed, bubbled copy of a merge result and sees it through to its end. TryToCreateBubble
 * filters the merges, CreateBubbleWithoutConditions puts the copy on a free cell, and CreateBubble
 * registers it in bubbles and starts its timer. The offer ends in UnlockBubble, when the player
 * pays, or in Burst, when the timer runs out; both release the timer and the registry entry before
 * they replace the item. The bubbles dictionary is the state they share and what the save handlers
 * write; InitSavedBubbles refills it at game start from the saved infos and the items on the
 * board.
 */
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Board;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Generators;
using Game.Persistence;
using Game.Persistence.Records;
using Game.Resources;
using Game.Sound;

namespace Game.Bubbles;

/// <summary>
/// Bubbles: after a merge a second copy of the result may float to a free cell inside a bubble, with a
/// countdown; the player may free it for crystals before it pops into a cheap leftover. Bubbles are
/// saved with the board's saves and restored, with the time away, when the board starts.
/// </summary>
public sealed class BubbleOpeningHandler : IBubbleCreator, IStartable
{
    private readonly BoardItemPlacementManager placement;
    private readonly BoardManager boardManager;
    private readonly BoardItemsDatabase database;
    private readonly SoundManager soundManager;
    private readonly TimerFactory timersFactory;
    private readonly BoardResourcesManager boardResourcesManager;
    private readonly TimeDifferenceUtility timeDifferenceUtility;
    private readonly DataSaveManager dataSaveManager;
    private readonly LevelManager levelManager;
    private readonly IRandomSource random;
    private readonly ILog log;
    private readonly WeightedRandomUtility randomUtilityFactory;
    private readonly BubbleCountdowns countdowns;

    public BubbleOpeningHandler(BoardItemPlacementManager placement, BoardManager boardManager, BoardItemsDatabase database, BubbleConfig bubbleConfig,
        SoundManager soundManager, TimerFactory timersFactory, BoardResourcesManager boardResourcesManager, TimeDifferenceUtility timeDifferenceUtility,
        PlayerData playerData, DataSaveManager dataSaveManager, LevelManager levelManager, IRandomSource random, ILog log, BubbleCountdowns countdowns)
    {
        this.placement = placement;
        this.boardManager = boardManager;
        this.database = database;
        this.bubbleConfig = bubbleConfig;
        this.soundManager = soundManager;
        this.timersFactory = timersFactory;
        this.boardResourcesManager = boardResourcesManager;
        this.timeDifferenceUtility = timeDifferenceUtility;
        this.dataSaveManager = dataSaveManager;
        this.levelManager = levelManager;
        this.random = random;
        this.log = log;
        bubblesInfo = playerData.bubblesInfo;
        randomUtilityFactory = new WeightedRandomUtility(random);
        lastDate = dataSaveManager.LastSessionEnd();
        this.countdowns = countdowns;
        // Comes last because it reads bubbleConfig, database and log; it edits the config's lists
        // in place.
        ValidateConfig();
    }

    public void Start(Subscriptions subscriptions)
    {
        // InitSavedBubbles goes by the bubbled items already on the board, so it waits for this
        // signal instead of running here.
        levelManager.OnGameStart.Subscribe(subscriptions, InitSavedBubbles);
        dataSaveManager.OnExitSave.Subscribe(subscriptions, SaveBubbles);
        dataSaveManager.OnIncrementalSave.Subscribe(subscriptions, SaveBubblesAsync);
    }

    public BubbleConfig bubbleConfig { get; }
    public BubblesInfo bubblesInfo { get; }
    /// <summary>
    /// Read once in the constructor; InitSavedBubbles passes it on to work out the time away.
    /// </summary>
    public DateTime lastDate { get; }
    /// <summary>
    /// The live bubbles by cell. UnlockBubble looks one up by its item's current gridPos, so a key
    /// must stay equal to the cell its bubbled item stands on.
    /// </summary>
    public Dictionary<GridPos, Bubble> bubbles { get; } = new();

    /// <summary>A bubble appeared, was freed, or popped.</summary>
    public Signal OnBubblesChanged = new();

    public Bubble? GetBubble(GridPos coordsOfBubble) => bubbles.GetValueOrDefault(coordsOfBubble);

    /// <summary>The board cell at a position (the panel selects the freed item on it).</summary>
    public Tile? TileAt(GridPos at) => placement.GetTile(at);

    /// <summary>The countdown text shown over the bubble at a cell.</summary>
    public Text? GetCountdownLabel(GridPos at) => countdowns.LabelAt(at);

    /// <param name="id">The item the merge made.</param>
    /// <param name="gridPos">The merge's cell, where the bubble floats from.</param>
    public void TryToCreateBubble(string id, GridPos gridPos)
    {
        // Checked before the chance, so a full board uses up no random draw.
        if (placement.freeTiles.Count == 0) return;
        if (!database.TryGetChainItem(id, out var item) || !IsBubbleAvailableToSpawn(item)) return;
        CreateBubbleWithoutConditions(id, gridPos);
    }

    /// <summary>
    /// Skips the limit, chance and level checks, but still needs a known item, a price and a free
    /// cell. The price is looked up before anything is placed, so no bubbled item lands on the
    /// board without one. The bubble is registered under the cell it lands on, not the merge's
    /// cell.
    /// </summary>
    public void CreateBubbleWithoutConditions(string itemId, GridPos positionWhereBubbleFalls)
    {
        if (!database.TryGetChainItem(itemId, out var item) || !TryGetPrice(item, out var price)) return;
        var target = placement.GetNearestEmptyTile(positionWhereBubbleFalls);
        if (target == null) return;
        var from = placement.GetTilePosition(positionWhereBubbleFalls);
        var bubbleItem = placement.MoveNewItemFromPosToPos(from, target, itemId, (int)BoardItem.State.Bubble);
        if (bubbleItem == null) return;
        CreateBubble(target.gridPos, price, new TimerTime(bubbleConfig.bubbleTimeInSeconds));
    }

    public bool IsBubbleAvailableToSpawn(ChainItem chainItem)
    {
        // At the limit the answer comes before any random draw: with maxBubbles 3, a third bubble
        // may appear while two are live, a fourth may not.
        if (bubbles.Count >= bubbleConfig.maxBubbles) return false;
        // The chance is drawn first, so a draw is used up even for an item whose level or kind
        // then rules it out.
        var a = IsNeedToSpawnBubble() && ItMatchToMinLevel(chainItem);
        if (chainItem.IsCreator() || chainItem.IsCreatorComponent()) return a && bubbleConfig.includeCreators;
        if (chainItem.IsConsumable()) return a && bubbleConfig.includeConsumableItems;
        return a;
    }

    /// <summary>
    /// The bound is inclusive: with a chance of 0.25, a draw of 0.25 passes and 0.26 does not.
    /// </summary>
    public bool IsNeedToSpawnBubble() => random.Value <= bubbleConfig.chance;

    public bool ItMatchToMinLevel(ChainItem chainItem) => chainItem.GetItemLevel() >= bubbleConfig.minItemLevel;

    /// <summary>Frees the item for the bubble's price; too few crystals: nothing happens.</summary>
    public bool UnlockBubble(BoardItem boardItem)
    {
        var at = boardItem.gridPos;
        if (!bubbles.TryGetValue(at, out var bubble)) return false;
        // Paying is the last step that can refuse, and nothing has been changed before it, so a
        // failed payment leaves the bubble and its countdown running.
        if (!boardResourcesManager.TrySpendResource(Resource.Crystals, bubble.price)) return false;
        ReleaseTimer(bubble);
        Unregister(at);
        // The id is kept before the bubbled item is deleted; the freed item is a new one with the
        // same id on the same cell.
        var id = boardItem.id;
        placement.DeleteItem(boardItem);
        placement.PlaceNewItemAtPos(at, id);
        soundManager.PopBubble();
        OnBubblesChanged.Invoke();
        return true;
    }

    private void CreateBubble(GridPos at, int price, TimerTime time)
    {
        // The bubble and its timer get the same TimerTime, and the label's text is read from the
        // bubble's.
        var bubble = new Bubble(price, time);
        bubbles[at] = bubble;
        var timer = timersFactory.Create(time);
        bubble.timer = timer;
        timer.OnTimerEnds += () =>
        {
            // The board changes before the signal goes out, so listeners of OnTimeEnd find the
            // bubble already gone from bubbles.
            Burst(at, bubble, playSound: true);
            bubble.OnTimeEnd.Invoke();
        };
        timer.OnTimerContinue += () =>
        {
            ShowTime(at, bubble);
            bubble.OnTimeContinue.Invoke();
        };
        timer.StartTimer();
        ShowLabel(at, bubble);
        OnBubblesChanged.Invoke();
    }

    private void Burst(GridPos at, Bubble? bubble, bool playSound)
    {
        // Null stands for a saved bubble that ran out while the player was away: it was never
        // registered this session, so it has no timer or label to release.
        if (bubble != null)
        {
            ReleaseTimer(bubble);
            Unregister(at);
        }
        var tile = placement.GetTile(at);
        var leftover = randomUtilityFactory.GetRandomItem(bubbleConfig.itemsAfterBubbleDestroy.Select(i => new Leftover(i)).ToList())?.item;
        // Only an item still in the Bubble state is replaced; anything else on the cell stays.
        // Without a usable leftover the cell is left empty.
        if (tile?.boardItem is { currentState: BoardItem.State.Bubble } item)
        {
            placement.DeleteItem(item);
            if (leftover != null && database.IsChainItemExist(leftover.name)) placement.PlaceNewItemAtPos(at, leftover.name);
        }
        if (playSound) soundManager.PopBubble();
        OnBubblesChanged.Invoke();
    }

    private void ReleaseTimer(Bubble bubble)
    {
        // A null timer means it was already released, so a second call does nothing.
        if (bubble.timer == null) return;
        bubble.timer.StopTimer();
        bubble.timer.Despawn();
        bubble.timer = null;
    }

    private void Unregister(GridPos at)
    {
        bubbles.Remove(at);
        countdowns.Remove(at);
    }

    private void ShowLabel(GridPos at, Bubble bubble) => countdowns.Show(at, bubble.GetTime());

    private void ShowTime(GridPos at, Bubble bubble) => countdowns.Update(at, bubble.GetTime());

    /// <summary>
    /// False means the level has no price; the 0 in price is then only a filler and callers give up
    /// on the bubble.
    /// </summary>
    private bool TryGetPrice(ChainItem item, out int price)
    {
        if (bubbleConfig.PriceOf(item) is { } known)
        {
            price = known;
            return true;
        }
        log.Warning($"{CatalogueModule.BubbleConfigFile}: crystalsForItemLvl has no price for level {item.GetItemLevel()} ({item.name}); no bubble is offered");
        price = 0;
        return false;
    }

    // The bubbled items come back with the board; here they get their countdowns again.
    public void InitSavedBubbles()
    {
        var saved = new Dictionary<GridPos, BubbleInfo>();
        // If two saved infos share a cell, the first one counts.
        foreach (var info in bubblesInfo.bubbleElementInfos) saved.TryAdd(info.position, info);
        // The list is a copy because Burst deletes and places items on the board during the loop.
        foreach (var item in boardManager.currentPlacedItems.Where(i => i.currentState == BoardItem.State.Bubble).ToList())
        {
            var at = item.gridPos;
            // Taking the info out marks it as claimed, so what remains in saved after the loop has
            // no bubbled item.
            if (!saved.Remove(at, out var info))
            {
                // The board was saved after the bubble appeared, the bubbles not yet (a kill in between).
                if (!database.TryGetChainItem(item.id, out var kind) || !TryGetPrice(kind, out var fresh)) continue;
                log.Warning($"The bubbled {item.id} at {at} had no saved bubble; it gets a fresh one");
                CreateBubble(at, fresh, new TimerTime(bubbleConfig.bubbleTimeInSeconds));
                continue;
            }
            // isNewTimerTime is taken as time run out: the bubble bursts silently. Otherwise it
            // goes on with the time left and its saved price, even if the config's price has
            // changed since.
            var time = timeDifferenceUtility.CalculateTime(new TimeDifference(info.timerTime, (int)bubbleConfig.bubbleTimeInSeconds, lastDate));
            if (time.isNewTimerTime) Burst(at, null, playSound: false);
            else CreateBubble(at, info.price, time.timerTime);
        }
        foreach (var stale in saved.Keys) log.Warning($"A saved bubble at {stale} has no bubbled item on the board; it is dropped");
    }

    public void SaveBubbles()
    {
        log.Info("SavingBubbles");
        bubblesInfo.Append(new BubblesInfoAppend(CollectBubbles()));
    }

    private void SaveBubblesAsync() => bubblesInfo.AppendAsync(new BubblesInfoAppend(CollectBubbles()));

    /// <summary>
    /// Each info gets its own TimerTime with the values of this moment, apart from the one the
    /// running bubble holds.
    /// </summary>
    private List<BubbleInfo> CollectBubbles() =>
        bubbles.Select(p => new BubbleInfo(p.Key, new TimerTime(p.Value.timerTime.initialTime, p.Value.timerTime.timeRemaining), p.Value.price)).ToList();

    private void ValidateConfig()
    {
        bubbleConfig.crystalsForItemLvl ??= new List<int>();
        bubbleConfig.itemsAfterBubbleDestroy ??= new List<CreatorComponent.Item>();
        // DefaultIfEmpty gives 0 for an empty catalogue, where Max alone would throw. With 8
        // prices and a longest chain of 10 levels, the error below is logged and play goes on.
        var longest = database.items.Select(i => i.ParentChain?.items.Count ?? 0).DefaultIfEmpty(0).Max();
        if (bubbleConfig.crystalsForItemLvl.Count < longest)
            log.Error($"{CatalogueModule.BubbleConfigFile}: crystalsForItemLvl has {bubbleConfig.crystalsForItemLvl.Count} prices, but chains have up to {longest} levels; higher levels get no bubble");
        // Runs from the end because RemoveAt shifts the later entries down: removing entry 2
        // leaves 0 and 1, still to be checked, in place.
        for (var i = bubbleConfig.itemsAfterBubbleDestroy.Count - 1; i >= 0; i--)
        {
            var entry = bubbleConfig.itemsAfterBubbleDestroy[i];
            if (entry != null && database.IsChainItemExist(entry.name)) continue;
            log.Error($"{CatalogueModule.BubbleConfigFile}: itemsAfterBubbleDestroy[{i}].name names an unknown item id \"{entry?.name}\"; the entry is left out");
            bubbleConfig.itemsAfterBubbleDestroy.RemoveAt(i);
        }
    }

    /// <summary>
    /// Lets a configured leftover take part in the weighted draw in Burst, with its own weight.
    /// </summary>
    private sealed class Leftover : IWeightedEntity
    {
        public Leftover(CreatorComponent.Item item)
        {
            this.item = item;
        }

        public CreatorComponent.Item item { get; }
        public int Weight => item.weight;
    }
}
