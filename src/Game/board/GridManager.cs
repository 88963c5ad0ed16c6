using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Scenes;
using Game.Core;
using Game.Core.Widgets;

namespace Game.Board;

/// <summary>
/// The drawn board and its cells. Cell (x, y) stands at local position (x, y) of <see cref="board"/>,
/// one unit per cell; the board node's scale turns units into virtual pixels.
/// </summary>
public sealed class GridManager
{
    public const string SettingsFile = "Data/Config/GridManager.json";
    public const int DefaultWidth = 8;
    public const int DefaultHeight = 8;

    /// <summary>The longest side a board may have; far more cells than fit a screen.</summary>
    public const int MaxSide = 64;

    /// <summary>Pixels of one cell when the board has the default width; wider boards shrink to the same span.</summary>
    public const float CellPixels = 62f;

    public const float BoardTop = 200f;

    /// <summary>
    /// In the landscape frame the board stands right of the panels' column, centred in the rest of the frame
    /// and below the top bar, its cells this much larger (90 px for the default board).
    /// </summary>
    public const float LandscapeScale = 90f / CellPixels;

    public static readonly Vector2 LandscapeCentre = new(1064f, 505f);

    /// <summary>The default board's centre in the portrait frame.</summary>
    public static readonly Vector2 PortraitCentre = new(ScreenFrame.PortraitWidth / 2f, BoardTop + DefaultHeight * CellPixels / 2f);

    /// <summary>Where a point over the default board in the portrait frame stands over it in the landscape frame.</summary>
    public static Vector2 ToLandscape(Vector2 portraitPoint) => LandscapeCentre + (portraitPoint - PortraitCentre) * LandscapeScale;

    private readonly Node field;
    private readonly ScreenFrame? screenFrame;
    private readonly Vector2 portraitCentre;

    /// <summary>Where the board's root stands in the current frame while the board is on screen.</summary>
    public Vector2 FieldPosition => screenFrame is { IsLandscape: true } ? LandscapeCentre - portraitCentre * LandscapeScale : Vector2.Zero;

    /// <param name="field">The board's root: the board is laid out under it in the portrait frame, and
    /// <paramref name="screenFrame"/> moves and scales it in the landscape frame.</param>
    public GridManager(Node field, int width = DefaultWidth, int height = DefaultHeight, Vector2 clockOffset = default, ScreenFrame? screenFrame = null)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.clockOffset = clockOffset;
        this.field = field;
        this.screenFrame = screenFrame;
        tileGrid = new Tile[this.width, this.height];

        var cell = CellPixels * DefaultWidth / Math.Max(this.width, DefaultWidth);
        var boardPixels = new Vector2(this.width * cell, this.height * cell);
        var topLeft = new Vector2((ScreenFrame.PortraitWidth - boardPixels.X) / 2f, BoardTop);
        portraitCentre = topLeft + boardPixels / 2f;
        // Only the root moves: the cells, the items on them and a drag in progress keep their nodes.
        screenFrame?.Follow(field.Subscriptions, f =>
        {
            field.LocalScale = f.IsLandscape ? new Vector2(LandscapeScale) : Vector2.One;
            field.LocalPosition = FieldPosition;
        });
        var frame = UiFactory.Panel(field, "BoardFrame", topLeft + boardPixels / 2f, boardPixels + new Vector2(20, 20), UiFactory.Sand, 0.06f);
        frame.DrawOrder = -10;

        board = field.AddChild("Board");
        board.LocalPosition = topLeft + new Vector2(cell / 2f, cell / 2f);
        board.LocalScale = new Vector2(cell, cell);
    }

    public int width { get; }
    public int height { get; }
    public Vector2 clockOffset { get; }

    /// <summary>The node whose local space is the grid; its children are the cells.</summary>
    public Node board { get; }

    public Tile[,] tileGrid { get; private set; }

    /// <summary>Removes every child of the board, then makes width × height cells, x outer and y inner.</summary>
    public void CreateGrid(Tile.Factory tiles)
    {
        foreach (var child in board.Children.ToArray()) child.Destroy();
        tileGrid = new Tile[width, height];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var tile = tiles.Create(board);
                tile.Init(x, y, clockOffset);
                tileGrid[x, y] = tile;
            }
        }
    }

    /// <summary>A node beside the board sharing its space (cell (x, y) at local (x, y)), for what stands on the cells.</summary>
    public Node AddBoardLayer(string name)
    {
        var layer = field.AddChild(name);
        layer.LocalPosition = board.LocalPosition;
        layer.LocalScale = board.LocalScale;
        return layer;
    }

    /// <summary>Virtual-pixel position of a point given in board units.</summary>
    public Vector2 BoardToScreen(Vector2 boardPoint) => Vector2.Transform(boardPoint, board.WorldMatrix);

    /// <summary>The cell under a point in virtual pixels, or null off the board.</summary>
    public Tile? TileAt(Vector2 screenPoint)
    {
        var local = board.WorldToLocal(screenPoint);
        var x = (int)MathF.Round(local.X);
        var y = (int)MathF.Round(local.Y);
        return tileGrid.HasGridPosition(x, y) ? tileGrid[x, y] : null;
    }

    /// <summary>The authored grid, or the defaults when the file is absent.</summary>
    public static GridManager Load(ContentLibrary content, ILog log, Node field, ScreenFrame? frame = null)
    {
        var authored = content.Exists(SettingsFile)
            ? Utility.LoadAsset<Authored>(content, SettingsFile, log) ?? new Authored()
            : new Authored();
        if (authored.width < 1 || authored.height < 1)
        {
            log.Error($"{SettingsFile}: width and height must be at least 1 (found {authored.width} x {authored.height}); {DefaultWidth} x {DefaultHeight} is used");
            authored = new Authored();
        }
        else if (authored.width > MaxSide || authored.height > MaxSide)
        {
            // A board of cells that fills the memory before its first frame: no such board can be played.
            log.Error($"{SettingsFile}: width and height must be at most {MaxSide} (found {authored.width} x {authored.height}); {DefaultWidth} x {DefaultHeight} is used");
            authored = new Authored();
        }
        return new GridManager(field, authored.width, authored.height, new Vector2(authored.clockOffsetX, authored.clockOffsetY), frame);
    }

    internal sealed class Authored
    {
        public int width = DefaultWidth;
        public int height = DefaultHeight;
        public float clockOffsetX = 0.3f;
        public float clockOffsetY = -0.3f;
    }
}
