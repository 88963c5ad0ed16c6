namespace Game.Core;

/// <summary>What the interaction needs of the inventory: whether it can take one more item.</summary>
public interface IInventorySpace
{
    bool IsAddingItemAvailable();
}
