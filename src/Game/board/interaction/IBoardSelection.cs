using Game.Board.Items;

namespace Game.Board.Interaction;

/// <summary>
/// What the board services need of the interaction state machine: selecting a cell after a move,
/// swap, merge or refusal, and knowing which item is being dragged. Optional: without it nothing is selected.
/// </summary>
public interface IBoardSelection
{
    void TrySelectTile(Tile tile);

    BoardItem? GetCurrentDruggedItem();
}
