using System.Numerics;
using Engine.Scenes;
using Game.Board.Items;
using Game.Persistence.Records;

namespace Game.Board;

/// <summary>
/// One cell of the board, attached to the cell's node. A board cell stores its item and hands the
/// item its grid position; the inventory drop cell is a subclass that stores differently.
/// </summary>
public class Tile : Component
{
    public const string NameFormat = "Tile {0} {1}";
    public static readonly Color baseColor = Color.FromHex(0xFFF3DA);
    public static readonly Color offsetColor = Color.FromHex(0xF7E4BD);
    public static readonly Color frameColor = Color.FromHex(0x2E7D9A);

    public int x { get; private set; }
    public int y { get; private set; }
    public GridPos gridPos => new(x, y);
    public BoardItem? boardItem { get; protected set; }

    /// <summary>Texture names of the checkerboard look; without them the cell is a plain tinted square.</summary>
    public string? baseSprite { get; set; }
    public string? offsetSprite { get; set; }

    public Image? spriteRenderer { get; private set; }
    public Image? tileFrame { get; private set; }
    public Vector2 initialFrameScale { get; private set; } = Vector2.One;

    /// <summary>Offset from the cell's position at which a generator's clock is shown.</summary>
    public Vector2 clockOffset { get; set; }

    /// <summary>The cell's position in board units (cell (x, y) stands at (x, y)).</summary>
    public Vector2 Position => Node.LocalPosition;

    /// <summary>Places the cell at (x, y) and gives it the checkerboard look and a hidden selection frame.</summary>
    public void Init(int gridX, int gridY, Vector2 clockOffsetFromCell)
    {
        x = gridX;
        y = gridY;
        clockOffset = clockOffsetFromCell;
        Node.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, NameFormat, x, y);
        Node.LocalPosition = new Vector2(x, y);
        Node.DrawOrder = -5;
        var odd = (x + y) % 2 == 1;
        var texture = odd ? offsetSprite : baseSprite;
        spriteRenderer = Node.AddComponent(new Image
        {
            Size = new Vector2(0.94f, 0.94f),
            Tint = texture == null ? (odd ? offsetColor : baseColor) : Color.White,
            Texture = texture,
            Roundness = 0.25f,
        });
        Node.AddComponent(new HitArea { Size = Vector2.One });

        var frame = Node.AddChild("Frame");
        frame.DrawOrder = -4;
        tileFrame = frame.AddComponent(new Image { Size = new Vector2(0.98f, 0.98f), Tint = frameColor, Roundness = 0.3f, Outline = 0.06f });
        initialFrameScale = frame.LocalScale;
        frame.SetActive(false);
    }

    /// <summary>Stores the item; a present item takes this cell's grid position.</summary>
    public virtual void SetBoardItem(BoardItem? item)
    {
        boardItem = item;
        item?.UpdateGridPos(gridPos);
    }

    public override string ToString() => Node?.Name ?? string.Format(System.Globalization.CultureInfo.InvariantCulture, NameFormat, x, y);

    /// <summary>Makes the board's cells, each a node of its own under the board.</summary>
    public sealed class Factory
    {
        public Tile Create(Node board) => board.AddChild("Tile").AddComponent(new Tile());
    }
}
