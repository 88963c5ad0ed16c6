/*
 * Draws a tappable item cell for the popup's generator, made item and "this item" sections. A tap
 * goes through OpenInfo to InfoPanelPopup.Enable, which refills the same popup with this item's
 * chain, so the player can walk from chain to chain.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core.Widgets;

namespace Game.Hud;

/// <summary>A generator (or a made item) in the chain info popup: its picture, and a tap opens its own chain.</summary>
public sealed class ChainInfoPopupGeneratorItem
{
    public ChainInfoPopupGeneratorItem(Node parent, string name, ChainItem item, InfoPanelPopup infoPanelPopup)
    {
        this.item = item;
        this.infoPanelPopup = infoPanelPopup;
        Node = parent.AddChild(name);
        Node.AddComponent(new Image { Size = new Vector2(ChainInfoPopupCommonItem.CellSize, ChainInfoPopupCommonItem.CellSize), Tint = ChainInfoPopupCommonItem.Plate, Roundness = 0.3f });
        // The ring is a second panel drawn as a 3 wide outline over the plate, which sets these
        // cells apart from the plain chain steps.
        UiFactory.Panel(Node, "Ring", Vector2.Zero, new Vector2(ChainInfoPopupCommonItem.CellSize, ChainInfoPopupCommonItem.CellSize), UiFactory.SeaLight, 0.3f)
            .GetComponent<Image>()!.Outline = 3f;
        itemImage = Node.AddChild("Picture").AddComponent(new Image { Size = new Vector2(68, 68), Texture = BoardItem.TexturePrefix + item.sprite });
        button = Node.AddComponent(new Button { Size = new Vector2(ChainInfoPopupCommonItem.CellSize, ChainInfoPopupCommonItem.CellSize) });
        button.OnClick += OpenInfo;
    }

    public Node Node { get; }
    public ChainItem item { get; }
    public InfoPanelPopup infoPanelPopup { get; }
    public Image itemImage { get; }
    public Button button { get; }

    /// <summary>
    /// Enable clears the old cells before it fills in new ones, so this element's own Node is
    /// destroyed during the call. Code added after the call must not use it.
    /// </summary>
    public void OpenInfo() => infoPanelPopup.Enable(item);
}
