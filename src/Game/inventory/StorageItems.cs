namespace Game.Inventory;

/// <summary>The storage queue as it is kept in the preferences: item ids, the next one first.</summary>
public sealed class StorageItems
{
    public List<string> items = new();
}
