using Game.Inventory;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>The backpack's items cannot be taken out from its start on; a later <see cref="UnlockInventoryItemsObligation"/> frees them.</summary>
public sealed class LockInventoryItemsObligation(InventoryManager inventory) : HintVisualisationObligation
{
    public override void Run() => inventory.LockInventoryItems();
}
