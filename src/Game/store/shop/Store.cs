using System.Globalization;
using Engine.Core;
using Engine.Events;
using Game.Core;
using Game.Core.Ports;
using Game.Inventory;
using Game.Resources;
using Game.Sound;
using Game.Store.Purchases;

namespace Game.Store.Shop;

/// <summary>
/// Pays for and grants the store's offers: item offers go to the storage, resource offers to the accounts.
/// Every purchase is written at once (the accounts, the storage, the preferences), so a kill right after it
/// neither loses what was bought nor gives it back unpaid.
/// </summary>
public sealed class Store
{
    public const string ResourceAdPlacement = "resource_{0}_{1}";
    public const string NoSuchResourceMessage = "No such resource";

    private readonly Storage storage;
    private readonly IRewardedAds ads;
    private readonly SoundManager sounds;
    private readonly IPreferences preferences;
    private readonly ILog log;

    public Store(BoardResourcesManager boardResourcesManager, StoreRepository storeRepository, Storage storage, IRewardedAds ads, SoundManager sounds,
        IPreferences preferences, ILog log)
    {
        this.boardResourcesManager = boardResourcesManager;
        this.storeRepository = storeRepository;
        this.storage = storage;
        this.ads = ads;
        this.sounds = sounds;
        this.preferences = preferences;
        this.log = log;
    }

    public BoardResourcesManager boardResourcesManager { get; }
    public StoreRepository storeRepository { get; }

    /// <summary>The store should show the section where more of this resource is sold.</summary>
    public Signal<Resource> OnScrollRequested = new();

    /// <summary>An item offer was paid and its item put in the storage.</summary>
    public Signal<BuyableItemInfo> OnItemPurchased = new();

    /// <summary>A resource offer was paid and granted.</summary>
    public Signal<ResourcePurchaseInfo> OnResourcePurchased = new();

    /// <summary>Pays <see cref="BuyableItemInfo.price"/> and puts the item in the storage; with too little, shows where more is sold.</summary>
    public bool TryProcessItemPurchase(BuyableItemInfo offer)
    {
        if (!boardResourcesManager.TrySpendResource(offer.consumableResource, offer.price))
        {
            log.Info($"Not enough {offer.consumableResource} for {offer}");
            if (offer.consumableResource == Resource.Crystals) ScrollToCrystals();
            else if (offer.consumableResource == Resource.Coins) ScrollToCoins();
            return false;
        }
        Grant(offer);
        return true;
    }

    /// <summary>Puts the item in the storage without any payment (a gift, or an advert already watched).</summary>
    public bool TryProcessFreeItemPurchase(BuyableItemInfo offer)
    {
        Grant(offer);
        return true;
    }

    /// <summary>
    /// Pays for a resource offer (crystals, or a watched advert) and grants it; <paramref name="done"/> hears
    /// whether it was granted (an advert answers later).
    /// </summary>
    public void TryProcessInAppPurchase(ResourcePurchaseInfo offer, Action<bool>? done = null)
    {
        switch (offer.consumableResource)
        {
            case Resource.ViewingAds:
                var placement = string.Format(CultureInfo.InvariantCulture, ResourceAdPlacement, offer.resourceToAdd, offer.value);
                ads.TryShowRewardedAd(watched =>
                {
                    if (watched) Grant(offer);
                    done?.Invoke(watched);
                }, placement);
                return;
            case Resource.Crystals:
                if (!boardResourcesManager.TrySpendResource(Resource.Crystals, offer.price))
                {
                    done?.Invoke(false);
                    return;
                }
                Grant(offer);
                done?.Invoke(true);
                return;
            default:
                Grant(offer);
                done?.Invoke(true);
                return;
        }
    }

    public List<ResourcePurchaseInfo> GetInAppPurchaseItemInfos(Resource resource)
    {
        switch (resource)
        {
            case Resource.Energy: return storeRepository.GetEnergy();
            case Resource.Coins: return storeRepository.GetCoins();
            case Resource.Crystals: return storeRepository.GetCrystals();
            default:
                log.Warning(NoSuchResourceMessage);
                return new List<ResourcePurchaseInfo>();
        }
    }

    public void ScrollToCoins() => OnScrollRequested.Invoke(Resource.Coins);

    public void ScrollToCrystals() => OnScrollRequested.Invoke(Resource.Crystals);

    private void Grant(BuyableItemInfo offer)
    {
        storage.AddItem(offer.itemId);
        log.Info($"Bought {offer}");
        Persist();
        sounds.StorePurchase();
        OnItemPurchased.Invoke(offer);
    }

    private void Grant(ResourcePurchaseInfo offer)
    {
        boardResourcesManager.ChangeResourceValue(offer.resourceToAdd, offer.value);
        log.Info($"Bought {offer}");
        Persist();
        sounds.StorePurchase();
        OnResourcePurchased.Invoke(offer);
    }

    // The payment and what it bought reach the disk together.
    private void Persist()
    {
        boardResourcesManager.SaveData();
        storage.SaveItems();
        preferences.Save();
    }
}
