using Engine.Events;
using Game.Board.Items;

namespace Game.Board.Interaction;

/// <summary>The interaction state machine's results that the board acts on: a drop and an activation tap.</summary>
public interface IBoardActionEvents
{
    /// <summary>A valid drop: the cell the drag started from, and the cell of the drop.</summary>
    Signal<Tile, Tile> OnItemsConnected { get; }

    /// <summary>The selected item was tapped again.</summary>
    Signal<BoardItem> OnBoardItemActivated { get; }
}
