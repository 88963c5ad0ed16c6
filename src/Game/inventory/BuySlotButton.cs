using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Game.Core;
using Game.Core.Widgets;
using Game.Resources;

namespace Game.Inventory;

/// <summary>
/// The next locked slot of the inventory grid: its price with a coin and a Buy button, which can be
/// pressed exactly while the coins cover the price. Hidden once every slot is owned.
/// </summary>
public sealed class BuySlotButton
{
    public static readonly Color Plate = Color.FromHex(0xFFF6E5);
    private static readonly Color Dimmed = Color.FromHex(0xB9B2A6);

    private readonly Image buttonLook;
    private InventoryManager? inventoryManager;
    private InventoryBehaviour? inventoryBehaviour;
    private BoardResourcesManager? boardResourcesManager;
    // The coins, watched while the popup shows the button; ended with its node too.
    private readonly Subscriptions coins;

    public BuySlotButton(Node parent, string? coinTexture, string buyLabel)
    {
        Node = parent.AddChild("BuySlot");
        coins = Node.Subscriptions.Nested();
        UiFactory.Panel(Node, "Plate", Vector2.Zero, new Vector2(InventoryItem.PlateSize, InventoryItem.PlateSize), Plate, 0.3f);
        UiFactory.Panel(Node, "Outline", Vector2.Zero, new Vector2(InventoryItem.PlateSize, InventoryItem.PlateSize), UiFactory.Sand, 0.3f)
            .GetComponent<Image>()!.Outline = 3f;
        var coin = Node.AddChild("Coin");
        coin.LocalPosition = new Vector2(-24, -17);
        coin.AddComponent(coinTexture != null
            ? new Image { Texture = coinTexture, Size = new Vector2(26, 26) }
            : new Image { Size = new Vector2(22, 22), Tint = UiFactory.Sand, Roundness = 1f });
        text = UiFactory.Label(Node, "Price", "", new Vector2(12, -16), 20, UiFactory.Ink, new Vector2(56, 26));
        var buy = UiFactory.Panel(Node, "Buy", new Vector2(0, 20), new Vector2(74, 34), UiFactory.Leaf, 0.6f);
        buttonLook = buy.GetComponent<Image>()!;
        UiFactory.Label(buy, "Label", buyLabel, new Vector2(0, 1), 19, UiFactory.Paper, new Vector2(74, 30));
        button = buy.AddComponent(new Button { Size = new Vector2(80, 40) });
        button.OnClick += () => inventoryBehaviour?.BuySlot();
    }

    public Node Node { get; }
    public Text text { get; }
    public Button button { get; }

    public void Init(InventoryManager manager, InventoryBehaviour behaviour, BoardResourcesManager resources)
    {
        inventoryManager = manager;
        inventoryBehaviour = behaviour;
        boardResourcesManager = resources;
    }

    /// <summary>Shown with its price while a slot is left to buy; follows the coins while shown.</summary>
    public void CheckSlots()
    {
        if (inventoryManager == null) return;
        if (!inventoryManager.IsNewSlotAvailable())
        {
            Node.SetActive(false);
            StopFollowing();
            return;
        }
        Node.SetActive(true);
        // The price is read anew on each check because the next slot may cost something else after
        // a purchase.
        text.Value = Numbers.ForPeople(inventoryManager.GetNextSlotPrice());
        StartFollowing();
        Refresh();
    }

    /// <summary>The popup closed: coin changes no longer concern the button.</summary>
    public void StopFollowing()
    {
        coins.Clear();
    }

    private void StartFollowing()
    {
        if (coins.Count > 0 || boardResourcesManager == null) return;
        boardResourcesManager.WatchAmount(Resource.Coins, coins, OnCoinsChanged);
    }

    private void OnCoinsChanged(int _) => Refresh();

    private void Refresh()
    {
        // Before Init the manager is null, the comparison gives false and the button stays
        // disabled.
        var can = inventoryManager?.IsEnoughResourcesForNewSlot() == true;
        button.Interactable = can;
        buttonLook.Tint = can ? UiFactory.Leaf : Dimmed;
    }
}
