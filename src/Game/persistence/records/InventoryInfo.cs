namespace Game.Persistence.Records;

/// <summary>Storage slots: one item id per open slot in slot order, "" for an empty slot.</summary>
public sealed class InventoryInfo
{
    public int slots;
    public int maxSlots;
    public List<string> elementsInInventory = new();

    public InventoryInfo()
    {
    }

    public InventoryInfo(int slots, int maxSlots, List<string> elementsInInventory)
    {
        this.slots = slots;
        this.maxSlots = maxSlots;
        this.elementsInInventory = elementsInInventory;
    }
}
