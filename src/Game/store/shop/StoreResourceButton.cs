/*
 * Shows one resource offer and carries it through to purchase. SetItem stores the offer and fills
 * the card. TryBuy then chooses the path: an offer priced in crystals must pass the balance check
 * and the spend question, while any other offer goes straight to Buy. Buy hands the offer to the
 * store and reports back through onGranted. Before SetItem is called, both buying methods do
 * nothing and the price reads as zero.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Resources;
using Game.Store.Purchases;

namespace Game.Store.Shop;

/// <summary>
/// A resource offer's card (energy, coins or crystals for crystals or an advert). Crystals are spent after
/// the spend question; an advert offer grants once the advert was watched.
/// </summary>
public sealed partial class StoreResourceButton : StoreButton
{
    public const string WrongResourceMessage = "Wrong resource or sprite";

    private readonly Store store;
    private readonly ILog log;

    private StoreResourceButton(Node parent, string name, StoreLook look, TweenManager tweens, Store store, BoardResourcesManager boardResourcesManager,
        AcceptPurchasePopup acceptPurchasePopup, ILog log)
        : base(parent, name, look, tweens)
    {
        this.store = store;
        this.boardResourcesManager = boardResourcesManager;
        this.acceptPurchasePopup = acceptPurchasePopup;
        this.log = log;
    }

    public ResourcePurchaseInfo? ResourcePurchaseInfo { get; private set; }
    public BoardResourcesManager boardResourcesManager { get; }
    public AcceptPurchasePopup acceptPurchasePopup { get; }

    /// <summary>Called instead of buying when the crystals do not cover the price.</summary>
    public Action<Resource>? onShort { get; set; }

    /// <summary>Called once an offer is granted.</summary>
    public Action<ResourcePurchaseInfo>? onGranted { get; set; }

    public void SetItem(ResourcePurchaseInfo offer)
    {
        ResourcePurchaseInfo = offer;
        countPanel.SetActive(true);
        countText.Value = "+" + Numbers.ForPeople(offer.value);
        titleText.Value = Look.Phrase("store_resource_" + offer.resourceToAdd, offer.resourceToAdd.ToString());
        // Only a crystal price is passed on as a number: an offer of 50 crystals sends 50, while
        // an advert offer sends 0 whatever its price field holds.
        SetBuyBtnText(offer.consumableResource is Resource.Crystals ? offer.price : 0);
        // A paying resource other than crystals or an advert is passed to the button as Default.
        SetBuyButton(offer.consumableResource is Resource.Crystals or Resource.ViewingAds ? offer.consumableResource : Resource.Default);
        switch (offer.resourceToAdd)
        {
            case Resource.Energy:
            case Resource.Coins:
            case Resource.Crystals:
                productImage.Texture = Look.ResourceTexture(offer.resourceToAdd);
                break;
            // Default leaves the picture as it was without a warning; resources not listed here do
            // the same but are logged.
            case Resource.Default:
                break;
            default:
                log.Warning(WrongResourceMessage);
                break;
        }
    }

    public override void TryBuy()
    {
        var offer = ResourcePurchaseInfo;
        if (offer == null) return;
        if (offer.consumableResource != Resource.Crystals)
        {
            Buy();
            return;
        }
        // The balance is checked before the question is asked, so a player who is short gets
        // onShort and never sees the popup.
        if (!boardResourcesManager.IsEnoughResource(Resource.Crystals, offer.price))
        {
            onShort?.Invoke(Resource.Crystals);
            return;
        }
        // Nothing is bought yet: the popup receives the card itself, whose Price, PayingResource
        // and Describe tell what is being asked.
        acceptPurchasePopup.EnablePopup(this);
    }

    public override void Buy()
    {
        var offer = ResourcePurchaseInfo;
        if (offer == null) return;
        // The callback uses the local offer, not the property, so onGranted names the offer that
        // was bought even if SetItem has changed the card meanwhile. A refusal calls nothing.
        store.TryProcessInAppPurchase(offer, granted =>
        {
            if (granted) onGranted?.Invoke(offer);
        });
    }

    public override Resource PayingResource => ResourcePurchaseInfo?.consumableResource ?? Resource.Default;

    public override int Price => ResourcePurchaseInfo?.price ?? 0;

    /// <summary>
    /// Reuses the title that SetItem wrote, so the question names the resource just as the card
    /// does.
    /// </summary>
    public override string Describe() =>
        ResourcePurchaseInfo is { } offer ? Look.Texts.Format("store_confirm_resource", Numbers.ForPeople(offer.value), titleText.Value) : "";
}
