using Engine.Services;
using Game.Generators;

namespace Game.Inventory;

/// <summary>Generators keep their state while they lie in a slot: the generator service learns which slot.</summary>
public sealed class InventoryGeneratorsLink : IStartable, IDisposable
{
    private readonly InventoryManager inventory;
    private readonly BoardItemCreatorHandler generators;

    public InventoryGeneratorsLink(InventoryManager inventory, BoardItemCreatorHandler generators)
    {
        this.inventory = inventory;
        this.generators = generators;
    }

    public void Start()
    {
        inventory.OnItemMovedToInventory += generators.RegisterItemMovedToInventory;
        inventory.OnItemRemovedFromInventory += generators.RemoveItemFromInventory;
    }

    public void Dispose()
    {
        inventory.OnItemMovedToInventory -= generators.RegisterItemMovedToInventory;
        inventory.OnItemRemovedFromInventory -= generators.RemoveItemFromInventory;
    }
}
