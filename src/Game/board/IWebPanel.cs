using Game.Board.Items;

namespace Game.Board;

/// <summary>The panel that offers to free a webbed item.</summary>
public interface IWebPanel
{
    void Open(BoardItem item);
}
