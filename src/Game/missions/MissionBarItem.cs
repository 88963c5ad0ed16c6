using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Missions;

/// <summary>One item cell of an order: the item's picture, "have/need" (or "x5" in a reward), and a tick when the order has enough.</summary>
public sealed class MissionBarItem
{
    public static readonly Color CommonCell = Color.FromHex(0xFFFDF7);
    public static readonly Color CompletedCell = Color.FromHex(0xDDF2DF);
    public static readonly Color MissionBarCell = Color.FromHex(0xFFFDF7);
    public static readonly Color MissionPreviewCell = Color.FromHex(0xFFFDF7, 210);

    private readonly BoardItemsDatabase database;
    private readonly IResourceIcons icons;
    private float size;

    public MissionBarItem(Node parent, string name, BoardItemsDatabase database, IResourceIcons icons, float size)
    {
        this.database = database;
        this.icons = icons;
        Node = parent.AddChild(name);
        cellImage = Node.AddComponent(new Image { Roundness = 0.3f, Tint = CommonCell });
        image = Node.AddChild("Picture").AddComponent(new Image());
        quantityText = UiFactory.Label(Node, "Quantity", "", Vector2.Zero, 16, UiFactory.Ink);
        completedImage = Node.AddChild("Tick").AddComponent(new Image { Texture = "emoji/check-mark-button", Enabled = false });
        SetPreferredCellSize(size);
    }

    public Node Node { get; }
    public Image cellImage { get; }
    public Image image { get; }
    public Text quantityText { get; }
    public Image completedImage { get; }

    /// <summary>The catalogue item shown, when the cell shows one.</summary>
    public ChainItem? chainItem { get; private set; }

    /// <summary>
    /// Holds the id last asked for, even when no picture was found for it.
    /// </summary>
    public string ShownId { get; private set; } = "";

    public void SetInfo(Mission.ItemInfo info)
    {
        SetPicture(info.id);
        RefreshInfo(info);
        cellImage.Tint = info.Achieveable ? CompletedCell : CommonCell;
    }

    public void RefreshInfo(Mission.ItemInfo info)
    {
        // A ready order still says how many it takes ("x2"); the tick alone would hide it.
        quantityText.Value = info.Achieveable
            ? string.Format(CultureInfo.InvariantCulture, "x{0}", info.quantity)
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", info.Possessed, info.quantity);
        completedImage.Enabled = info.Achieveable;
        quantityText.Node.SetActive(!info.Achieveable || info.quantity > 1);
    }

    /// <summary>A reward entry: a resource by its name or an item id, with "x{0}".</summary>
    public void SetInfo(string id, int quantity)
    {
        SetPicture(id);
        quantityText.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", quantity);
        // The label, tick and tint are all set back here, because a cell that showed a met
        // requirement before has its label hidden, its tick on and a green background.
        quantityText.Node.SetActive(true);
        completedImage.Enabled = false;
        cellImage.Tint = CommonCell;
    }

    /// <summary>
    /// Call it after SetInfo, which overwrites the tint.
    /// </summary>
    public void SetPreviewBarCell() => cellImage.Tint = MissionPreviewCell;

    public void SetMissionBarCell() => cellImage.Tint = MissionBarCell;

    /// <summary>
    /// Lasts through later SetInfo calls, as they change only the tint.
    /// </summary>
    public void DisableCellImage() => cellImage.Enabled = false;

    public void SetPreferredCellSize(float cellSize)
    {
        size = cellSize;
        cellImage.Size = new Vector2(size, size);
        image.Size = new Vector2(size * 0.72f, size * 0.72f);
        image.Node.LocalPosition = new Vector2(0, -size * 0.08f);
        // The font follows the cell only between about 43 and 80 units. A cell of 44 gets 13.2,
        // one of 40 is held at 13 and one of 100 at 24.
        var fontSize = Math.Clamp(size * 0.3f, 13f, 24f);
        quantityText.FontSize = fontSize;
        quantityText.Size = new Vector2(size + 20, fontSize * 1.3f);
        quantityText.Node.LocalPosition = new Vector2(0, size * 0.5f - fontSize * 0.45f);
        completedImage.Size = new Vector2(size * 0.36f, size * 0.36f);
        completedImage.Node.LocalPosition = new Vector2(size * 0.34f, size * 0.34f);
    }

    public float GetPreferredWidth() => size;

    public void Destroy() => Node.Destroy();

    // An item of the catalogue by its picture; anything else (a resource) by the picture registered under its name.
    private void SetPicture(string id)
    {
        ShownId = id;
        if (database.TryGetChainItem(id, out var item))
        {
            chainItem = item;
            // A catalogue item without a sprite gets no texture and a Coral tint, which tells it
            // apart from an id with no picture at all, tinted Sand below.
            image.Texture = item.sprite == "" ? null : BoardItem.TexturePrefix + item.sprite;
            image.Tint = item.sprite == "" ? UiFactory.Coral : Color.White;
            return;
        }
        chainItem = null;
        // The name must match a Resource member in exact case. A failed parse and a resource
        // without an icon both end as an empty sprite.
        var sprite = Enum.TryParse<Resource>(id, out var resource) && icons.TryGetSprite(resource, out var s) ? s : "";
        image.Texture = sprite == "" ? null : BoardItem.TexturePrefix + sprite;
        image.Tint = sprite == "" ? UiFactory.Sand : Color.White;
    }

    /// <summary>Makes the cells of an order's bar: an item it asks for, with the player's progress on it.</summary>
    public sealed class Factory
    {
        private readonly BoardItemsDatabase database;
        private readonly IResourceIcons icons;

        public Factory(BoardItemsDatabase database, IResourceIcons icons)
        {
            this.database = database;
            this.icons = icons;
        }

        public MissionBarItem Create(Node parent, string name, float size) => new(parent, name, database, icons, size);
    }
}
