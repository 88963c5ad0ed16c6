/*
 * Shows the selected board item's picture and texts, or a welcome text when there is none. The
 * constructor creates the labels without a position or size, and ResetToInitial and SetInfoItem
 * each call Layout to arrange them before filling them in. ShownItemId follows the state: it is
 * set with an item and empty with the welcome.
 */
using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Game.Board;
using Game.Catalogue;
using Game.Core;

namespace Game.Hud;

/// <summary>
/// The strip under the board that names the selected item: picture, title, level in its chain and
/// description. With nothing selected it tells a new player what to do.
/// </summary>
public sealed class ItemInfoStrip : IItemInfoPanel
{
    public const float Top = 730f;
    public const float Height = 200f;
    private const float TextLeft = 168f;
    /// <summary>
    /// Runs from the text's left edge to 28 short of the right side of the screen.
    /// </summary>
    private const float TextWidth = VirtualScreen.Width - TextLeft - 28;

    private readonly BoardItemsDatabase database;
    private readonly Localization texts;
    private readonly Node pictureNode;
    private readonly Image picture;
    private readonly Text title;
    private readonly Text level;
    private readonly Text description;

    public ItemInfoStrip(BoardSceneNodes nodes, BoardItemsDatabase database, Localization texts)
    {
        this.database = database;
        this.texts = texts;
        Root = nodes.canvas.AddChild("ItemInfo");
        var centreY = Top + Height / 2f;
        UiFactory.Panel(Root, "Background", new Vector2(VirtualScreen.Width / 2f, centreY), new Vector2(VirtualScreen.Width - 24, Height), UiFactory.Paper, 0.18f);
        pictureNode = Root.AddChild("Picture");
        pictureNode.LocalPosition = new Vector2(92, centreY);
        UiFactory.Panel(pictureNode, "Plate", Vector2.Zero, new Vector2(118, 118), UiFactory.Sand, 0.3f);
        picture = pictureNode.AddChild("Image").AddComponent(new Image { Size = new Vector2(96, 96) });
        title = UiFactory.Label(Root, "Title", "", Vector2.Zero, 30, UiFactory.Ink);
        level = UiFactory.Label(Root, "Level", "", Vector2.Zero, 21, UiFactory.Sea);
        description = UiFactory.Label(Root, "Description", "", Vector2.Zero, 21, UiFactory.Ink);
        description.Wrap = true;
        // Has to come last, since it lays out and fills the nodes created above.
        ResetToInitial();
    }

    public Node Root { get; }

    /// <summary>The id of the item shown, or empty while the welcome text is shown.</summary>
    public string ShownItemId { get; private set; } = "";

    /// <summary>
    /// Looks the item up by id to get its texts and sprite. An id the database does not know brings
    /// back the welcome text, so details of the previous item do not linger.
    /// </summary>
    public void SetInfoItem(BoardItem item)
    {
        if (!database.TryGetChainItem(item.id, out var kind))
        {
            ResetToInitial();
            return;
        }
        ShownItemId = item.id;
        Layout(withPicture: true);
        picture.Texture = BoardItem.TexturePrefix + kind.sprite;
        title.Value = texts.Get(kind.header);
        var chain = kind.ParentChain;
        // The level is raised by one to count from 1, and an item without a chain leaves the line
        // empty.
        var where = chain == null ? "" : texts.Format("info_level", kind.GetItemLevel() + 1, chain.items.Count, texts.Get(chain.chainHeader));
        // Being webbed or in a bubble takes the place of the level text, as both share one line.
        level.Value = item.currentState switch
        {
            BoardItem.State.Emwebbed => texts.Get("info_webbed"),
            BoardItem.State.Bubble => texts.Get("info_bubble"),
            _ => where,
        };
        description.Value = texts.Get(kind.description);
    }

    public void ResetToInitial()
    {
        ShownItemId = "";
        Layout(withPicture: false);
        title.Value = texts.Get("info_welcome_title");
        level.Value = "";
        description.Value = texts.Get("info_welcome_text");
    }

    /// <summary>
    /// Arranges the three labels for one of the two states. Without the picture they use the whole
    /// width less 36 on each side, centred, and the description moves up from 138 to 120.
    /// </summary>
    private void Layout(bool withPicture)
    {
        pictureNode.SetActive(withPicture);
        var left = withPicture ? TextLeft : 36f;
        var width = withPicture ? TextWidth : VirtualScreen.Width - 72f;
        var align = withPicture ? TextAlign.Left : TextAlign.Center;
        Place(title, Top + 40, new Vector2(width, 40), left, align);
        Place(level, Top + 76, new Vector2(width, 30), left, align);
        Place(description, Top + (withPicture ? 138 : 120), new Vector2(width, 96), left, align);
    }

    private static void Place(Text text, float y, Vector2 size, float left, TextAlign align)
    {
        // A label is placed by its centre, so half its width is added to keep its left edge at
        // left. With left 36 and a width of the screen less 72, the centre falls in the middle of
        // the screen.
        text.Node.LocalPosition = new Vector2(left + size.X / 2f, y);
        text.Size = size;
        text.Align = align;
    }
}
