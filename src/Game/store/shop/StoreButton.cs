using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Core.Widgets;

namespace Game.Store.Shop;

/// <summary>
/// One offer's card in the store: its picture, how many are left, its name, and a buy button that shows
/// the price with the paying resource's icon, "Free", or the advert icon.
/// </summary>
public abstract class StoreButton
{
    public const float Width = 148f;
    public const float Height = 200f;
    public static readonly Vector2 BuyButtonSize = new(128, 46);
    public static readonly Color BuyColour = UiFactory.Leaf;

    /// <summary>The crystal offers' button: the store's red.</summary>
    public static readonly Color redBtnSprite = Color.FromHex(0xE0645A);

    public static readonly Color AdvertColour = UiFactory.Sea;
    public static readonly Color ShortColour = Color.FromHex(0xB9B2A6);

    private readonly TweenManager tweens;

    protected StoreButton(Node parent, string name, StoreLook look, TweenManager tweens)
    {
        this.tweens = tweens;
        Look = look;
        Node = parent.AddChild(name);
        UiFactory.Panel(Node, "Shadow", new Vector2(0, 4), new Vector2(Width, Height), Color.FromHex(0x1B2A33, 60), 0.16f);
        UiFactory.Panel(Node, "Plate", Vector2.Zero, new Vector2(Width, Height), Color.White, 0.16f);
        UiFactory.Panel(Node, "Outline", Vector2.Zero, new Vector2(Width, Height), UiFactory.Sand, 0.16f).GetComponent<Image>()!.Outline = 3f;
        UiFactory.Panel(Node, "Glow", new Vector2(0, -38), new Vector2(104, 104), UiFactory.Sand with { A = 110 }, 1f);
        productImage = Node.AddChild("Picture").AddComponent(new Image { Size = new Vector2(80, 80) });
        productImage.Node.LocalPosition = new Vector2(0, -38);
        titleText = UiFactory.Label(Node, "Title", "", new Vector2(0, 26), 17, UiFactory.Ink, new Vector2(Width - 14, 24));
        countPanel = UiFactory.Panel(Node, "CountPanel", new Vector2(36, -84), new Vector2(70, 24), UiFactory.Coral, 1f);
        countText = UiFactory.Label(countPanel, "Count", "", new Vector2(0, 1), 15, UiFactory.Paper, new Vector2(66, 22));

        var buy = UiFactory.Panel(Node, "BuyButton", new Vector2(0, 68), BuyButtonSize, BuyColour, 0.5f);
        buyButtonImage = buy.GetComponent<Image>()!;
        buyButtonResourceImage = buy.AddChild("ResourceIcon").AddComponent(new Image { Size = new Vector2(28, 28) });
        buyButtonResourceImage.Node.LocalPosition = new Vector2(-38, 0);
        buyButtonText = UiFactory.Label(buy, "Price", "", new Vector2(14, 1), 22, UiFactory.Paper, new Vector2(86, 40));
        adButtonImage = buy.AddChild("AdvertIcon").AddComponent(new Image { Texture = StoreLook.AdvertTexture, Size = new Vector2(32, 32) });
        adButtonImage.Node.SetActive(false);
        buyButton = buy.AddComponent(new Button { Size = BuyButtonSize + new Vector2(8, 8) });
        buy.AddComponent(new ButtonWithSeveralImages()).Init(tweens);
        buyButton.OnClick += TryBuy;
    }

    public Node Node { get; }
    public Image productImage { get; }
    public Node countPanel { get; }
    public Text countText { get; }
    public Text titleText { get; }
    public Button buyButton { get; }
    public Image buyButtonImage { get; }
    public Image buyButtonResourceImage { get; }
    public Text buyButtonText { get; }
    public Image adButtonImage { get; }

    protected StoreLook Look { get; }

    /// <summary>What the buy button shows as its price ("" for an advert).</summary>
    public string PriceShown => adButtonImage.Node.ActiveSelf ? "" : buyButtonText.Value;

    /// <summary>A negative count hides the label; otherwise "3 left".</summary>
    public virtual void SetCountText(int count)
    {
        countPanel.SetActive(count >= 0);
        countText.Value = Look.Texts.Format("store_count", count, Look.Texts.Get("StoreLeft"));
    }

    public void SetBuyBtnText(int price) => buyButtonText.Value = price <= 0 ? Look.Texts.Get("Free") : Numbers.ForPeople(price);

    public void SetBuyButton(Resource resource)
    {
        buyButtonResourceImage.Node.SetActive(true);
        adButtonImage.Node.SetActive(false);
        buyButtonText.Node.LocalPosition = new Vector2(14, 1);
        buyButtonImage.Tint = BuyColour;
        switch (resource)
        {
            case Resource.Default:
                Stretch();
                break;
            case Resource.Coins:
            case Resource.Energy:
                buyButtonResourceImage.Texture = Look.ResourceTexture(resource);
                break;
            case Resource.Crystals:
                buyButtonResourceImage.Texture = Look.ResourceTexture(resource);
                buyButtonImage.Tint = redBtnSprite;
                break;
            case Resource.ViewingAds:
                Stretch();
                buyButtonText.Value = "";
                adButtonImage.Node.SetActive(true);
                buyButtonImage.Tint = AdvertColour;
                break;
        }
        BaseTint = buyButtonImage.Tint;
    }

    /// <summary>The button's colour for its paying resource, before it is dimmed for a price not covered.</summary>
    protected Color BaseTint { get; private set; } = BuyColour;

    /// <summary>The buy button's tap.</summary>
    public abstract void TryBuy();

    public abstract void Buy();

    /// <summary>What pays for the offer and how much, and what the spend question says is bought.</summary>
    public abstract Resource PayingResource { get; }

    public abstract int Price { get; }

    public abstract string Describe();

    public virtual void Destroy() => Node.Destroy();

    /// <summary>Nothing is left to buy: the button says so, dimmed, without a price or the advert mark.</summary>
    protected void ShowSoldOut()
    {
        Stretch();
        adButtonImage.Node.SetActive(false);
        buyButtonText.Value = Look.Texts.Get("store_sold_out");
        // In place of the disabled look's fade, which would keep the offer's colour, only paler.
        tweens.KillTweensOf(buyButtonImage);
        buyButtonImage.Tint = ShortColour;
    }

    private void Stretch()
    {
        buyButtonResourceImage.Node.SetActive(false);
        buyButtonText.Node.LocalPosition = new Vector2(0, 1);
    }
}
