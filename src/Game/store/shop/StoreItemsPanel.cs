using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Game.Catalogue;
using Game.Core.Widgets;

namespace Game.Store.Shop;

/// <summary>
/// A section of the store with one group's item offers, three cards to a row. This plain kind draws its
/// offers once, the first time it is shown in the scene, and keeps them until the scene ends.
/// </summary>
public class StoreItemsPanel
{
    public const int Columns = 3;
    public const float HeaderHeight = 64f;
    public const float CardPitchX = StoreButton.Width + 10f;
    public const float CardPitchY = StoreButton.Height + 14f;

    public StoreItemsPanel(Node parent, string name, ItemsType itemsType, string title, StoreCheckout checkout, StoreItemButton.Factory buttonFactory,
        StoreRepository storeRepository, BoardItemsDatabase database)
    {
        this.itemsType = itemsType;
        this.checkout = checkout;
        this.buttonFactory = buttonFactory;
        this.storeRepository = storeRepository;
        this.database = database;
        Node = parent.AddChild(name);
        header = UiFactory.Label(Node, "Header", title, new Vector2(0, 24), 26, UiFactory.Sea, new Vector2(440, 36));
        grid = Node.AddChild("Offers");
        grid.LocalPosition = new Vector2(0, HeaderHeight);
    }

    public ItemsType itemsType { get; }
    public StoreCheckout checkout { get; }
    public StoreItemButton.Factory buttonFactory { get; }
    public StoreRepository storeRepository { get; }
    public BoardItemsDatabase database { get; }
    public Node Node { get; }
    public Text header { get; }
    public List<StoreItemButton> buttons { get; } = new();
    public bool wasActive { get; protected set; }

    protected Node grid { get; }

    /// <summary>The section's height with its cards.</summary>
    public float Height => buttons.Count == 0 ? HeaderHeight + 40f : HeaderHeight + (buttons.Count + Columns - 1) / Columns * CardPitchY;

    /// <summary>The store opened.</summary>
    public virtual void OnActivated()
    {
        if (wasActive) return;
        SetItems(storeRepository.GetItems(false, itemsType));
        wasActive = true;
    }

    /// <summary>The store closed.</summary>
    public virtual void OnDeactivated()
    {
    }

    public virtual void RefreshPanel()
    {
    }

    /// <summary>A card's offer changed (bought): the group keeps it.</summary>
    public virtual void OnOfferChanged()
    {
    }

    public void SetItems(BuyableItemsInfos offers)
    {
        DestroyButtons();
        for (var i = 0; i < offers.buyableItemInfos.Count; i++)
        {
            var offer = offers.buyableItemInfos[i];
            var button = buttonFactory.Create(grid, "Offer" + i.ToString(CultureInfo.InvariantCulture));
            button.Node.LocalPosition = CardCentre(i);
            button.InitBtn(offer, database.TryGetChainItem(offer.itemId, out var item) ? item : null, this);
            buttons.Add(button);
        }
    }

    protected void DestroyButtons()
    {
        foreach (var button in buttons) button.Destroy();
        buttons.Clear();
    }

    public static Vector2 CardCentre(int index)
    {
        var row = index / Columns;
        var column = index % Columns;
        return new Vector2((column - (Columns - 1) / 2f) * CardPitchX, row * CardPitchY + StoreButton.Height / 2f);
    }
}
