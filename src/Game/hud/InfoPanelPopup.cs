/*
 * Shows the chain of one item in a popup whose cells are built afresh each time. Enable is reached
 * by id, by the inventory's request event or by a tap on one of the popup's own generator cells;
 * it clears the old cells, opens the popup if needed and calls Fill. Fill lays the sections from
 * top to bottom with a running y and hands the final height to SetContentHeight, which sizes the
 * window around it. The element lists, consumableElement and headers together hold the nodes Fill
 * adds, and ClearGrids destroys them before each refill and on closing.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;
using Game.Inventory;

namespace Game.Hud;

/// <summary>
/// The chain info popup: the chain's name, then what the item makes (for a generator), which
/// generators make its chain, and the whole chain in a grid, the steps not seen yet hidden behind a
/// question mark. Opened from the board it is a main popup; opened from another popup it lays over it,
/// so closing it goes back there.
/// </summary>
public sealed class InfoPanelPopup : IChainInfoPopup, IStartable, IDisposable
{
    public const float WindowWidth = 480f;
    public const float WindowHeight = 800f;
    /// <summary>
    /// The distance between the centres of neighbouring cells: a 90 wide cell and an 18 wide gap,
    /// in which the chain's arrows stand.
    /// </summary>
    public const float CellPitch = 108f;
    public const float SectionGap = 18f;
    public const float HeaderHeight = 40f;
    public const float ViewportTop = 92f;
    public const float BottomPadding = 22f;
    /// <summary>
    /// A short chain still gets a viewport this tall, so the window is never lower than 92 + 230 +
    /// 22 = 344.
    /// </summary>
    public const float LowestViewport = 230f;
    /// <summary>
    /// The largest viewport, 440 by 686. The 4 here is the number of grid columns and must change
    /// together with columnsCountInGrid, or CellAt would no longer centre the grid.
    /// </summary>
    public static readonly Vector2 ViewportSize = new(4 * CellPitch + 8, WindowHeight - ViewportTop - BottomPadding);

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);

    private readonly UIInteractivity uiInteractivity;
    private readonly BoardItemsDatabase database;
    private readonly OpenedItems openedItems;
    private readonly InventoryManager inventoryManager;
    private readonly Localization texts;
    private readonly ScrollWells wells;
    private readonly ILog log;
    private readonly Text subtitle;
    private readonly Image back;
    private readonly Image shadow;
    private readonly Node ribbon;
    private readonly Node close;
    private readonly Node viewport;
    /// <summary>
    /// The section titles of the current content, kept only so that ClearGrids can destroy them.
    /// </summary>
    private readonly List<Node> headers = new();
    /// <summary>
    /// Made on the first opening, then stopped on closing and started again on the next opening.
    /// </summary>
    private ScrollGlide? glide;

    public InfoPanelPopup(BoardSceneNodes nodes, UIInteractivity uiInteractivity, BoardItemsDatabase database, OpenedItems openedItems,
        InventoryManager inventoryManager, ScrollWells wells, Localization texts, ILog log)
    {
        this.uiInteractivity = uiInteractivity;
        this.database = database;
        this.openedItems = openedItems;
        this.inventoryManager = inventoryManager;
        this.texts = texts;
        this.wells = wells;
        this.log = log;

        Root = nodes.canvas.AddChild("ChainInfoPopup");
        UiFactory.Blocker(Root, BlockerColour);
        var window = Root.AddChild("Window");
        // The window node stays at this place. Its parts are laid out around its centre, so its
        // top edge is at minus half of its height.
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f + 10);
        shadow = UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.08f).GetComponent<Image>()!;
        back = UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), UiFactory.Paper, 0.08f).GetComponent<Image>()!;
        back.RaycastTarget = true;
        var top = -WindowHeight / 2f;
        ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, top), new Vector2(320, 60), UiFactory.Coral, 0.6f);
        chainHeader = UiFactory.Label(ribbon, "Title", "", new Vector2(0, 1), 30, UiFactory.Paper, new Vector2(300, 52));
        subtitle = UiFactory.Label(window, "Subtitle", "", new Vector2(0, top + 58), 24, UiFactory.Ink, new Vector2(380, 34));

        close = UiFactory.Panel(window, "CloseButton", new Vector2(WindowWidth / 2f - 30, top + 26), new Vector2(50, 50), UiFactory.Paper, 1f);
        UiFactory.Panel(close, "Ring", Vector2.Zero, new Vector2(50, 50), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 3f;
        close.AddChild("Icon").AddComponent(new Image { Texture = "emoji/cross-mark", Size = new Vector2(26, 26) });
        closeBtn = close.AddComponent(new Button { Size = new Vector2(56, 56) });

        viewport = window.AddChild("Viewport");
        // Cells and headers are children of this node, and their positions count from its top left
        // corner, unlike those of the window's parts, which count from the centre.
        content = viewport.AddChild("Content");
        scrollView = wells.Attach(viewport, ViewportSize, content);

        Popup = uiInteractivity.Add(Root, window, PopupKind.Main, closeOnBackgroundTap: true, builtInPortrait: true);
        Popup.MainButton = closeBtn;
        // Covers each way of closing, the button as well as a tap on the background, so no cells
        // are left behind for the next opening.
        Popup.OnClosed += ClearGrids;
        closeBtn.OnClick += () => uiInteractivity.Close(Popup);
    }

    public void Start(Subscriptions subscriptions) => inventoryManager.OnInfoPopupRequested.Subscribe(subscriptions, OpenFromInventory);

    public Node Root { get; }
    public UIPopup Popup { get; }
    public Text chainHeader { get; }
    public Button closeBtn { get; }
    public ScrollView scrollView { get; }
    public Node content { get; }

    /// <summary>The item whose chain is shown, while the popup is open.</summary>
    public ChainItem? ShownItem { get; private set; }

    public List<ChainInfoPopupCommonItem> chainElements { get; } = new();
    public List<ChainInfoPopupGeneratorItem> generatorsElements { get; } = new();
    public List<ChainInfoPopupGeneratorItem> creatorElements { get; } = new();
    public ChainInfoPopupGeneratorItem? consumableElement { get; private set; }

    /// <summary>Columns of the chain grid; the arrow after the last step of a row is hidden.</summary>
    public int columnsCountInGrid => 4;

    public bool IsOpen => uiInteractivity.IsOpen(Popup);

    public bool Enable(string itemId)
    {
        // An unknown id is logged and refused before anything is touched, so a popup that is
        // already open keeps its content.
        if (!database.TryGetChainItem(itemId, out var item))
        {
            log.Error($"The chain info popup was asked for an unknown item id \"{itemId}\"");
            return false;
        }
        Enable(item);
        return true;
    }

    /// <summary>
    /// Shows the given item whether the popup is closed or open. An open popup only has its content
    /// replaced: it is not opened a second time, and its scrolling keeps running.
    /// </summary>
    public void Enable(ChainItem chainItem)
    {
        if (Popup.IsShown && IsOpen) ClearGrids();
        else
        {
            ClearGrids();
            // Over another popup it lays in front, so closing it goes back to that popup.
            if (uiInteractivity.FrontMost is { } other && other != Popup) uiInteractivity.OpenFrontPopup(Popup);
            else uiInteractivity.OpenMainPopup(Popup);
            StartScrolling();
        }
        // This has to follow ClearGrids, which sets ShownItem to null when the popup was not open
        // yet.
        ShownItem = chainItem;
        Fill(chainItem);
    }

    private void OpenFromInventory(ChainItem item) => Enable(item);

    /// <summary>
    /// Expects an empty content node. Each section that applies adds its header, its rows and a gap
    /// to y, and a section with nothing to show takes no room. A chain of 6 steps with no other
    /// section gives 40 for the header and 2 * 108 for the rows, so y ends at 256 and the content
    /// height is 264.
    /// </summary>
    private void Fill(ChainItem item)
    {
        var chain = item.ParentChain;
        // An item outside any chain gives the popup its own name as the title, and the chain
        // section below is then left out.
        chainHeader.Value = texts.Get(chain != null ? chain.chainHeader : item.header);
        // GetItemLevel counts from zero, so the first step reads as level 1.
        subtitle.Value = chain != null
            ? texts.Format("info_chain_subtitle", texts.Get(item.header), item.GetItemLevel() + 1, chain.items.Count)
            : texts.Get(item.header);
        var y = 0f;
        var creator = item.creatorComponent;
        // The pattern fails for an item with no creator component as well, so no separate null
        // check is needed.
        if (creator is { consumedOnExhaustion: true })
        {
            y = Header("ThisItemHeader", "info_chain_this_item", y);
            consumableElement = new ChainInfoPopupGeneratorItem(content, "ThisItem", item, this);
            consumableElement.Node.LocalPosition = CellAt(0, y);
            // This section holds a single cell, so it takes exactly one row.
            y += CellPitch + SectionGap;
        }
        // What a generator makes is worth showing for every generator, not only for those used up at the end.
        var made = creator?.createdItems?.Where(c => c != null && c.weight != 0).ToList() ?? new List<CreatorComponent.Item>();
        // Entries with zero weight are already filtered out of this list, as are null ones.
        if (made.Count > 0)
        {
            y = Header("CreatorHeader", "info_chain_makes", y);
            var shown = 0;
            foreach (var entry in made)
            {
                // An unknown id is passed over without leaving a hole, because shown grows only
                // when a cell is placed. The height of the section is counted from shown for the
                // same reason.
                if (!database.TryGetChainItem(entry.name, out var madeItem)) continue;
                var element = new ChainInfoPopupGeneratorItem(content, "Made " + madeItem.name, madeItem, this);
                element.Node.LocalPosition = CellAt(shown++, y);
                creatorElements.Add(element);
            }
            y += Rows(shown) * CellPitch + SectionGap;
        }
        var generators = database.GetGeneratorsForItem(item, openedItems.IsElementOpen);
        if (generators.Length > 0)
        {
            y = Header("GeneratorsHeader", "info_chain_from", y);
            for (var i = 0; i < generators.Length; i++)
            {
                var element = new ChainInfoPopupGeneratorItem(content, "Generator " + generators[i].name, generators[i], this);
                element.Node.LocalPosition = CellAt(i, y);
                generatorsElements.Add(element);
            }
            y += Rows(generators.Length) * CellPitch + SectionGap;
        }
        if (chain != null)
        {
            y = Header("ChainHeader", "info_chain_chain", y);
            var arrowText = texts.Get("info_chain_arrow");
            // A level seen (a reward, a bubble) shows the levels before it too: they are the way to make it.
            var lastSeen = -1;
            // Finds the last seen step, not the number of seen ones. With steps 1 and 4 of 6 seen,
            // lastSeen is 3, so steps 1 to 4 are open and 5 and 6 show a question mark. With none
            // seen it stays at -1 and the whole chain is hidden.
            for (var i = 0; i < chain.items.Count; i++)
            {
                if (openedItems.IsElementOpen(chain.items[i])) lastSeen = i;
            }
            for (var i = 0; i < chain.items.Count; i++)
            {
                var step = chain.items[i];
                var number = i + 1;
                // No arrow at the end of a row or after the final step. In a chain of 6, steps 1,
                // 2, 3 and 5 have one, while 4 ends its row and 6 ends the chain.
                var arrow = number % columnsCountInGrid != 0 && number != chain.items.Count;
                // The shown item is recognised by its name, which is also the id that Enable looks
                // up.
                var element = new ChainInfoPopupCommonItem(content, step, number, i <= lastSeen, step.name == item.name, arrow, arrowText);
                element.Node.LocalPosition = CellAt(i, y);
                chainElements.Add(element);
            }
            y += Rows(chain.items.Count) * CellPitch;
        }
        SetContentHeight(y + 8f);
        // The scroll view is reused between items, so the position left from the previous chain
        // has to be reset, after the new height is set.
        scrollView.ScrollTo(0);
    }

    /// <summary>
    /// The window grows with what it shows, up to its full height, past which the content scrolls; the
    /// scroll content is as tall as what it holds and never shorter than the viewport.
    /// </summary>
    public void SetContentHeight(float height)
    {
        // Height 500 gives a window of 92 + 500 + 22 = 614 with its top at -307, and a viewport
        // centred at 35. Height 900 is held to 686, so the window is 800 tall and the rest
        // scrolls. Height 100 is raised to 230.
        var shown = Math.Clamp(height, LowestViewport, ViewportSize.Y);
        var windowHeight = ViewportTop + shown + BottomPadding;
        // The window grows both ways from its centre, so the ribbon, close button, subtitle and
        // viewport must be moved along with the new top. The offsets of the first three repeat
        // those in the constructor and have to stay equal to them.
        var top = -windowHeight / 2f;
        back.Size = new Vector2(WindowWidth, windowHeight);
        shadow.Size = new Vector2(WindowWidth, windowHeight);
        ribbon.LocalPosition = new Vector2(0, top);
        close.LocalPosition = new Vector2(WindowWidth / 2f - 30, top + 26);
        subtitle.Node.LocalPosition = new Vector2(0, top + 58);
        scrollView.Size = new Vector2(ViewportSize.X, shown);
        viewport.LocalPosition = new Vector2(0, top + ViewportTop + shown / 2f);
        // The full height is used here, not the clamped one, because the difference between the
        // two is the distance that can be scrolled.
        scrollView.ContentHeight = Math.Max(height, shown);
    }

    /// <summary>
    /// Adds a section title at y, remembers it for ClearGrids and returns the y just below it,
    /// where the cells of the section begin.
    /// </summary>
    private float Header(string name, string phrase, float y)
    {
        var text = UiFactory.Label(content, name, texts.Get(phrase), new Vector2(ViewportSize.X / 2f, y + HeaderHeight / 2f), 23, UiFactory.Sea,
            new Vector2(ViewportSize.X - 16, HeaderHeight - 4), TextAlign.Left);
        headers.Add(text.Node);
        return y + HeaderHeight;
    }

    /// <summary>
    /// Gives the centre of a cell, filling rows from left to right. Index 5 is column 1 of row 1:
    /// left is (440 - 432) / 2 = 4, so x is 4 + 108 * 1.5 = 166 and y is top + 162.
    /// </summary>
    private Vector2 CellAt(int index, float top)
    {
        var column = index % columnsCountInGrid;
        var row = index / columnsCountInGrid;
        var left = (ViewportSize.X - columnsCountInGrid * CellPitch) / 2f;
        return new Vector2(left + CellPitch * (column + 0.5f), top + CellPitch * (row + 0.5f));
    }

    /// <summary>
    /// Rounds up, so a started row counts as a whole one: 4 cells take 1 row, 5 take 2 and 0 take
    /// none.
    /// </summary>
    private int Rows(int count) => (count + columnsCountInGrid - 1) / columnsCountInGrid;

    /// <summary>
    /// Destroys the nodes before it empties the lists, which hold the only references used to find
    /// them. It can run on an empty popup, where it has nothing to destroy.
    /// </summary>
    private void ClearGrids()
    {
        foreach (var e in chainElements) e.Node.Destroy();
        foreach (var e in generatorsElements) e.Node.Destroy();
        foreach (var e in creatorElements) e.Node.Destroy();
        consumableElement?.Node.Destroy();
        foreach (var h in headers) h.Destroy();
        chainElements.Clear();
        generatorsElements.Clear();
        creatorElements.Clear();
        headers.Clear();
        consumableElement = null;
        // While the popup stays open this is only a change of content, so the scrolling goes on
        // and Enable overwrites ShownItem itself. The lines below are for a popup that is closed
        // or not open yet.
        if (Popup.IsShown && IsOpen) return;
        ShownItem = null;
        glide?.Stop();
    }

    private void StartScrolling() => (glide ??= wells.Glide(scrollView)).Start();

    public void Dispose()
    {
        scrollView.Detach();
    }
}
