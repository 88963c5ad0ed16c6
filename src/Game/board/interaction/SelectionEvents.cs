using Engine.Events;
using Game.Board.Items;

namespace Game.Board.Interaction;

/// <summary>
/// The selection as the panels and the board's items hear it and ask for it. It holds no service: the
/// selection opens the panels and the interaction is built from the item pool, so a panel or an item that
/// took either would need what is built from it. They hear and ask through here instead.
/// </summary>
public sealed class SelectionEvents
{
    /// <summary>The selected item, if any.</summary>
    public BoardItem? Selected { get; internal set; }

    /// <summary>The item under the player's drag, if any.</summary>
    public BoardItem? Dragged { get; internal set; }

    /// <summary>Raised after an item has been selected (also on reselection and refresh).</summary>
    public Signal<BoardItem> OnItemSelected { get; } = new();

    /// <summary>Raised when the selection has been cleared; panels about the item it named close.</summary>
    public Signal OnDeselected { get; } = new();

    /// <summary>Heard by the selection: select this item on this cell, leaving the interaction where it is.</summary>
    public Signal<Tile, BoardItem> OnSelectAsked { get; } = new();

    /// <summary>Heard by the selection: choose the selected item's panel again, as what it is now.</summary>
    public Signal OnRefreshAsked { get; } = new();

    /// <summary>Heard by the interaction: select the cell's item as a tap on it would.</summary>
    public Signal<Tile> OnTapSelectAsked { get; } = new();

    /// <summary>Heard by the merge hint: an item has come to rest, the hint's wait starts again.</summary>
    public Signal OnHintAsked { get; } = new();

    /// <summary>A panel's item became another on the same cell (a bubble bought): that one is selected.</summary>
    public void Select(Tile tile, BoardItem item) => OnSelectAsked.Invoke(tile, item);

    public void Refresh() => OnRefreshAsked.Invoke();

    public void TapSelect(Tile tile) => OnTapSelectAsked.Invoke(tile);

    public void ReactivateHint() => OnHintAsked.Invoke();
}
