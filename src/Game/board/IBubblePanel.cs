using Game.Board.Items;

namespace Game.Board;

/// <summary>The panel that offers to buy the item inside a bubble.</summary>
public interface IBubblePanel
{
    void Open(BoardItem item);
}
