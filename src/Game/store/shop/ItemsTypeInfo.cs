namespace Game.Store.Shop;

/// <summary>One group of item offers: its pool, how many are drawn, how often, and where the draw and its timer are kept.</summary>
public sealed class ItemsTypeInfo
{
    public ItemsType itemsType;

    /// <summary>Seconds of one refresh period.</summary>
    public int countdown;

    public int itemsCount;
    public List<BuyableItemInfo> items = new();
    public string itemsPrefsKey = "";
    public string timerPrefsKey = "";
}
