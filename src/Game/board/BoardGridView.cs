using System.Numerics;
using Engine.Scenes;
using Game.Hud;

namespace Game.Board;

/// <summary>
/// The drawn board: a frame and one cell per grid position. Cell (x, y) stands at local position
/// (x, y) of the board node, one unit per cell; the board node's scale turns units into pixels.
/// </summary>
public sealed class BoardGridView
{
    public const int DefaultWidth = 8;
    public const int DefaultHeight = 8;
    public const float CellPixels = 62f;

    private readonly Node[,] cells;

    public BoardGridView(Node field, int width = DefaultWidth, int height = DefaultHeight)
    {
        Width = width;
        Height = height;
        var boardPixels = new Vector2(width * CellPixels, height * CellPixels);
        var topLeft = new Vector2((VirtualScreen.Width - boardPixels.X) / 2f, 200f);

        var frame = UiFactory.Panel(field, "BoardFrame", topLeft + boardPixels / 2f, boardPixels + new Vector2(20, 20), UiFactory.Sand, 0.06f);
        frame.DrawOrder = -10;

        Board = field.AddChild("Board");
        Board.LocalPosition = topLeft + new Vector2(CellPixels / 2f, CellPixels / 2f);
        Board.LocalScale = new Vector2(CellPixels, CellPixels);
        cells = new Node[width, height];
        var light = Color.FromHex(0xFFF3DA);
        var dark = Color.FromHex(0xF7E4BD);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var cell = Board.AddChild($"Cell_{x}_{y}");
                cell.LocalPosition = new Vector2(x, y);
                cell.DrawOrder = -5;
                cell.AddComponent(new Image { Size = new Vector2(0.94f, 0.94f), Tint = (x + y) % 2 == 0 ? light : dark, Roundness = 0.25f });
                cell.AddComponent(new HitArea { Size = Vector2.One });
                cells[x, y] = cell;
            }
        }
    }

    public int Width { get; }
    public int Height { get; }
    public Node Board { get; }

    public Node Cell(int x, int y) => cells[x, y];

    /// <summary>The cell under a point in virtual pixels, or null off the board.</summary>
    public (int X, int Y)? CellAt(Vector2 screenPoint)
    {
        var local = Board.WorldToLocal(screenPoint);
        var x = (int)MathF.Round(local.X);
        var y = (int)MathF.Round(local.Y);
        if (x < 0 || y < 0 || x >= Width || y >= Height) return null;
        return (x, y);
    }
}
