using Game.Inventory;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>At its end the backpack's items can be taken out again.</summary>
public sealed class UnlockInventoryItemsObligation(InventoryManager inventory) : HintVisualisationObligation
{
    public override void Stop() => inventory.UnlockInventoryItems();
}
