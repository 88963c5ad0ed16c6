/*
 * Builds one cell of the chain grid as a node with its plate, picture, question mark, number badge
 * and arrow. The constructor settles the whole look from flags InfoPanelPopup.Fill has worked out,
 * and nothing updates it later. When the shown item changes, the popup destroys Node, which takes
 * the parts with it, and builds new cells.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core.Widgets;

namespace Game.Hud;

/// <summary>One step of the chain in the chain info popup: its number, its picture once the player has seen it (a question mark until then), and an arrow to the next step.</summary>
public sealed class ChainInfoPopupCommonItem
{
    public const float CellSize = 90f;
    public static readonly Color Plate = Color.FromHex(0xFFFDF6);
    public static readonly Color HiddenPlate = Color.FromHex(0xE3DCCF);
    public static readonly Color ShownItemTint = new(255, 214, 64, 128);

    public ChainInfoPopupCommonItem(Node parent, ChainItem item, int number, bool open, bool isShownItem, bool arrowShown, string arrowText)
    {
        this.item = item;
        IsOpen = open;
        Node = parent.AddChild("Chain " + number.ToString(CultureInfo.InvariantCulture));
        cell = Node.AddComponent(new Image { Size = new Vector2(CellSize, CellSize), Tint = open ? Plate : HiddenPlate, Roundness = 0.3f });
        // The highlight comes after the plate colour and replaces it, so the shown item is marked
        // even on a step that is not open.
        if (isShownItem) cell.Tint = ShownItemTint;
        var picture = Node.AddChild("Picture");
        // The picture node exists for a hidden step too, only with its image disabled. The
        // question mark below takes the opposite flag, so just one of the two is visible.
        itemImage = picture.AddComponent(new Image { Size = new Vector2(68, 68), Texture = BoardItem.TexturePrefix + item.sprite, Enabled = open });
        var unknown = UiFactory.Label(Node, "Unknown", "?", new Vector2(0, 2), 40, UiFactory.Ink with { A = 120 }, new Vector2(CellSize, CellSize));
        unknown.Node.SetActive(!open);
        var badge = UiFactory.Panel(Node, "Number", new Vector2(-CellSize / 2f + 13, -CellSize / 2f + 13), new Vector2(26, 26), UiFactory.Sea, 1f);
        indexNumber = UiFactory.Label(badge, "Text", number.ToString(CultureInfo.InvariantCulture), new Vector2(0, 1), 16, UiFactory.Paper, new Vector2(26, 24));
        // Cells are 90 wide and 108 apart, so the arrow's centre at 55 falls in the 18 wide gap
        // before the next cell.
        arrow = UiFactory.Label(Node, "Arrow", arrowText, new Vector2(CellSize / 2f + 10, 0), 30, UiFactory.Sea, new Vector2(20, 40));
        arrow.Node.SetActive(arrowShown);
    }

    public Node Node { get; }
    public ChainItem item { get; }
    public bool IsOpen { get; }
    public Image cell { get; }
    public Image itemImage { get; }
    public Text indexNumber { get; }
    public Text arrow { get; }
}
