using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Board.Items;
using Game.Core;
using Game.Resources;

namespace Game.Generators;

/// <summary>
/// Opening reward chests: the offer shown when an unopened chest is selected (wait, or pay now), the
/// wait itself, and which chest is being opened (one at a time; saved with the generators' record).
/// </summary>
public sealed class GeneratorOpeningHandler : IStartable
{
    private readonly BoardItemCreatorHandler creatorHandler;
    private readonly GeneratorRechargeConfig generatorRechargeConfig;
    private readonly BoardResourcesManager boardResourcesManager;
    private readonly FirstTimeRechargeData firstTimeRechargeData;
    private readonly ILog log;

    public GeneratorOpeningHandler(BoardItemCreatorHandler creatorHandler, GeneratorRechargeConfig generatorRechargeConfig,
        BoardResourcesManager boardResourcesManager, FirstTimeRechargeData firstTimeRechargeData, ILog log)
    {
        this.creatorHandler = creatorHandler;
        this.generatorRechargeConfig = generatorRechargeConfig;
        this.boardResourcesManager = boardResourcesManager;
        this.firstTimeRechargeData = firstTimeRechargeData;
        this.log = log;
    }

    public void Start(Subscriptions subscriptions)
    {
        creatorHandler.OnCurrentOpeningCreatorLoaded.Subscribe(subscriptions, CurrentOpeningCreatorLoaded);
        creatorHandler.OnTabReactivated.Subscribe(subscriptions, ForgetOpenedChest);
    }

    /// <summary>A chest paid for at once, as the mini store charges it: false (nothing charged) with too few crystals.</summary>
    public delegate bool PayForOpening(CreatorTab tab);

    /// <summary>The chest being opened (at most one), until its wait is over or it leaves the board.</summary>
    public CreatorTab? currentOpeningTab
    {
        get => creatorHandler.OpeningTab;
        private set => creatorHandler.OpeningTab = value;
    }

    /// <summary>(chest, cost of opening it now, whether its wait may start, whether the crystals suffice).</summary>
    public Signal<BoardItem, int, bool, bool> OnDrawPanel = new();

    /// <summary>The offer is done with; the selection shows what fits the chest now.</summary>
    public Signal OnDisablePanel = new();

    /// <summary>Installed by the mini store, which charges for opening at once.</summary>
    public PayForOpening? payForInstantOpening { get; set; }

    public bool IsOpeningProposalActive() => StillOpening();

    public CreatorTab? GetCurrentOpeningTab() => StillOpening() ? currentOpeningTab : null;

    /// <summary>The price of opening the chest now: its whole wait at the authored rate, nothing the very first time.</summary>
    public int GetOpeningCost(CreatorTab tab)
    {
        var paidBefore = tab.IsRewardChest ? firstTimeRechargeData.isChestRecharged : firstTimeRechargeData.isCreatorRecharged;
        return RestPrices.OpenNow(generatorRechargeConfig, paidBefore, tab.creator);
    }

    /// <summary>An unopened chest was selected: the offer to wait for it or to open it now.</summary>
    public void DrawWaitProposal(CreatorTab creatorTab)
    {
        if (creatorTab.boardItem == null) return;
        var cost = GetOpeningCost(creatorTab);
        var canStart = !StillOpening() || ReferenceEquals(currentOpeningTab, creatorTab);
        OnDrawPanel.Invoke(creatorTab.boardItem, cost, canStart, boardResourcesManager.IsEnoughResource(Resource.Crystals, cost));
    }

    /// <summary>The offer drawn again for a chest still shown in it.</summary>
    public void DrawWaitProposal(BoardItem boardItem)
    {
        if (creatorHandler.TryGetCreatorTab(boardItem, out var tab) && tab.IsRewardChest && !tab.opened) DrawWaitProposal(tab);
    }

    /// <summary>The offer's open button: the chest starts its wait (unless another chest is being opened).</summary>
    public void StartOpeningCreator(BoardItem boardItem)
    {
        if (StillOpening() || !creatorHandler.TryGetCreatorTab(boardItem, out var tab) || tab.opened) return;
        currentOpeningTab = tab;
        tab.OnReactivate = () => PlayOpenedLook(tab);
        creatorHandler.StartWaitBeforeOpen(tab);
        log.Info($"{tab} starts to open; it is ready at {tab.SleepUntil}");
        OnDisablePanel.Invoke();
    }

    /// <summary>The offer's crystal button: the chest opens now, for its price.</summary>
    public bool TryOpenImmediately(BoardItem boardItem)
    {
        if (!creatorHandler.TryGetCreatorTab(boardItem, out var tab) || tab.opened) return false;
        if (payForInstantOpening == null || !payForInstantOpening(tab)) return false;
        creatorHandler.InstantOpenWaitingCreator(tab);
        PlayOpenedLook(tab);
        OnDisablePanel.Invoke();
        return true;
    }

    /// <summary>The selection went to another generator: the offer closes.</summary>
    public void CloseProposal() => OnDisablePanel.Invoke();

    // Once its wait is over the chest is simply open: another may start. Selecting it meanwhile does
    // not end its turn, so two chests never wait at once.
    private void ForgetOpenedChest()
    {
        if (!StillOpening()) currentOpeningTab = null;
    }

    // Waiting still, and still the player's: on the board, in the inventory or on its way between them.
    private bool StillOpening()
    {
        var tab = currentOpeningTab;
        if (tab == null) return false;
        var owned = (tab.boardItem != null && creatorHandler.HasItem(tab.boardItem)) || creatorHandler.InventoryCreatorTabs.Values.Contains(tab)
            || ReferenceEquals(creatorHandler.movedTab, tab);
        if (owned && tab.IsExhausted()) return true;
        currentOpeningTab = null;
        return false;
    }

    private void CurrentOpeningCreatorLoaded(CreatorTab tab)
    {
        // A wait that ended while the game was closed has nothing left to be the turn of.
        if (!tab.IsExhausted()) return;
        currentOpeningTab = tab;
        tab.OnReactivate = () => PlayOpenedLook(tab);
    }

    private static void PlayOpenedLook(CreatorTab tab)
    {
        tab.OnReactivate = null;
        if (tab.boardItem is not { } item) return;
        item.EnableFxOnce();
        item.fxElement.SetIdle();
    }
}
