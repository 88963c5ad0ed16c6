using System.Numerics;
using Engine.Scenes;
using Game.Board;
using Game.Core;

namespace Game.Tutorial.Screen;

/// <summary>
/// Where a point of the board, or a node of the field or the interface, stands on the screen (the scene's root space,
/// virtual pixels): the space the tutor hand and the darkened screen's window are placed in.
/// </summary>
public sealed class WorldToScreenPositionUtility
{
    private readonly GridManager grid;
    private readonly BoardSceneNodes nodes;

    public WorldToScreenPositionUtility(GridManager grid, BoardSceneNodes nodes)
    {
        this.grid = grid;
        this.nodes = nodes;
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

    /// <summary>The screen rectangle a node shows (its button's, picture's or touch area's), or a point at the node without one.</summary>
    public (Vector2 Min, Vector2 Max) NodeRect(Node node)
    {
        var visual = node.Components.OfType<Button>().Cast<IVisual>().Concat(node.Components.OfType<IVisual>()).FirstOrDefault();
        if (visual == null) return (node.WorldPosition, node.WorldPosition);
        var scale = Vector2.Abs(node.WorldScale);
        var min = node.WorldPosition - visual.Pivot * visual.Size * scale;
        return (min, min + visual.Size * scale);
    }

    /// <summary>
    /// A node of the scene by name ("StorageButton"), or by a path whose first name is found anywhere in the scene and
    /// the rest below it ("MissionsPanel/Window/Close"); null when there is none. Names stay valid when a frame re-parents panels.
    /// </summary>
    public Node? Find(string path)
    {
        if (string.IsNullOrEmpty(path) || nodes.canvas.Parent is not { } root) return null;
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var first = root.Find(parts[0]);
        return parts.Length == 1 ? first : first?.FindPath(parts[1]);
    }
}
