using Game.Board.Items;

namespace Game.Board;

/// <summary>Hook for the generator service, which keeps its own register of the generators on the board.</summary>
public interface IBoardItemCreator
{
    bool HasItem(BoardItem item);

    void AddItem(BoardItem item);

    void RemoveItem(BoardItem item);

    /// <summary>The generator was activated: create an item if it can.</summary>
    void TryProcessCreation(BoardItem item);
}
