using Engine.Events;
using Engine.Services;
using Game.Board.Items;
using Game.Board.Rules;
namespace Game.Board.Interaction;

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

    /// <param name="boardActionsManager">Selects the resulting cell, once the interaction state machine exists.</param>
    /// <param name="actionEvents">Raises the drops, once the interaction state machine exists.</param>
    public BoardItemConnectionHandler(BoardItemMergeHandler mergeHandler, BoardItemPlacementManager boardItemPlacementManager,
        IBoardSelection boardActionsManager, IBoardActionEvents actionEvents)
    {
        this.mergeHandler = mergeHandler;
        this.boardItemPlacementManager = boardItemPlacementManager;
        this.boardActionsManager = boardActionsManager;
        this.actionEvents = actionEvents;
    }

    public void Start(Subscriptions subscriptions)
    {
        actionEvents?.OnItemsConnected.Subscribe(subscriptions, ProcessItemsConnection);
    }

    /// <summary><paramref name="first"/>: where the drag started (its item is still registered there); <paramref name="second"/>: the drop.</summary>
    public void ProcessItemsConnection(Tile first, Tile second)
    {
        var dragged = first.boardItem;
        if (dragged == null) return;
        var ownCell = ReferenceEquals(second, first);
        var target = ownCell ? null : second.boardItem;
        var outcome = BoardRules.Drop(new BoardCell(dragged.id, dragged.currentState), target == null ? null : new BoardCell(target.id, target.currentState),
            ownCell, mergeHandler.CanMerge(dragged.id));
        switch (outcome)
        {
            case DropOutcome.Merge: mergeHandler.TryMerge(dragged, target!); break;
            case DropOutcome.Swap: ReplaceItems(dragged, target!); break;
            case DropOutcome.Refuse: OnCantPlaceItem(dragged, target!); break;
            case DropOutcome.BackToOwnCell:
                boardItemPlacementManager.MoveItemToPos(dragged, first);
                boardActionsManager?.TrySelectTile(first);
                break;
            default:
                boardItemPlacementManager.RegisterItemMovement(dragged.gridPos, second, dragged);
                boardActionsManager?.TrySelectTile(second);
                break;
        }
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
}
