using Game.Persistence.Records;

namespace Game.Board.Rules;

/// <summary>A board held as plain values: width × height cells, each empty or holding an item's id and state.</summary>
public sealed class BoardGrid : IBoardCells
{
    private readonly BoardCell?[,] cells;

    public BoardGrid(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        cells = new BoardCell?[width, height];
    }

    public int Width => cells.GetLength(0);

    public int Height => cells.GetLength(1);

    public bool Contains(GridPos position) => position.x >= 0 && position.y >= 0 && position.x < Width && position.y < Height;

    public BoardCell? At(GridPos position) => Contains(position) ? cells[position.x, position.y] : null;

    /// <summary>Puts the item on the cell, or empties it with none.</summary>
    public void Put(GridPos position, BoardCell? cell)
    {
        if (!Contains(position)) throw new ArgumentOutOfRangeException(nameof(position), position, $"The board is {Width} × {Height}");
        cells[position.x, position.y] = cell;
    }
}
