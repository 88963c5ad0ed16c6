using Game.Board.Items;

namespace Game.Board;

/// <summary>The item info panel: shows the selected item, and goes back to its first look when nothing is selected.</summary>
public interface IItemInfoPanel
{
    void SetInfoItem(BoardItem item);

    void ResetToInitial();
}
