using Game.Core;
using Game.Core.Ports;

namespace Game.Store.Shop;

/// <summary>What an offer's card asks of the shop: paying for the offer, where more is sold, the item's chain info.</summary>
public sealed class StoreCheckout
{
    private readonly Store store;
    private readonly IChainInfoPopup infoPanelPopup;

    public StoreCheckout(Store store, IChainInfoPopup infoPanelPopup)
    {
        this.store = store;
        this.infoPanelPopup = infoPanelPopup;
    }

    /// <summary>The chain info was opened from a card: the store comes back once it is closed.</summary>
    public bool ReturnAfterInfo { get; set; }

    /// <summary>A card's offer is paid: a free offer (a gift, or an advert just watched) without payment.</summary>
    public bool ProcessItemPurchase(BuyableItemInfo offer) =>
        offer.price == 0 || offer.consumableResource is Resource.Default or Resource.ViewingAds
            ? store.TryProcessFreeItemPurchase(offer)
            : store.TryProcessItemPurchase(offer);

    /// <summary>A price the account does not cover: the section where more is sold.</summary>
    public void ShowWhereToGetMore(Resource resource)
    {
        if (resource == Resource.Crystals) store.ScrollToCrystals();
        else if (resource == Resource.Coins) store.ScrollToCoins();
    }

    /// <summary>The item's chain info; the store comes back once it is closed.</summary>
    public void OpenInfo(string itemId) => ReturnAfterInfo = infoPanelPopup.Enable(itemId);
}
