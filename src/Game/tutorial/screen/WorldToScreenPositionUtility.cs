using System.Numerics;
using Engine.Scenes;
using Game.Board;

namespace Game.Tutorial.Screen;

/// <summary>
/// Where a point of the board, or a node of the field or the interface, stands on the screen (the scene's root space,
/// virtual pixels): the space the tutor hand and the darkened screen's window are placed in.
/// </summary>
public sealed class WorldToScreenPositionUtility
{
    private readonly GridManager grid;

    public WorldToScreenPositionUtility(GridManager grid)
    {
        this.grid = grid;
    }

    /// <summary>A point in board units (cell (x, y) at (x, y)).</summary>
    public Vector2 GetScreenPosition(Vector2 boardPoint) => grid.BoardToScreen(boardPoint);

    /// <summary>A node's own position.</summary>
    public Vector2 GetScreenPosition(Node node) => node.WorldPosition;

    /// <summary>A point <paramref name="offset"/> from a node, in the node's own units (a board item's: cells).</summary>
    public Vector2 GetScreenPosition(Node node, Vector2 offset) => Vector2.Transform(offset, node.WorldMatrix);

    /// <summary>The screen rectangle (top-left, bottom-right) covering the cells from one corner cell to the other, each whole.</summary>
    public (Vector2 Min, Vector2 Max) CellsRect(Vector2 fromCell, Vector2 toCell)
    {
        var lo = Vector2.Min(fromCell, toCell) - new Vector2(0.5f);
        var hi = Vector2.Max(fromCell, toCell) + new Vector2(0.5f);
        var a = grid.BoardToScreen(lo);
        var b = grid.BoardToScreen(hi);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
