/*
 * Turns an activated consumable into a resource gain. The activation handler calls in with a
 * tapped item; the catalogue entry for its id supplies resource and quantity, which go to the
 * ledger and the resource sink before the item is deleted and the flight begins.
 */
using Game.Board.Items;
using Game.Catalogue;
using Game.Core.Ports;

namespace Game.Board.Interaction;

/// <summary>Uses up a consumable item: its resource is added at once, the item leaves the board, pictures fly to the bar.</summary>
public sealed class BoardItemConsumptionHandler
{
    private readonly BoardItemsDatabase boardItemsDatabase;
    private readonly BoardItemPlacementManager boardItemPlacementManager;
    private readonly BoardItemConsumptionVFX boardItemConsumptionVFX;

    public BoardItemConsumptionHandler(BoardItemsDatabase boardItemsDatabase, BoardItemPlacementManager boardItemPlacementManager,
        BoardItemConsumptionVFX boardItemConsumptionVFX, ConsumptionLedger ledger, IResourceSink boardResourcesManager)
    {
        this.boardItemsDatabase = boardItemsDatabase;
        this.boardItemPlacementManager = boardItemPlacementManager;
        this.boardItemConsumptionVFX = boardItemConsumptionVFX;
        this.ledger = ledger;
        this.boardResourcesManager = boardResourcesManager;
    }

    public ConsumptionLedger ledger { get; }
    public IResourceSink boardResourcesManager { get; }

    /// <summary>Set while the tutorial's consumption restriction runs.</summary>
    public bool isConsumptionBlocked { get; private set; }

    public void SwitchConsumptionBlockState(bool blocked) => isConsumptionBlocked = blocked;

    public void TryProcessConsumption(BoardItem boardItem)
    {
        // A blocked tap is dropped, not queued: the item stays and nothing is recorded.
        if (isConsumptionBlocked) return;
        // An unknown id or a kind without a consumable component also leaves everything unchanged.
        if (!boardItemsDatabase.TryGetChainItem(boardItem.id, out var kind) || kind.consumableComponent is not { } consumable) return;
        var resource = consumable.resourceToAdd;
        var quantity = consumable.quantity;
        // Read before the deletion below, because the pictures must start where the item stood.
        var start = boardItem.Node.WorldPosition;
        ledger.Record(resource, quantity);
        boardResourcesManager.ChangeResourceValue(resource, quantity);
        boardItemPlacementManager.DeleteItem(boardItem.gridPos);
        // Purely visual, as the amount is already credited: a quantity of 3 holds 3 back on the
        // bar and releases 1 as each flight ends.
        boardItemConsumptionVFX.MoveResourceToBar(resource, start, quantity);
    }
}
