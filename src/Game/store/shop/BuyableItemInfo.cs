using Game.Core;

namespace Game.Store.Shop;

/// <summary>
/// One item offer: which item, what pays for it (coins, crystals, an advert, nothing) and how much, and
/// how many purchases are left (a negative count is unlimited). Drawn offers are always copies of the
/// pool's, so counting one down never changes the pool.
/// </summary>
public sealed class BuyableItemInfo
{
    public string itemId = "";
    public Resource consumableResource;
    public int price;
    public int count = -1;

    public BuyableItemInfo Clone() => new() { itemId = itemId, consumableResource = consumableResource, price = price, count = count };

    public override string ToString() => $"{itemId} for {price} {consumableResource} ({count} left)";
}
