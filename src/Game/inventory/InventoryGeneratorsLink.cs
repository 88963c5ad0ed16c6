using Engine.Events;
using Engine.Services;
using Game.Generators;

namespace Game.Inventory;

/// <summary>
/// What the inventory and the generators do together: generators keep their state while they lie in a
/// slot (the generator service learns which slot), and the storage's items are placed by the generator service.
/// </summary>
public sealed class InventoryGeneratorsLink : IStartable, IDisposable
{
    private readonly InventoryManager inventory;
    private readonly BoardItemCreatorHandler generators;
    private readonly Storage storage;

    public InventoryGeneratorsLink(InventoryManager inventory, BoardItemCreatorHandler generators, Storage storage)
    {
        this.inventory = inventory;
        this.generators = generators;
        this.storage = storage;
    }

    public void Start(Subscriptions subscriptions)
    {
        storage.placeFromStorage = generators.ProcessStorageCreation;
        inventory.OnItemMovedToInventory.Subscribe(subscriptions, generators.RegisterItemMovedToInventory);
        inventory.OnItemRemovedFromInventory.Subscribe(subscriptions, generators.RemoveItemFromInventory);
    }

    public void Dispose()
    {
        storage.placeFromStorage = null;
    }
}
