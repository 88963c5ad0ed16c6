/*
 * Builds the item slots, countdown label, price button and struck-through previous price that the
 * starter pack's views show, and fills them from the offer. A subclass passes in its node and puts
 * the widgets in place. SetItems must run before the view appears: it fills the slots, has
 * LayoutItems position them and refreshes the countdown. From then on the offer's ticks keep the
 * text current, and a press on the price button goes to the purchasing service.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Core.Widgets;

namespace Game.Store.Purchases;

/// <summary>
/// What the starter pack's store panel and its popup share: the pack's contents, its countdown ("Ends in
/// hh:mm:ss") and its price button, which starts the purchase.
/// </summary>
public abstract class StarterPackMono
{
    public const int MaxItems = 6;

    private readonly IHardStoreService hardStoreService;

    protected StarterPackMono(Node node, StarterPackOffer offer, StoreLook look, IHardStoreService hardStoreService, GameManager gameManager,
        TweenManager tweens, float itemSize, string buttonName)
    {
        Node = node;
        this.offer = offer;
        Look = look;
        this.hardStoreService = hardStoreService;
        this.gameManager = gameManager;
        hardStoreConfig = offer.hardStoreConfig;
        timersFactory = offer.timersFactory;
        timeDifferenceUtility = offer.timeDifferenceUtility;
        packInfo = offer.packInfo;
        itemsRoot = node.AddChild("Items");
        items = new StarterPackItem[MaxItems];
        // The slots are made once and reused by each SetItems call, which hides the ones the pack
        // doesn't fill.
        for (var i = 0; i < MaxItems; i++) items[i] = new StarterPackItem(itemsRoot, "Item" + i.ToString(CultureInfo.InvariantCulture), itemSize);
        timerText = UiFactory.Label(node, "TimerText", "", Vector2.Zero, 20, UiFactory.Coral, new Vector2(300, 28));
        var buy = UiFactory.Panel(node, buttonName, Vector2.Zero, new Vector2(220, 58), IAPButtonHandler.ProductColour, 0.5f);
        priceText = UiFactory.Label(buy, "Price", "", new Vector2(0, 1), 24, UiFactory.Paper, new Vector2(210, 50));
        buyButton = buy.AddComponent(new Button { Size = new Vector2(228, 64) });
        buy.AddComponent(new ButtonWithSeveralImages()).Init(tweens);
        buyButton.OnClick += Buy;
        previousPrice = UiFactory.Label(node, "PreviousPrice", "", Vector2.Zero, 20, UiFactory.Ink with { A = 150 }, new Vector2(160, 28));
        UiFactory.Panel(previousPrice.Node, "Strike", Vector2.Zero, new Vector2(96, 2), UiFactory.Coral, 0f);
        // Tied to the node's own subscriptions, as the offer is shared by several views.
        offer.OnTick.Subscribe(node.Subscriptions, UpdateTimer);
    }

    public Node Node { get; }
    public StarterPackItem[] items { get; }
    public Text timerText { get; }
    public Text priceText { get; }
    public Text previousPrice { get; }
    public Button buyButton { get; }
    public GameManager gameManager { get; }
    public HardStoreConfig hardStoreConfig { get; }
    public Resources.TimerFactory timersFactory { get; }
    public Resources.TimeDifferenceUtility timeDifferenceUtility { get; }
    public HardStoreConfig.PackOfProducts? packInfo { get; }

    protected StarterPackOffer offer { get; }
    protected StoreLook Look { get; }
    protected Node itemsRoot { get; }

    /// <summary>The pack's products in order, each with its picture and amount.</summary>
    public void SetItems()
    {
        // Without a pack the list is empty, so all slots are hidden and the prices stay untouched.
        var products = packInfo?.GetAllProductsInfo() ?? Array.Empty<HardStoreConfig.HardStoreProduct>();
        for (var i = 0; i < items.Length; i++)
        {
            if (i >= products.Length)
            {
                items[i].Node.SetActive(false);
                continue;
            }
            var product = products[i];
            // A sprite named by the product wins; otherwise the picture follows from the kind of
            // product, and an unknown kind gets null.
            var sprite = product.sprite.Length > 0 ? "emoji/" + product.sprite : product switch
            {
                HardStoreConfig.ItemHardStoreProduct item => Look.ItemTexture(item.itemId),
                HardStoreConfig.ResourceHardStoreProduct resource => Look.ResourceTexture(resource.resourceToAdd),
                _ => null,
            };
            items[i].Show(sprite, product.renderTexture, product.quantity);
        }
        if (packInfo != null)
        {
            priceText.Value = hardStoreConfig.PriceText(packInfo.price);
            // Shown only for a real reduction: 9.99 before and 4.99 now shows it, equal prices
            // hide it. The strike line is its child and goes with it.
            previousPrice.Node.SetActive(packInfo.previousPrice > packInfo.price);
            previousPrice.Value = hardStoreConfig.PriceText(packInfo.previousPrice);
        }
        // Capped at the slot count: a pack of eight products lays out six.
        LayoutItems(Math.Min(products.Length, items.Length));
        // The next tick may be up to a second away, so the text is set now.
        UpdateTimer();
    }

    /// <summary>
    /// Positions the first shown slots, from 0 to MaxItems; the rest are hidden.
    /// </summary>
    protected abstract void LayoutItems(int shown);

    public void Buy()
    {
        // The check matters because the panel stays up for a frame after the offer ends, and its
        // button can still be pressed then.
        if (packInfo != null && !offer.IsExpired) hardStoreService.InitiatePurchase(packInfo.id);
    }

    protected void UpdateTimer() => timerText.Value = Look.Texts.Format("starter_pack_ends", offer.TimeLeftText);
}
