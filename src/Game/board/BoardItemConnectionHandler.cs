using Engine.Events;
using Engine.Services;
namespace Game.Board;

/// <summary>
/// Decides what a drop does: a move to an empty cell, a merge of two equal items, a swap with a
/// different free item, or a refusal that parks the dragged item on the free cell nearest the target.
/// </summary>
public sealed class BoardItemConnectionHandler : IStartable
{
    private readonly BoardItemMergeHandler mergeHandler;
    private readonly BoardItemPlacementManager boardItemPlacementManager;
    private readonly IBoardSelection? boardActionsManager;
    private readonly IBoardActionEvents? actionEvents;
    private readonly Dictionary<BoardItem.State, ConnectionStrategy> strategies;

    /// <param name="boardActionsManager">Selects the resulting cell, once the interaction state machine exists.</param>
    /// <param name="actionEvents">Raises the drops, once the interaction state machine exists.</param>
    public BoardItemConnectionHandler(BoardItemMergeHandler mergeHandler, BoardItemPlacementManager boardItemPlacementManager,
        IBoardSelection boardActionsManager, IBoardActionEvents actionEvents)
    {
        this.mergeHandler = mergeHandler;
        this.boardItemPlacementManager = boardItemPlacementManager;
        this.boardActionsManager = boardActionsManager;
        this.actionEvents = actionEvents;
        var merge = new Action<BoardItem, BoardItem>(mergeHandler.TryMerge);
        var swap = new Action<BoardItem, BoardItem>(ReplaceItems);
        var refuse = new Action<BoardItem, BoardItem>(OnCantPlaceItem);
        strategies = new Dictionary<BoardItem.State, ConnectionStrategy>
        {
            [BoardItem.State.Default] = new(merge, swap),
            [BoardItem.State.Emwebbed] = new(merge, refuse),
            [BoardItem.State.InBox] = new(refuse, refuse),
            [BoardItem.State.Bubble] = new(refuse, refuse),
        };
    }

    public void Start(Subscriptions subscriptions)
    {
        actionEvents?.OnItemsConnected.Subscribe(subscriptions, ProcessItemsConnection);
    }

    /// <summary>The strategy per target state.</summary>
    public IReadOnlyDictionary<BoardItem.State, ConnectionStrategy> connectionStrategyDict => strategies;

    /// <summary><paramref name="first"/>: where the drag started (its item is still registered there); <paramref name="second"/>: the drop.</summary>
    public void ProcessItemsConnection(Tile first, Tile second)
    {
        var dragged = first.boardItem;
        if (dragged == null) return;
        if (second.boardItem is { } target && !ReferenceEquals(second, first))
        {
            var toMerge = target.id == dragged.id && mergeHandler.CanMerge(dragged.id);
            var strategy = strategies.TryGetValue(target.currentState, out var s) ? s : strategies[BoardItem.State.Bubble];
            if (toMerge) strategy.OnCanMergeAction(dragged, target);
            else strategy.OnReplaceAction(dragged, target);
            return;
        }
        if (ReferenceEquals(second, first))
        {
            boardItemPlacementManager.MoveItemToPos(dragged, first);
            boardActionsManager?.TrySelectTile(first);
            return;
        }
        boardItemPlacementManager.RegisterItemMovement(dragged.gridPos, second, dragged);
        boardActionsManager?.TrySelectTile(second);
    }

    /// <summary>The dragged item takes the target's cell; the target goes to the free cell nearest its old one.</summary>
    public void ReplaceItems(BoardItem dragged, BoardItem target)
    {
        var targetCell = target.gridPos;
        boardItemPlacementManager.RegisterItemMovement(dragged, target);
        var parking = boardItemPlacementManager.GetNearestEmptyTile(targetCell);
        if (parking != null) boardItemPlacementManager.MoveItemToPos(target, parking);
        var draggedTile = boardItemPlacementManager.GetTile(dragged.gridPos);
        if (draggedTile != null) boardActionsManager?.TrySelectTile(draggedTile);
    }

    /// <summary>The dragged item goes to the free cell nearest the target (possibly its own cell again).</summary>
    public void OnCantPlaceItem(BoardItem dragged, BoardItem target)
    {
        boardItemPlacementManager.SetItemAsUnTiled(dragged);
        var parking = boardItemPlacementManager.GetNearestEmptyTile(target.gridPos);
        if (parking == null) return;
        boardItemPlacementManager.MoveItemToPos(dragged, parking);
        boardActionsManager?.TrySelectTile(parking);
    }

    /// <summary>What a drop on an item in one state does: when the two can merge, and otherwise.</summary>
    public sealed record ConnectionStrategy(Action<BoardItem, BoardItem> OnCanMergeAction, Action<BoardItem, BoardItem> OnReplaceAction);
}
