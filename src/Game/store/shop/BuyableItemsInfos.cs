namespace Game.Store.Shop;

/// <summary>The drawn offers of one group, as kept in the preferences.</summary>
public sealed class BuyableItemsInfos
{
    public List<BuyableItemInfo> buyableItemInfos = new();

    public BuyableItemsInfos()
    {
    }

    public BuyableItemsInfos(List<BuyableItemInfo> offers)
    {
        buyableItemInfos = offers;
    }
}
