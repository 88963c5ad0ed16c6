using Game.Core;
using Game.Core.Ports;

namespace Game.Store.Shop;

/// <summary>The shop as the rest of the game opens it: at the section that sells a resource.</summary>
public sealed class ShopDoor : IShop
{
    private readonly Func<StoreBehaviour> shop;

    public ShopDoor(Func<StoreBehaviour> shop)
    {
        this.shop = shop;
    }

    public void OpenAt(Resource resource)
    {
        var store = shop();
        if (resource == Resource.Crystals)
        {
            store.OpenAtCrystals();
            return;
        }
        store.Open();
        if (resource == Resource.Coins) store.ScrollToCoins();
    }
}
