using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Game.Core;
using Game.Core.Widgets;

namespace Game.Inventory;

/// <summary>
/// The inventory's button between the top bar and the board: a backpack that opens the inventory
/// popup, with the inventory drop cell standing on it, and how full the inventory is.
/// </summary>
public sealed class InventoryIcon
{
    public const float Size = 84f;
    public static readonly Vector2 DefaultPosition = new(ScreenFrame.PortraitWidth - 62f, 138f);

    private readonly Text fill;

    public InventoryIcon(BoardSceneNodes nodes, Vector2? position = null)
    {
        Node = nodes.canvas.AddChild("InventoryButton");
        Node.LocalPosition = position ?? DefaultPosition;
        UiFactory.Panel(Node, "Shadow", new Vector2(0, 3), new Vector2(Size, Size), Color.FromHex(0x1F5568, 110), 0.4f);
        UiFactory.Panel(Node, "Back", Vector2.Zero, new Vector2(Size, Size), UiFactory.Paper, 0.4f);
        Node.AddChild("Icon").AddComponent(new Image { Texture = "emoji/backpack", Size = new Vector2(58, 58) });
        var tag = Node.AddChild("Fill");
        tag.LocalPosition = new Vector2(0, Size / 2f - 4);
        tag.AddComponent(new Image { Size = new Vector2(56, 24), Tint = UiFactory.Sea, Roundness = 1f });
        fill = UiFactory.Label(tag, "Text", "", new Vector2(0, 1), 16, UiFactory.Paper, new Vector2(56, 22));
        button = Node.AddComponent(new Button { Size = new Vector2(Size, Size) });
    }

    public Node Node { get; }
    public Button button { get; }
    public string FillText => fill.Value;

    public void ShowFill(int filled, int slots) =>
        fill.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", filled, slots);
}
