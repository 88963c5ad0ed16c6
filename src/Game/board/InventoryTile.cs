using Engine.Scenes;

namespace Game.Board;

/// <summary>What the interaction needs of the inventory: whether it can take one more item.</summary>
public interface IInventorySpace
{
    bool IsAddingItemAvailable();
}

/// <summary>
/// The inventory drop cell: a cell that never holds an item itself. An item registered on it is
/// handed to the inventory through <see cref="onItemStored"/>; while a dragged item is held over it,
/// its glow says the drop will be taken.
/// </summary>
public sealed class InventoryTile : Tile
{
    private Image? glow;

    /// <summary>Takes an item registered on this cell; the inventory sets it when it exists.</summary>
    public Action<BoardItem>? onItemStored { get; set; }

    public bool IsGlowOn { get; private set; }

    /// <summary>Gives the cell a hit area of <paramref name="size"/> on the field layer and a hidden glow.</summary>
    public void InitDropCell(System.Numerics.Vector2 size)
    {
        Node.Layer = Layers.Field;
        Node.AddComponent(new HitArea { Size = size });
        glow = Node.AddChild("Glow").AddComponent(new Image { Size = size, Tint = new Color(255, 236, 140, 150), Roundness = 0.3f, Enabled = false });
    }

    public void SwitchGlow(bool on)
    {
        IsGlowOn = on;
        if (glow != null) glow.Enabled = on;
    }

    public override void SetBoardItem(BoardItem? item)
    {
        if (item != null) onItemStored?.Invoke(item);
    }
}
