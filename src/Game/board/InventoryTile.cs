using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Core.Ports;
using Game.Persistence.Records;

namespace Game.Board;

/// <summary>
/// The inventory drop cell: a cell standing on the inventory icon that never keeps an item. An
/// item dropped on it goes into the inventory when there is room, otherwise back to the board cell
/// nearest to it; while a dragged item is held over it, its glow says the drop will be taken.
/// </summary>
public sealed class InventoryTile : Tile
{
    private Image? glow;
    private Image? ring;
    private ILog? log;
    private SelectionEvents? selection;

    public BoardItemPlacementManager? boardItemPlacementManager { get; private set; }
    public IInventorySpace? inventoryManager { get; private set; }

    /// <summary>The interface icon whose place the cell takes.</summary>
    public Node? inventoryIcon { get; private set; }

    /// <summary>Takes an item registered on this cell instead of the inventory (a stand-in); unset in the game.</summary>
    public Action<BoardItem>? onItemStored { get; set; }

    public bool IsGlowOn { get; private set; }
    public bool AnimationEnabled => IsGlowOn;

    /// <summary>In front of the interface icon the cell stands on, behind the dragged item.</summary>
    public const int GlowDrawOrder = 110;

    /// <summary>Gives the cell a hit area of <paramref name="size"/> on the field layer and a hidden glow.</summary>
    public void InitDropCell(Vector2 size)
    {
        Node.Layer = Layers.Field;
        Node.AddComponent(new HitArea { Size = size });
        var glowNode = Node.AddChild("Glow");
        glowNode.DrawOrder = GlowDrawOrder;
        glow = glowNode.AddComponent(new Image { Size = size, Tint = new Color(255, 236, 140, 90), Roundness = 0.4f, Enabled = false });
        ring = glowNode.AddComponent(new Image { Size = size * 1.06f, Tint = new Color(255, 200, 60, 230), Roundness = 0.4f, Outline = 4f / MathF.Max(1f, Node.WorldScale.Y), Enabled = false });
    }

    /// <param name="selectionEvents">Asked to select where a refused item went: the interaction is built from this cell.</param>
    public void Initialize(BoardItemPlacementManager placement, IInventorySpace inventory, Node icon, ILog? logTo = null,
        SelectionEvents? selectionEvents = null)
    {
        selection = selectionEvents;
        boardItemPlacementManager = placement;
        inventoryManager = inventory;
        inventoryIcon = icon;
        log = logTo;
        FollowIcon();
    }

    /// <summary>Stands on the icon: the icon's screen position in the cell parent's space (board units).</summary>
    public void FollowIcon()
    {
        if (inventoryIcon == null || Node.Parent == null) return;
        Node.LocalPosition = Node.Parent.WorldToLocal(inventoryIcon.WorldPosition);
    }

    public void SwitchGlow(bool on)
    {
        IsGlowOn = on;
        if (glow != null) glow.Enabled = on;
        if (ring != null) ring.Enabled = on;
    }

    public void EnableFX() => SwitchGlow(true);

    public void DisableFX() => SwitchGlow(false);

    public override void SetBoardItem(BoardItem? item)
    {
        if (item == null)
        {
            boardItem = null;
            return;
        }
        if (!item.Node.ActiveInHierarchy) return;
        if (onItemStored != null)
        {
            onItemStored(item);
            return;
        }
        if (boardItemPlacementManager == null || inventoryManager == null) return;
        if (inventoryManager.IsAddingItemAvailable()) Store(item);
        else Refuse(item);
    }

    private void Store(BoardItem item)
    {
        var id = item.id;
        // Held here for the moment, so the placement manager takes it off the board from this cell.
        boardItem = item;
        boardItemPlacementManager!.MoveItemToInventory(this);
        boardItem = null;
        inventoryManager!.AddItem(id);
        DisableFX();
        log?.Info(id + " is stored to inventory");
    }

    // A full inventory never loses the item: it goes to the board cell nearest to the drop.
    private void Refuse(BoardItem item)
    {
        var p = Position;
        var nearest = boardItemPlacementManager!.GetNearestEmptyTile(new GridPos((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)));
        if (nearest == null)
        {
            log?.Error($"The inventory is full and the board has no free cell for {item.id}");
            return;
        }
        boardItemPlacementManager.MoveItemToPos(item, nearest);
        // As after any refused drop, the selection follows the item to where it went.
        selection?.TapSelect(nearest);
    }
}
