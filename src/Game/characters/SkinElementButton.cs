/*
 * Builds one entry of a dressing list and switches its look between free, worn, locked and on
 * trial. The constructor creates every child once, with the tick, price tag and both offer buttons
 * hidden; later calls only toggle, tint or retext them. SetButtonType comes first for a skin,
 * since it stores the asset and picks the purchase callback, and SetState then reads that asset to
 * choose what a press shows. Clicks go out through OnClicked and OnPurchase, so the owner decides
 * what wearing or buying does.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Game.Core.Widgets;
using Game.Persistence.Characters;

namespace Game.Characters;

/// <summary>
/// One skin (or character) in a dressing list: its picture or name and colour, a tick when worn, and for a
/// locked skin its offer: the price tag under it, and once tried on, the button that opens it.
/// </summary>
public sealed class SkinElementButton
{
    public const float ButtonSize = 88f;

    /// <summary>A colour's button, in the smaller row under the skins.</summary>
    public const float VariantSize = 48f;

    /// <summary>The opacity of a skin whose price in shells the player cannot pay yet.</summary>
    public const float ShortOfShellsAlpha = 0.78f;

    /// <summary>
    /// The outline's tint while the entry is not pressed.
    /// </summary>
    public static readonly Color DefaultColor = Color.FromHex(0xB9D9E3);
    public static readonly Color PressedColor = Color.FromHex(0x3F9E5A);

    private readonly CanvasGroup fade;
    private readonly Image outlineImage;

    /// <summary>
    /// Offsets are measured from Root, with y growing downwards: at size 88 the tick sits at (32,
    /// -32), the upper right corner, and the price tag at y 62, below the square's edge at 44. A
    /// null picture leaves the picture node hidden, so the colour and text stand for the skin.
    /// </summary>
    public SkinElementButton(Node row, string name, Vector2 position, float size, string? picture, string shownText, Color colour)
    {
        var small = size < ButtonSize;
        Root = row.AddChild(name);
        Root.LocalPosition = position;
        fade = Root.AddComponent(new CanvasGroup());
        outline = UiFactory.Panel(Root, "Outline", Vector2.Zero, new Vector2(size + 8, size + 8), DefaultColor, 0.3f);
        outlineImage = outline.GetComponent<Image>()!;
        defaultBackground = UiFactory.Panel(Root, "Background", Vector2.Zero, new Vector2(size, size), UiFactory.Paper, 0.28f);
        colorImage = UiFactory.Panel(Root, "Colour", new Vector2(0, -8), new Vector2(size - 26, size - 44), colour, 0.5f);
        goodsImage = Root.AddChild("Picture").AddComponent(new Image { Size = new Vector2(56, 56) });
        goodsImage.Node.LocalPosition = new Vector2(0, 4);
        text = UiFactory.Label(Root, "Text", shownText, new Vector2(0, size / 2f - 14), 15, UiFactory.Ink, new Vector2(size - 6, 22));
        // A colour says itself by its colour: its name would not fit.
        if (small)
        {
            // The usual margins would leave a 48 button a swatch of only 22 by 4, so a small one
            // gets 36 by 36, centred because no label needs room below it.
            colorImage.GetComponent<Image>()!.Size = new Vector2(size - 12, size - 12);
            colorImage.LocalPosition = Vector2.Zero;
            text.Node.SetActive(false);
        }
        if (picture != null) SetSprite(picture);
        else DisableSprite();
        if (small) DisableText();
        checkmark = Root.AddChild("Tick");
        checkmark.LocalPosition = new Vector2(size / 2f - 12, -size / 2f + 12);
        checkmark.AddComponent(new Image { Texture = "emoji/check-mark-button", Size = new Vector2(28, 28) });
        checkmark.SetActive(false);

        initialPreviewPanel = UiFactory.Panel(Root, "PriceTag", new Vector2(0, size / 2f + 18), new Vector2(size, 28), UiFactory.Sand, 0.5f);
        priceIcon = initialPreviewPanel.AddChild("Icon").AddComponent(new Image { Size = new Vector2(22, 22) });
        priceIcon.Node.LocalPosition = new Vector2(-26, 0);
        // Holds the tag's label first and the buy button's label second, so SetPrice keeps both
        // showing the same price.
        pricesText = new List<Text> { UiFactory.Label(initialPreviewPanel, "Price", "", new Vector2(10, 1), 17, UiFactory.Ink, new Vector2(60, 24)) };
        initialPreviewPanel.SetActive(false);

        buyingPanel = UiFactory.TextButton(Root, "BuyButton", "", new Vector2(0, size / 2f + 28), new Vector2(size + 16, 48), UiFactory.Leaf).Node;
        var buyIcon = buyingPanel.AddChild("Icon").AddComponent(new Image { Size = new Vector2(24, 24) });
        buyIcon.Node.LocalPosition = new Vector2(-30, 0);
        buyingIcon = buyIcon;
        // Relies on UiFactory.TextButton naming its text child "Label"; a different name there
        // would make this lookup fail during construction.
        pricesText.Add(buyingPanel.Find("Label")!.GetComponent<Text>()!);
        buyingPanel.Find("Label")!.LocalPosition = new Vector2(12, 0);
        buyingPanel.GetComponent<Button>()!.OnClick += Purchase;
        buyingPanel.SetActive(false);

        adPanel = UiFactory.TextButton(Root, "WatchButton", "", new Vector2(0, size / 2f + 28), new Vector2(size + 16, 48), UiFactory.Coral).Node;
        var adIcon = adPanel.AddChild("Icon").AddComponent(new Image { Texture = "emoji/clapper-board", Size = new Vector2(26, 26) });
        adIcon.Node.LocalPosition = new Vector2(0, 0);
        // Both offer buttons share Purchase, because the callback stored by SetButtonType already
        // tells an advert from a payment.
        adPanel.GetComponent<Button>()!.OnClick += Purchase;
        adPanel.SetActive(false);

        button = Root.AddComponent(new Button { Size = new Vector2(size, size) });
        button.OnClick += Clicked;
    }

    public Node Root { get; }
    public Text text { get; }
    public Node colorImage { get; }
    public Image goodsImage { get; }
    public Button button { get; }
    public Node defaultBackground { get; }
    public Node outline { get; }
    public Node checkmark { get; }
    public Node initialPreviewPanel { get; }
    public Node buyingPanel { get; }
    public Node adPanel { get; }
    public List<Text> pricesText { get; }
    private readonly Image priceIcon;
    private readonly Image buyingIcon;

    /// <summary>The asset this button stands for; a character's button has none.</summary>
    public OpenedAsset? Asset { get; private set; }
    public bool IsPressed { get; private set; }
    public float Alpha => fade.Alpha;

    /// <summary>
    /// Read at the moment of the click, so it may be assigned after construction; while null, a
    /// click does nothing.
    /// </summary>
    public Action? OnClicked;
    public Action? OnPurchase;

    /// <summary>
    /// Binds the button to an asset and prepares its offer. Calling it again after SetState hides
    /// the buy button and, for a locked asset, brings the price tag back, so SetState has to follow
    /// it.
    /// </summary>
    public void SetButtonType(OpenedAsset openedAsset, MaterialButtonCallbacks callbacks)
    {
        Asset = openedAsset;
        // Cleared first so that a reused button cannot keep the callback of its former asset; an
        // unlocked skin, or a locked one without an offer, ends with none.
        OnPurchase = null;
        if (openedAsset.unlocked)
        {
            initialPreviewPanel.SetActive(false);
            buyingPanel.SetActive(false);
            outlineImage.Tint = DefaultColor;
            return;
        }
        switch ((RewardRarity)openedAsset.rewardRarity)
        {
            case RewardRarity.Mythical:
                SetPrice("emoji/clapper-board", "Ads");
                OnPurchase = callbacks.adCallback;
                break;
            case RewardRarity.Legendary:
                // The sign of the stored price is dropped: both 300 and -300 show as "300".
                SetPrice("emoji/spiral-shell", Math.Abs(openedAsset.price).ToString(CultureInfo.InvariantCulture));
                OnPurchase = callbacks.currencyCallback;
                break;
            case RewardRarity.Arcana:
                SetPrice("emoji/gem-stone", Math.Abs(openedAsset.price).ToString(CultureInfo.InvariantCulture));
                OnPurchase = callbacks.currencyCallback;
                break;
            default:
                // A locked skin of no rarity that opens has nothing to offer: it shows locked.
                SetPrice("emoji/locked", "");
                break;
        }
        initialPreviewPanel.SetActive(true);
        buyingPanel.SetActive(false);
    }

    /// <summary>Worn (a tick), tried on (its offer's button), or short of shells (faded).</summary>
    public void SetState(bool pressed, int metacoins)
    {
        IsPressed = pressed;
        // A button without an asset counts as not locked, so a pressed character gets the tick and
        // the green outline.
        var locked = Asset is { unlocked: false };
        var rarity = (RewardRarity)(Asset?.rewardRarity ?? 0);
        checkmark.SetActive(pressed && !locked);
        outlineImage.Tint = pressed && !locked ? PressedColor : pressed ? UiFactory.Coral : DefaultColor;
        // Only a locked skin being tried on swaps its tag for an offer button; a locked skin of
        // Common rarity matches neither branch and keeps its lock tag.
        if (pressed && locked && rarity == RewardRarity.Mythical) ActivateAdPanel();
        else if (pressed && locked && rarity is RewardRarity.Legendary or RewardRarity.Arcana) ActivateBuyingPanel();
        // Only an unpressed Legendary skin fades: at a price of 300, 299 shells give 0.78 and 300
        // give full opacity. Asset cannot be null here, since locked is true only for an existing
        // one.
        var short_ = !pressed && locked && rarity == RewardRarity.Legendary && metacoins < Math.Abs((long)Asset!.price);
        fade.Alpha = short_ ? ShortOfShellsAlpha : 1f;
    }

    /// <summary>
    /// The shell count passed has no effect, as a pressed button is never faded.
    /// </summary>
    public void SetButtonPressed() => SetState(true, int.MaxValue);

    /// <summary>
    /// Stops only the main button; the buy and advert buttons have Button components of their own.
    /// </summary>
    public void SetNonInteractable() => button.Interactable = false;

    public void ActivateBuyingPanel()
    {
        initialPreviewPanel.SetActive(false);
        adPanel.SetActive(false);
        buyingPanel.SetActive(true);
    }

    public void ActivateAdPanel()
    {
        initialPreviewPanel.SetActive(false);
        buyingPanel.SetActive(false);
        adPanel.SetActive(true);
    }

    /// <summary>
    /// Also shows the label again, even on a small button, where the constructor hid it.
    /// </summary>
    public void SetText(string value)
    {
        text.Value = value;
        text.Node.SetActive(true);
    }

    public void SetSprite(string picture)
    {
        goodsImage.Texture = picture;
        goodsImage.Node.SetActive(true);
    }

    public void DisableText() => text.Node.SetActive(false);

    public void DisableSprite() => goodsImage.Node.SetActive(false);

    public void Clicked() => OnClicked?.Invoke();

    public void Purchase() => OnPurchase?.Invoke();

    /// <summary>
    /// Writes the tag and the buy button together, so the price stays the same when one replaces
    /// the other.
    /// </summary>
    private void SetPrice(string icon, string price)
    {
        priceIcon.Texture = icon;
        buyingIcon.Texture = icon;
        foreach (var t in pricesText) t.Value = price;
    }
}
