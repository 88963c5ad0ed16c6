using Game.Board;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>The backpack's drop cell is gone while it holds: nothing dragged can go into the backpack.</summary>
public sealed class DisableInventoryObligation(InventoryTile inventoryTile) : HintVisualisationObligation
{
    public override void Run() => inventoryTile.Node.SetActive(false);

    public override void Stop() => inventoryTile.Node.SetActive(true);
}
