/*
 * Shows one real-money product on a store card and starts its purchase. SetProduct fills the
 * widgets inherited from StoreButton and remembers the product, whose id Buy later hands to the
 * purchasing service. Nothing is granted here: HardStoreManager does that once the service reports
 * completion through its callback.
 */
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Store.Shop;

namespace Game.Store.Purchases;

/// <summary>A real-money product's card: its picture, the amount it grants and its price; the buy button starts the purchase.</summary>
public sealed partial class IAPButtonHandler : StoreButton
{
    public static readonly Color ProductColour = Color.FromHex(0x7A5FC0);

    private readonly IHardStoreService hardStoreService;
    private readonly HardStoreConfig config;

    private IAPButtonHandler(Node parent, string name, StoreLook look, TweenManager tweens, IHardStoreService hardStoreService, HardStoreConfig config)
        : base(parent, name, look, tweens)
    {
        this.hardStoreService = hardStoreService;
        this.config = config;
        iAPButton = buyButton;
    }

    public Image resourceImage => productImage;
    public Text quantity => countText;
    public Button iAPButton { get; }
    public HardStoreConfig.WholeResourceHardStoreProduct? product { get; private set; }

    /// <summary>The product id the purchase button buys.</summary>
    public string productId => product?.id ?? "";

    public void SetProduct(HardStoreConfig.WholeResourceHardStoreProduct shown)
    {
        product = shown;
        // The first picture available wins: the rendered texture, then a named sprite ("coin"
        // becomes "emoji/coin"), then the resource's own texture.
        resourceImage.Texture = shown.renderTexture ?? (shown.sprite.Length > 0 ? "emoji/" + shown.sprite : Look.ResourceTexture(shown.resourceToAdd));
        countPanel.SetActive(true);
        quantity.Value = "+" + Numbers.ForPeople(shown.quantity);
        titleText.Value = Look.Phrase(shown.title, shown.id);
        SetBuyButton(Resource.Default);
        // With the price 4.99 and the currency code "USD" the button reads "4.99 USD".
        buyButtonText.Value = config.PriceText(shown.price);
        buyButtonText.FontSize = 18;
        buyButtonImage.Tint = ProductColour;
        iAPButton.Interactable = true;
    }

    public override void TryBuy() => Buy();

    public override void Buy()
    {
        // Does nothing before SetProduct; otherwise it only starts the purchase, so the outcome is
        // not known when this returns.
        if (product != null) hardStoreService.InitiatePurchase(product.id);
    }

    /// <summary>
    /// Real money is not a Resource, so this and the zero Price name no in-game cost; the real
    /// price appears only in the button text.
    /// </summary>
    public override Resource PayingResource => Resource.Default;

    public override int Price => 0;

    public override string Describe() => titleText.Value;
}
