using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Engine.Tweening;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Core.Widgets;
using Game.Resources;

namespace Game.Store.Shop;

/// <summary>
/// An item offer's card. Its buy button can be pressed while purchases are left; coins and crystals are
/// spent after the spend question where the price calls for one, an advert offer is bought once the
/// advert was watched. A price the account does not cover shows the section where more is sold.
/// </summary>
public sealed partial class StoreItemButton : StoreButton
{
    public const string AdPlacement = "daily_item_for_ad";

    private readonly IRewardedAds ads;
    private readonly ILog log;
    // The paying account of the offer shown, watched for as long as the button exists.
    private Subscriptions? following;
    private Resource followed;

    private StoreItemButton(Node parent, string name, StoreLook look, TweenManager tweens, BoardResourcesManager boardResourcesManager,
        IRewardedAds ads, AcceptPurchasePopup acceptPurchasePopup, ILog log)
        : base(parent, name, look, tweens)
    {
        this.boardResourcesManager = boardResourcesManager;
        this.ads = ads;
        this.acceptPurchasePopup = acceptPurchasePopup;
        this.log = log;
        var info = UiFactory.Panel(Node, "InfoButton", new Vector2(-52, -78), new Vector2(34, 34), UiFactory.Sea, 1f);
        UiFactory.Label(info, "Label", "i", new Vector2(0, 1), 22, UiFactory.Paper, new Vector2(30, 30));
        infoButton = info.AddComponent(new Button { Size = new Vector2(44, 44) });
        infoButton.OnClick += OpenInfo;
    }

    public BuyableItemInfo? buyableItemInfo { get; private set; }
    public ChainItem? chainItem { get; private set; }
    public StoreItemsPanel? storeItemsPanel { get; private set; }
    public BoardResourcesManager boardResourcesManager { get; }
    public AcceptPurchasePopup acceptPurchasePopup { get; }
    public Button infoButton { get; }

    public void InitBtn(BuyableItemInfo offer, ChainItem? item, StoreItemsPanel panel)
    {
        buyableItemInfo = offer;
        chainItem = item;
        storeItemsPanel = panel;
        productImage.Texture = Look.ItemTexture(offer.itemId);
        titleText.Value = Look.ItemTitle(offer.itemId);
        infoButton.Node.SetActive(item != null);
        SetCountText(offer.count);
        SetBuyBtnText(offer.price);
        SetBuyButton(offer.consumableResource);
        if (following == null || followed != offer.consumableResource)
        {
            (following ??= Node.Subscriptions.Nested()).Clear();
            followed = offer.consumableResource;
            boardResourcesManager.WatchAmount(followed, following, CheckInteractable);
        }
        CheckInteractable(boardResourcesManager.GetResourceValue(offer.consumableResource));
    }

    /// <summary>Pressable while purchases are left; dimmed (still pressable) while the price is not covered.</summary>
    private void CheckInteractable(int value)
    {
        if (buyableItemInfo == null) return;
        buyButton.Interactable = buyableItemInfo.count != 0;
        if (buyableItemInfo.count == 0)
        {
            // A green "Free" that cannot be pressed reads as a fault.
            ShowSoldOut();
            return;
        }
        var covered = !Pays(buyableItemInfo.consumableResource) || value >= buyableItemInfo.price;
        buyButtonImage.Tint = covered ? BaseTint : ShortColour;
    }

    public override void TryBuy()
    {
        var offer = buyableItemInfo;
        if (offer == null || offer.count == 0) return;
        if (offer.consumableResource == Resource.ViewingAds)
        {
            ads.TryShowRewardedAd(watched =>
            {
                if (watched) Buy();
                else log.Info($"The advert for {offer.itemId} was not watched; nothing is granted");
            }, AdPlacement);
            return;
        }
        if (Pays(offer.consumableResource) && !boardResourcesManager.IsEnoughResource(offer.consumableResource, offer.price))
        {
            // Nothing is spent; the store shows where more of the resource is sold.
            storeItemsPanel?.checkout.ShowWhereToGetMore(offer.consumableResource);
            return;
        }
        if (Pays(offer.consumableResource) && offer.price > 0) acceptPurchasePopup.EnablePopup(this);
        else Buy();
    }

    public override void Buy()
    {
        var offer = buyableItemInfo;
        var panel = storeItemsPanel;
        if (offer == null || panel == null || offer.count == 0) return;
        var before = offer.count;
        if (offer.count >= -1) offer.count--;
        // The count is part of the kept draw: written with the purchase, so a restart keeps it.
        panel.OnOfferChanged();
        if (!panel.checkout.ProcessItemPurchase(offer))
        {
            offer.count = before;
            panel.OnOfferChanged();
        }
        SetCountText(offer.count);
        CheckInteractable(boardResourcesManager.GetResourceValue(offer.consumableResource));
    }

    public void OpenInfo()
    {
        if (chainItem != null && storeItemsPanel != null) storeItemsPanel.checkout.OpenInfo(chainItem.name);
    }

    public override Resource PayingResource => buyableItemInfo?.consumableResource ?? Resource.Default;

    public override int Price => buyableItemInfo?.price ?? 0;

    public override string Describe() => buyableItemInfo == null ? "" : Look.Texts.Format("store_confirm_item", Look.ItemTitle(buyableItemInfo.itemId));

    private static bool Pays(Resource resource) => resource is Resource.Coins or Resource.Crystals or Resource.Energy;
}
