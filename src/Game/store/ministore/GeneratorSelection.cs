using Engine.Events;
using Engine.Services;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Generators;

namespace Game.Store.MiniStore;

/// <summary>
/// What the selection asks about a selected generator, answered from the generator service, the chest
/// opening and the mini store: an unopened chest draws the opening offer, a resting generator (or a
/// chest that is opening) the recharge offer. It also keeps the selection's panel in step with the
/// generator: refreshed when an offer ends, when a rest ends and when a tap uses up a charge.
/// </summary>
public sealed class GeneratorSelection : IGeneratorSelection, IStartable
{
    private readonly BoardItemCreatorHandler creators;
    private readonly GeneratorOpeningHandler opening;
    private readonly MiniStoreManager miniStore;
    private readonly GeneratorOpeningProposal openingProposal;
    private readonly SelectionEvents selection;
    private bool refreshing;

    public GeneratorSelection(BoardItemCreatorHandler creators, GeneratorOpeningHandler opening, MiniStoreManager miniStore,
        GeneratorOpeningProposal openingProposal, SelectionEvents selection)
    {
        this.creators = creators;
        this.opening = opening;
        this.miniStore = miniStore;
        this.openingProposal = openingProposal;
        this.selection = selection;
    }

    public void Start(Subscriptions subscriptions)
    {
        opening.OnDisablePanel.Subscribe(subscriptions, Refresh);
        miniStore.OnDeactivateProposal.Subscribe(subscriptions, Refresh);
        creators.OnTabReactivated.Subscribe(subscriptions, Refresh);
        creators.OnTabExhaustedWhileCreation.Subscribe(subscriptions, Refresh);
        selection.OnItemSelected.Subscribe(subscriptions, Selected);
        selection.OnDeselected.Subscribe(subscriptions, CloseOffers);
    }

    public bool IsGenerator(BoardItem item) => creators.HasItem(item);

    public bool IsWaitingToOpen(BoardItem item) => Tab(item) is { IsRewardChest: true, opened: false };

    public void DrawWaitProposal(BoardItem item)
    {
        if (Tab(item) is { } tab) opening.DrawWaitProposal(tab);
    }

    public void CloseWaitProposal()
    {
        if (openingProposal.IsShown) Quietly(opening.CloseProposal);
    }

    public bool IsTabSleeping(BoardItem item) => Tab(item) is { } tab && creators.TimingHandler.IsTabSleeping(tab);

    public float GetTabSleepPercentage(BoardItem item) => Tab(item) is { } tab ? creators.TimingHandler.RemainingFraction(tab) : 0f;

    public void ActivateGeneratorExhaustedProposal(BoardItem item, Func<float> remainingRest)
    {
        if (Tab(item) is { } tab) miniStore.ActivateGeneratorExhaustedProposal(tab, remainingRest);
    }

    public void CloseGeneratorExhaustedProposal() => Quietly(miniStore.DeactivateGeneratorRechargeProposal);

    private CreatorTab? Tab(BoardItem item) => creators.TryGetCreatorTab(item, out var tab) ? tab : null;

    // The selected generator's panel is chosen again. The selection closes offers as it chooses; those
    // closings must not start a refresh of their own.
    private void Refresh()
    {
        if (refreshing) return;
        if (selection.Selected is not { } item || !IsGenerator(item)) return;
        Quietly(selection.Refresh);
    }

    // Another item took the selection: an offer about some other item goes.
    private void Selected(BoardItem item)
    {
        if (refreshing) return;
        Quietly(() =>
        {
            if (miniStore.currentTab is { } tab && !ReferenceEquals(tab.boardItem, item)) miniStore.DeactivateGeneratorRechargeProposal();
            if (openingProposal.IsShown && !ReferenceEquals(openingProposal.currentShownItem, item)) opening.CloseProposal();
        });
    }

    private void CloseOffers()
    {
        if (refreshing) return;
        Quietly(() =>
        {
            miniStore.DeactivateGeneratorRechargeProposal();
            if (openingProposal.IsShown) opening.CloseProposal();
        });
    }

    private void Quietly(Action action)
    {
        var was = refreshing;
        refreshing = true;
        try
        {
            action();
        }
        finally
        {
            refreshing = was;
        }
    }
}
