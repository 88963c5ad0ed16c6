using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Game.Core;
using Game.Core.Widgets;
using Game.Store.Purchases;

namespace Game.Store.Shop;

/// <summary>
/// A section of resource offers for one resource: the offers paid with crystals or an advert, then the
/// real-money products. Its cards are made when it is shown and go when it is hidden.
/// </summary>
public sealed class StoreInAppProductsPanel
{
    public StoreInAppProductsPanel(Node parent, string name, string title, StoreResourceButton.Factory buttonFactory, IAPButtonHandler.Factory? iapButtonFactory)
    {
        this.buttonFactory = buttonFactory;
        this.iapButtonFactory = iapButtonFactory;
        Node = parent.AddChild(name);
        header = UiFactory.Label(Node, "Header", title, new Vector2(0, 24), 26, UiFactory.Sea, new Vector2(440, 36));
        grid = Node.AddChild("Offers");
        grid.LocalPosition = new Vector2(0, string.IsNullOrEmpty(title) ? 0 : StoreItemsPanel.HeaderHeight);
    }

    public StoreResourceButton.Factory buttonFactory { get; }
    public IAPButtonHandler.Factory? iapButtonFactory { get; }
    public Node Node { get; }
    public Text header { get; }
    public List<StoreButton> buttons { get; } = new();

    private Node grid { get; }

    /// <summary>What a resource card does when the crystals fall short, and after a grant.</summary>
    public Action<Resource>? onShort { get; set; }

    public Action<ResourcePurchaseInfo>? onGranted { get; set; }

    public float Height => grid.LocalPosition.Y + Math.Max(1, (buttons.Count + StoreItemsPanel.Columns - 1) / StoreItemsPanel.Columns) * StoreItemsPanel.CardPitchY;

    public void SetItems(IEnumerable<ResourcePurchaseInfo> offers, IEnumerable<HardStoreConfig.WholeResourceHardStoreProduct> products)
    {
        Clear();
        foreach (var offer in offers)
        {
            var button = buttonFactory.Create(grid, "Offer" + buttons.Count.ToString(CultureInfo.InvariantCulture));
            button.onShort = onShort;
            button.onGranted = onGranted;
            button.SetItem(offer);
            Place(button);
        }
        if (iapButtonFactory == null) return;
        foreach (var product in products)
        {
            var button = iapButtonFactory.Create(grid, "Product_" + product.id);
            button.SetProduct(product);
            Place(button);
        }
    }

    public void Clear()
    {
        foreach (var button in buttons) button.Destroy();
        buttons.Clear();
    }

    private void Place(StoreButton button)
    {
        button.Node.LocalPosition = StoreItemsPanel.CardCentre(buttons.Count);
        buttons.Add(button);
    }
}
