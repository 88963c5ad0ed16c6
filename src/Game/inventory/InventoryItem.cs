using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core.Widgets;

namespace Game.Inventory;

/// <summary>
/// One slot of the inventory popup: a soft plate, and the stored item's picture when the slot holds
/// one. Tapping a filled slot puts its item back on the board.
/// </summary>
public sealed class InventoryItem
{
    public const float PlateSize = 88f;
    public const float PictureSize = 70f;
    public const float FadeSeconds = 0.2f;
    public const string NameFormat = "Slot {0}";

    public static readonly Color EmptyPlate = Color.FromHex(0xF3D9A4, 150);
    public static readonly Color FilledPlate = Color.FromHex(0xFFFDF6);

    private readonly TweenManager tweens;
    private readonly Image plate;
    private InventoryManager? inventoryManager;

    private InventoryItem(Node parent, TweenManager tweens)
    {
        this.tweens = tweens;
        Node = parent.AddChild("Slot");
        plate = Node.AddComponent(new Image { Size = new Vector2(PlateSize, PlateSize), Tint = EmptyPlate, Roundness = 0.3f });
        var picture = Node.AddChild("Picture");
        image = picture.AddComponent(new Image { Size = new Vector2(PictureSize, PictureSize), Enabled = false });
        btn = Node.AddComponent(new Button { Size = new Vector2(PlateSize, PlateSize), Interactable = false });
        btn.OnClick += PlaceOnField;
        var info = Node.AddChild("Info");
        info.LocalPosition = new Vector2(PlateSize / 2f - 14, -PlateSize / 2f + 14);
        info.AddComponent(new Image { Size = new Vector2(24, 24), Tint = UiFactory.Sea, Roundness = 1f });
        UiFactory.Label(info, "Label", "i", new Vector2(0, 1), 17, UiFactory.Paper, new Vector2(24, 24));
        infoBtn = info.AddComponent(new Button { Size = new Vector2(30, 30) });
        infoBtn.OnClick += InitChainInfoPopup;
        info.SetActive(false);
    }

    public Node Node { get; }
    public int index { get; private set; }

    /// <summary>The item shown, or none for an empty slot (or one just emptied).</summary>
    public ChainItem? item { get; private set; }

    public Image image { get; }
    public Button btn { get; }
    public Button infoBtn { get; }

    public bool IsFilled => item != null;

    public void Init(InventoryManager manager) => inventoryManager = manager;

    public void Created(int slotIndex)
    {
        index = slotIndex;
        Node.Name = string.Format(CultureInfo.InvariantCulture, NameFormat, slotIndex);
    }

    public void InitItem(ChainItem chainItem)
    {
        item = chainItem;
        tweens.KillTweensOf(image);
        image.Texture = BoardItem.TexturePrefix + chainItem.sprite;
        image.Tint = Color.White;
        image.Enabled = true;
        plate.Tint = FilledPlate;
        SetInteractable();
        infoBtn.Node.SetActive(inventoryManager?.HasInfoPopup == true);
    }

    /// <summary>The slot's button: on success the picture fades away and the slot stops taking taps.</summary>
    public void PlaceOnField()
    {
        if (inventoryManager == null || !inventoryManager.PlaceItemOnField(index)) return;
        item = null;
        infoBtn.Node.SetActive(false);
        SetNonInteractable();
        tweens.KillTweensOf(image);
        tweens.Fade(image, 0f, FadeSeconds).SetRealTime().OnComplete(() =>
        {
            image.Enabled = false;
            plate.Tint = EmptyPlate;
        });
    }

    public void InitChainInfoPopup()
    {
        if (item != null) inventoryManager?.InitInfoPopup(item);
    }

    public void SetNonInteractable() => btn.Interactable = false;

    /// <summary>Only a filled slot takes taps; an empty one lets a drag scroll the grid.</summary>
    public void SetInteractable() => btn.Interactable = item != null;

    public void Destroy()
    {
        tweens.KillTweensOf(image);
        Node.Destroy();
    }

    /// <summary>Makes the slot widget for one index.</summary>
    public sealed class Factory
    {
        private readonly TweenManager tweens;

        public Factory(TweenManager tweens)
        {
            this.tweens = tweens;
        }

        public InventoryItem Create(int slotIndex, Node parent, InventoryManager manager)
        {
            var widget = new InventoryItem(parent, tweens);
            widget.Init(manager);
            widget.Created(slotIndex);
            return widget;
        }
    }
}
