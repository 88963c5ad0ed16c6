namespace Game.Store.Shop;

/// <summary>The store's groups of item offers.</summary>
public enum ItemsType
{
    Daily = 0,
    CollectionBoxes = 1,
    Default = 2,
}
