using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Board;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Persistence;
using Game.Persistence.Records;
using Game.Resources;

namespace Game.Generators;

/// <summary>
/// The generators: one spawn tab per generator on the board or in the inventory, the creation of
/// items from a tap, the energy it costs, charges and rest (through <see cref="TimingHandler"/>),
/// and the generators' save record.
/// </summary>
public sealed partial class BoardItemCreatorHandler : IBoardItemCreator, IStartable
{
    /// <summary>Energy-spending creations between two interstitial requests.</summary>
    public const int creationsPerInterstitial = 35;

    private readonly Dictionary<BoardItem, CreatorTab> creatorTabDict = new(ReferenceEqualityComparer.Instance);
    // By backpack slot; saved in slot order, sorted when saving (a sorted dictionary over int was code the JIT
    // compiled at start).
    private readonly Dictionary<int, CreatorTab> inventoryCreatorTabs = new();
    private readonly GeneratorDraws draws;
    private readonly BoardItemsDatabase database;
    private readonly BoardItemPlacementManager placementManager;
    private readonly LevelManager levelManager;
    private readonly DataSaveManager dataSaveManager;
    private readonly BoardResourcesManager resourcesManager;
    private readonly GeneratorSounds sounds;
    private readonly IWallClock clock;
    private readonly ILog log;
    private readonly IOutOfSpaceMessage outOfSpace;
    private readonly IInterstitialAds ads;
    private readonly GridManager gridManager;

    public BoardItemCreatorHandler(BoardItemsDatabase database, BoardItemPlacementManager placementManager, LevelManager levelManager,
        DataSaveManager dataSaveManager, PlayerData playerData, GeneratorDraws draws, BoardItemCreatorTimingHandler timingHandler,
        BoardResourcesManager resourcesManager, GeneratorSounds sounds, IWallClock clock, ILog log, IOutOfSpaceMessage outOfSpace,
        IInterstitialAds ads, GridManager gridManager)
    {
        this.gridManager = gridManager;
        this.database = database;
        this.placementManager = placementManager;
        this.levelManager = levelManager;
        this.dataSaveManager = dataSaveManager;
        this.resourcesManager = resourcesManager;
        this.sounds = sounds;
        this.clock = clock;
        this.log = log;
        this.outOfSpace = outOfSpace;
        this.ads = ads;
        TimingHandler = timingHandler;
        creatorInfoCollection = playerData.creatorInfoCollection;
        inventoryInfo = playerData.inventoryInfoCollection;
        this.draws = draws;
        InitFromSave();
    }

    public void Start(Subscriptions subscriptions)
    {
        TimingHandler.OnTabReactivated = ReactivateTab;
        levelManager.OnPlaceFiguresFromSave.Subscribe(subscriptions, FillFromSave);
        levelManager.OnGameStart.Subscribe(subscriptions, RestoreBoardCreators);
        placementManager.OnItemMovedToInventory.Subscribe(subscriptions, MoveItemToInventory);
        placementManager.OnItemMovedFromInventory.Subscribe(subscriptions, RegisterItemRemovedFromInventory);
        dataSaveManager.OnExitSave.Subscribe(subscriptions, Save);
        dataSaveManager.OnIncrementalSave.Subscribe(subscriptions, SaveAsync);
    }

    public BoardItemCreatorTimingHandler TimingHandler { get; }
    public CreatorInfoCollection creatorInfoCollection { get; }
    public IRandomUtility randomUtility => draws.Chooser;

    /// <summary>Generators registered so far, over all runs; the first ones play the fixed sequences.</summary>
    public int createdDefaultTabsCount { get; private set; }

    /// <summary>Energy-spending creations since the last interstitial request (not saved).</summary>
    public int consumedEnergyForAds { get; private set; }

    /// <summary>While set, taps on generators are ignored.</summary>
    public bool creationBlocked { get; private set; }

    /// <summary>A generator on its way between the board and the inventory.</summary>
    public CreatorTab? movedTab { get; private set; }

    /// <summary>Generators in the inventory, by slot.</summary>
    public IReadOnlyDictionary<int, CreatorTab> InventoryCreatorTabs => inventoryCreatorTabs;

    public Signal OnGeneratedAnyItem = new();
    public Signal<string> OnGeneratedConcreteItem = new();
    public Signal OnAnyGeneratorExhausted = new();
    public Signal<BoardItem, bool> OnItemCanGenerateSwitch = new();
    public Signal OnInsufficientEnergy = new();
    public Signal OnTabReactivated = new();
    public Signal OnTabExhaustedWhileCreation = new();

    /// <summary>A resting generator was tapped: the recharge offer for it, with its remaining part of the rest.</summary>
    public Signal<CreatorTab, Func<float>> OnSleepingGeneratorTapped = new();

    /// <summary>A tap was refused because the board is full.</summary>
    public Signal<BoardItem> OnOutOfSpace = new();

    public Action? OnMovedTab { get; set; }

    /// <summary>The reward chest being opened, as the opening handler chose it: saved with the generators' record.</summary>
    public CreatorTab? OpeningTab { get; set; }

    /// <summary>The chest being opened was found after loading.</summary>
    public Signal<CreatorTab> OnCurrentOpeningCreatorLoaded = new();

    public void SwitchCreationBlockedState(bool blocked) => creationBlocked = blocked;

    public bool HasItem(BoardItem item) => creatorTabDict.ContainsKey(item);

    public bool TryGetCreatorTab(BoardItem boardItem, out CreatorTab tab) => creatorTabDict.TryGetValue(boardItem, out tab!);

    public IReadOnlyDictionary<BoardItem, CreatorTab> GetCreatorTabDict() => creatorTabDict;

    // Registration

    public void AddItem(BoardItem item)
    {
        if (!database.TryGetChainItem(item.id, out var kind) || kind.creatorComponent == null)
        {
            log.Error($"Tried to register {item}, which is not a generator");
            return;
        }
        if (creatorTabDict.ContainsKey(item)) return;
        // A generator back from the inventory takes its own tab: it neither starts afresh nor uses up a fixed sequence.
        if (movedTab is { boardItem: null } returning && returning.creatorId == item.id)
        {
            returning.boardItem = item;
            creatorTabDict[item] = returning;
            return;
        }
        var tab = new CreatorTab(kind.creatorComponent, item.id, item);
        creatorTabDict[item] = tab;
        AssignFreshState(tab);
        if (tab.creator.waitToOpen <= 0 && movedTab == null) TimingHandler.SpawnClock(tab);
        if (movedTab == null && CanGenerate(tab)) SwitchCanGenerate(item, true);
    }

    public void RemoveItem(BoardItem item)
    {
        if (!creatorTabDict.Remove(item, out var tab)) return;
        TimingHandler.DeleteTab(tab);
        if (ReferenceEquals(tab.boardItem, item)) tab.boardItem = null;
        SwitchCanGenerate(item, false);
    }

    // The fixed sequences go to the first generators the player gets; later ones draw at random.
    private void AssignFreshState(CreatorTab tab)
    {
        // A chest must wait before it opens, which a fixed sequence never does; it would also take a
        // sequence meant for the player's first real generators.
        if (tab.IsRewardChest)
        {
            tab.SetCommonState(clock, log, new List<CreatorComponent.Item>());
            return;
        }
        if (draws.FixedSequence(createdDefaultTabsCount) is { } sequence)
            tab.SetDeterminateState(sequence);
        else
            tab.SetCommonState(clock, log, GenerateItemsForCreator(tab.creator, tab.creator.itemsToExhaustion));
        createdDefaultTabsCount = PreferenceLimits.Saturated(createdDefaultTabsCount);
    }

    // A fixed sequence that has run out is not resting: its next tap draws a new batch.
    private static bool CanGenerate(CreatorTab tab) => !tab.creator.consumedOnExhaustion && (tab.isDeterminate || !tab.IsExhausted());

    private void SwitchCanGenerate(BoardItem item, bool canGenerate) => OnItemCanGenerateSwitch.Invoke(item, canGenerate);

    // Creation

    public void TryProcessCreation(BoardItem item)
    {
        if (creationBlocked) return;
        if (creatorTabDict.TryGetValue(item, out var tab)) ProcessCreation(item, tab);
    }

    public void ProcessCreation(BoardItem boardItem, CreatorTab tab)
    {
        if (IsResting(tab))
        {
            OnSleepingGeneratorTapped.Invoke(tab, () => TimingHandler.RemainingFraction(tab));
            return;
        }
        if (tab.creator.waitToOpen >= 1 && !tab.opened) return;
        if (tab.creator.removeEnergyOnCreate && !resourcesManager.IsEnoughResource(Resource.Energy, 1))
        {
            log.Info($"Not enough energy to create from {tab}");
            OnInsufficientEnergy.Invoke();
            return;
        }
        var generatorTile = placementManager.GetTile(boardItem.gridPos);
        if (generatorTile == null) return;
        // Also plays the no-room sound when the board is full.
        if (!placementManager.IsAnyFreeTileLeft())
        {
            outOfSpace.InitText(generatorTile.Position, true);
            OnOutOfSpace.Invoke(boardItem);
            return;
        }
        if (tab.ItemsToCreate.Count == 0) tab.SetItems(GenerateItemsForCreator(tab.creator, tab.creator.itemsToExhaustion));
        if (tab.ItemsToCreate.Count == 0)
        {
            log.Error($"{tab} cannot create: Count of items is 0");
            return;
        }
        var created = tab.GetItem();
        var target = placementManager.GetNearestEmptyTile(boardItem.gridPos)!;
        if (placementManager.MoveNewItemFromPosToPos(generatorTile, target, created.name, (int)created.state) == null) return;
        if (tab.creator.removeEnergyOnCreate) SpendEnergy();
        OnGeneratedConcreteItem.Invoke(created.name);
        PlayCreationSound(tab, created);
        ProcessAfterDefaultCreation(boardItem, tab);
        OnGeneratedAnyItem.Invoke();
    }

    /// <summary>
    /// Places the storage's next item: it flies from the storage button to the free cell nearest to (0, 0),
    /// costs no energy, plays the storage sound and counts as a creation for whoever listens. With the
    /// board full the item stays queued and the out-of-space message shows at the button.
    /// </summary>
    public BoardItem? ProcessStorageCreation(IRewardStorage storage)
    {
        if (!storage.IsItemsExists()) return null;
        var button = storage.GetBtnPosition();
        if (!placementManager.IsAnyFreeTileLeft())
        {
            outOfSpace.InitText(button, false);
            return null;
        }
        var tile = placementManager.GetNearestEmptyTile(new GridPos(0, 0));
        if (tile == null) return null;
        var id = storage.GetItem();
        var from = gridManager.board.WorldToLocal(button);
        var item = placementManager.MoveNewItemFromPosToPos(from, tile, id, (int)BoardItem.State.Default);
        if (item == null)
        {
            // Put back where it was, so a failed placement loses nothing.
            storage.ReturnItem(id);
            return null;
        }
        sounds.OpenedStorage();
        OnGeneratedAnyItem.Invoke();
        return item;
    }

    // A deadline that has passed refills the generator at this tap, before the tap counts, rather
    // than at the next pass of the watch loop: a ready generator never answers with a recharge
    // offer, and an item is never counted into a charge that is already over.
    private bool IsResting(CreatorTab tab)
    {
        var unwatchedRest = !tab.isDeterminate && !tab.creator.consumedOnExhaustion && tab.IsExhausted();
        if (TimingHandler.IsWatched(tab) || unwatchedRest) TimingHandler.ReactivateTabIfSleepTimeExpired(tab);
        var resting = TimingHandler.IsTabSleeping(tab) || (!tab.isDeterminate && !tab.creator.consumedOnExhaustion && tab.IsExhausted());
        if (!resting) return false;
        if (!TimingHandler.IsWatched(tab)) TimingHandler.SetTabToSleep(tab);
        log.Info($"{tab} rests; a tap asks for the recharge offer");
        return true;
    }

    private void SpendEnergy()
    {
        if (consumedEnergyForAds == creationsPerInterstitial)
        {
            log.Info($"Asking for an interstitial advertisement after {creationsPerInterstitial} energy-spending creations");
            ads.TryShowInterstitialAd();
            consumedEnergyForAds = 0;
        }
        consumedEnergyForAds++;
        resourcesManager.ChangeResourceValue(Resource.Energy, -1);
    }

    private void PlayCreationSound(CreatorTab tab, CreatorComponent.Item created)
    {
        if (!tab.creator.consumedOnExhaustion) sounds.OpenedCreator();
        else if (created.state == BoardItem.State.Emwebbed) sounds.OpenedWebbed();
        else if (created.name.Contains("Coin", StringComparison.OrdinalIgnoreCase)) sounds.PlayCreateCoin();
        else sounds.OpenedResource();
    }

    /// <summary>Counts the creation; a used-up charge puts the generator to sleep, or removes a consumed one.</summary>
    public void ProcessAfterDefaultCreation(BoardItem boardItem, CreatorTab tab)
    {
        tab.ItemTaken();
        // A charge whose rest has passed since its first item starts again in full at once.
        if (!tab.creator.consumedOnExhaustion) TimingHandler.SetTabToTick(tab);
        if (!tab.IsExhausted()) return;
        SwitchCanGenerate(boardItem, false);
        if (tab.creator.consumedOnExhaustion) placementManager.DeleteItem(boardItem);
        else if (tab.isDeterminate)
        {
            // It never rests: the next batch is drawn now, so its badge says what it has left as every
            // generator's does, rather than vanishing at 0 until the next tap.
            tab.SetItems(GenerateItemsForCreator(tab.creator, tab.creator.itemsToExhaustion));
            SwitchCanGenerate(boardItem, true);
        }
        else
        {
            TimingHandler.SetTabToSleep(tab);
            OnTabExhaustedWhileCreation.Invoke();
        }
        OnAnyGeneratorExhausted.Invoke();
    }

    /// <summary>Every generator on the board draws at random from now on, with a full charge.</summary>
    public void FillTabs()
    {
        foreach (var tab in creatorTabDict.Values.ToArray())
        {
            TimingHandler.DeleteTab(tab);
            tab.SetCommonState(clock, log, GenerateItemsForCreator(tab.creator, tab.creator.itemsToExhaustion));
            if (tab.boardItem == null) continue;
            if (tab.creator.waitToOpen <= 0) TimingHandler.SpawnClock(tab);
            if (CanGenerate(tab)) SwitchCanGenerate(tab.boardItem, true);
        }
    }

    // Recharge

    /// <summary>A refilled tab: a common one draws a full new queue.</summary>
    public void ReactivateTab(CreatorTab tab)
    {
        if (tab.boardItem != null && !tab.creator.consumedOnExhaustion) SwitchCanGenerate(tab.boardItem, true);
        if (!tab.isDeterminate) tab.SetItems(GenerateItemsForCreator(tab.creator, tab.creator.itemsToExhaustion));
        OnTabReactivated.Invoke();
    }

    public void RechargeCreatorToFull(CreatorTab tab)
    {
        tab.SleepUntil = clock.Now;
        TimingHandler.ReactivateTabIfSleepTimeExpired(tab);
    }

    /// <summary>A reward chest starts its wait: it rests until the wait is over, with its clock.</summary>
    public void StartWaitBeforeOpen(CreatorTab tab)
    {
        tab.SetSleepTime(Math.Max(0, tab.creator.waitToOpen));
        tab.SetItemsTaken(tab.creator.itemsToExhaustion);
        tab.opened = true;
        TimingHandler.SetTabToSleep(tab);
    }

    /// <summary>A reward chest paid for at once: opened, refilled (its wait has passed) and given its clock.</summary>
    public void InstantOpenWaitingCreator(CreatorTab tab)
    {
        tab.opened = true;
        // Paying has refilled it already; a chest that was never watched may still have an empty queue.
        if (tab.ItemsToCreate.Count == 0 && !tab.IsExhausted()) tab.SetItems(GenerateItemsForCreator(tab.creator, tab.creator.itemsToExhaustion));
        TimingHandler.SpawnClock(tab);
    }

    public void RechargeCreatorBySeconds(CreatorTab tab, int seconds)
    {
        var until = tab.SleepUntil;
        // A shortening never pushes the deadline later, and cannot run below the earliest date.
        seconds = Math.Max(0, seconds);
        tab.SleepUntil = (until - DateTime.MinValue).TotalSeconds > seconds ? until.AddSeconds(-seconds) : DateTime.MinValue;
        TimingHandler.ReactivateTabIfSleepTimeExpired(tab);
    }

    // Drawing

    /// <summary><paramref name="count"/> items, each drawn on its own from the generator's list.</summary>
    public List<CreatorComponent.Item> GenerateItemsForCreator(CreatorComponent creator, int count) => draws.Draw(creator, count);
}
