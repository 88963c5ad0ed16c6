using Game.Persistence.Records;

namespace Game.Board.Rules;

/// <summary>A board as its rules read it: its size, and what stands on each cell. No scene behind it.</summary>
public interface IBoardCells
{
    int Width { get; }

    int Height { get; }

    /// <summary>The item on the cell; none on an empty cell or off the board.</summary>
    BoardCell? At(GridPos position);
}
