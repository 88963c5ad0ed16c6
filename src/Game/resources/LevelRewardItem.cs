using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Game.Core.Widgets;

namespace Game.Resources;

/// <summary>
/// One reward in the reward popup: the picture on a tile, a count when it comes more than once, and
/// under the tile what it is worth ("+15 coins") or what it is called.
/// </summary>
public sealed class LevelRewardItem
{
    public const float TileSize = 84f;
    public const float CaptionWidth = 104f;

    public LevelRewardItem(Node parent, string name, Vector2 position)
    {
        Node = parent.AddChild(name);
        Node.LocalPosition = position;
        tile = UiFactory.Panel(Node, "Tile", Vector2.Zero, new Vector2(TileSize, TileSize), UiFactory.Sand, 0.3f).GetComponent<Image>()!;
        var picture = Node.AddChild("Picture");
        image = picture.AddComponent(new Image { Size = new Vector2(TileSize - 20, TileSize - 20) });
        label = UiFactory.Label(Node, "Label", "", Vector2.Zero, 15, UiFactory.Paper, new Vector2(TileSize - 8, TileSize - 8));
        label.Wrap = true;
        label.Node.SetActive(false);
        badge = UiFactory.Panel(Node, "Badge", new Vector2(TileSize / 2f - 10, TileSize / 2f - 10), new Vector2(36, 28), UiFactory.Coral, 1f);
        countText = UiFactory.Label(badge, "Count", "", new Vector2(0, 1), 17, UiFactory.Paper, new Vector2(36, 26));
        badge.SetActive(false);
        caption = UiFactory.Label(Node, "Caption", "", new Vector2(0, TileSize / 2f + 18), 15, UiFactory.Ink, new Vector2(CaptionWidth, 36));
        caption.Wrap = true;
    }

    public Node Node { get; }
    public Image tile { get; }
    public Image image { get; }
    public Text label { get; }
    public Node badge { get; }
    public Text countText { get; }

    /// <summary>What the reward is worth or what it is called, under the tile.</summary>
    public Text caption { get; }

    public void SetImage(string texture)
    {
        image.Texture = texture;
        image.Node.SetActive(true);
        label.Node.SetActive(false);
    }

    /// <summary>Shows a text instead of the picture (an item the catalogue does not know).</summary>
    public void SetText(string text)
    {
        image.Node.SetActive(false);
        label.Value = text;
        label.Color = Color.White;
        label.Node.SetActive(true);
        // White text needs a dark tile to be read.
        tile.Tint = UiFactory.Ink;
    }

    public void SetCount(int count)
    {
        badge.SetActive(count > 1);
        countText.Value = "x" + count.ToString(CultureInfo.InvariantCulture);
    }

    public void SetCaption(string text) => caption.Value = text;
}
