namespace Game.Core.Ports;

/// <summary>What the board's drop cell needs of the inventory: whether it can take one more item, and taking it.</summary>
public interface IInventorySpace
{
    bool IsAddingItemAvailable();

    void AddItem(string itemId);
}
