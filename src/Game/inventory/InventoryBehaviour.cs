using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;
using Game.Resources;

namespace Game.Inventory;

/// <summary>
/// The inventory popup: a title, a scrollable grid of the owned slots followed by the next slot to
/// buy and the locked ones, and a close button. While it is open the board takes no input.
/// </summary>
public sealed class InventoryBehaviour : IDisposable, IStartable
{
    public const int DrawOrder = 250;
    public const int Columns = 4;
    public const float CellPitch = 104f;
    public const float GridPadding = 8f;
    public const float OpenSeconds = UIInteractivity.PopupScaleTime;
    public const float WindowWidth = 470f;
    public const float WindowHeight = 640f;
    /// <summary>
    /// Four columns with 14 to spare across, 430 in all, and four rows of 104 down, 416; further
    /// rows are reached by scrolling.
    /// </summary>
    public static readonly Vector2 ViewportSize = new(Columns * CellPitch + 14f, 4 * CellPitch);
    public static readonly Vector2 ViewportCentre = new(0, 10);

    /// <summary>Locked slots shown after the one to buy; the rest of the way is not worth drawing.</summary>
    public const int LockedPreview = 16;

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);
    private static readonly Color LockedPlate = Color.FromHex(0xE3DCCF, 170);

    private readonly UIInteractivity ui;
    private readonly SpendConfirmation spending;
    private readonly Localization texts;
    private readonly ScrollWells wells;
    private readonly InventoryIcon icon;
    private readonly ILog log;
    private readonly Node window;
    private readonly Text footer;
    /// <summary>
    /// The plates made by the last Layout, kept so that ClearLocked can destroy them. Owned slots
    /// are not in it; the InventoryManager holds those.
    /// </summary>
    private readonly List<Node> lockedPlates = new();
    private ScrollGlide? glide;

    public InventoryBehaviour(BoardSceneNodes nodes, InventoryManager inventoryManager, BoardResourcesManager boardResourcesManager,
        UIInteractivity ui, SpendConfirmation spending, ScrollWells wells, Localization texts, ResourceIconConfig icons, InventoryIcon icon, ILog log)
    {
        this.inventoryManager = inventoryManager;
        this.ui = ui;
        this.spending = spending;
        this.texts = texts;
        this.wells = wells;
        this.icon = icon;
        this.log = log;

        Root = nodes.canvas.AddChild("InventoryPopup");
        Root.DrawOrder = DrawOrder;
        UiFactory.Blocker(Root, BlockerColour);

        window = Root.AddChild("Window");
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f);
        // Over the backpack's window in either frame.
        inventoryManager.fallbackMessagePosition = () => window.WorldPosition;
        UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.1f);
        UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), UiFactory.Paper, 0.1f)
            .GetComponent<Image>()!.RaycastTarget = true;
        var top = -WindowHeight / 2f;
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, top), new Vector2(280, 60), UiFactory.Coral, 0.6f);
        Title = UiFactory.Label(ribbon, "Title", texts.Get("inventory_title"), new Vector2(0, 1), 32, UiFactory.Paper, new Vector2(270, 52));
        var hint = UiFactory.Label(window, "Hint", texts.Get("inventory_hint"), new Vector2(0, top + 62), 19, UiFactory.Ink, new Vector2(420, 52));
        hint.Wrap = true;

        var close = UiFactory.Panel(window, "CloseButton", new Vector2(WindowWidth / 2f - 30, top + 26), new Vector2(50, 50), UiFactory.Paper, 1f);
        UiFactory.Panel(close, "Ring", Vector2.Zero, new Vector2(50, 50), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 3f;
        close.AddChild("Icon").AddComponent(new Image { Texture = "emoji/cross-mark", Size = new Vector2(26, 26) });
        closeBtn = close.AddComponent(new Button { Size = new Vector2(56, 56) });
        closeBtn.OnClick += Close;

        var viewport = window.AddChild("Viewport");
        viewport.LocalPosition = ViewportCentre;
        UiFactory.Panel(viewport, "Well", Vector2.Zero, ViewportSize + new Vector2(8, 8), UiFactory.Sand with { A = 90 }, 0.06f);
        gridRT = viewport.AddChild("Grid");
        scrollView = wells.Attach(viewport, ViewportSize, gridRT);

        buySlotBtn = new BuySlotButton(gridRT, icons.GetTexture(Resource.Coins), texts.Get("inventory_buy"));
        buySlotBtn.Init(inventoryManager, this, boardResourcesManager);
        footer = UiFactory.Label(window, "Footer", "", new Vector2(0, WindowHeight / 2f - 48), 21, UiFactory.Sea, new Vector2(420, 30));

        // A tap beside the window closes it, as players expect of a popup.
        Popup = ui.Add(Root, window, PopupKind.Main, closeOnBackgroundTap: true, builtInPortrait: true);
        Popup.OnClosing += () => OnInventoryClosed.Invoke();
        Popup.OnClosed += AfterClose;
    }

    public void Start(Subscriptions subscriptions)
    {
        icon.button.OnClick.Subscribe(subscriptions, Open);
        inventoryManager.OnItemMovedToInventory.Subscribe(subscriptions, RefreshIcon);
        inventoryManager.OnItemRemovedFromInventory.Subscribe(subscriptions, RefreshAfterRemoval);
        RefreshIcon(0);
    }

    public Node Root { get; }
    public UIPopup Popup { get; }
    public Text Title { get; }
    public Node gridRT { get; }
    public ScrollView scrollView { get; }
    public BuySlotButton buySlotBtn { get; }
    public Button closeBtn { get; }
    public InventoryManager inventoryManager { get; }
    /// <summary>From the open until the close is asked for (the window then shrinks away for a moment).</summary>
    public bool IsOpen => ui.IsOpen(Popup);

    /// <summary>The popup has opened and its slots exist.</summary>
    public Signal OnInventoryOpen = new();

    /// <summary>The popup is closing (raised with the tap that closes it, not when it has shrunk away).</summary>
    public Signal OnInventoryClosed = new();

    public void Open()
    {
        if (IsOpen) return;
        inventoryManager.SpawnInventoryElements(gridRT);
        Layout();
        scrollView.ScrollTo(0);
        StartScrolling();
        ui.Open(Popup);
        OnInventoryOpen.Invoke();
    }

    public void Close()
    {
        if (IsOpen) ui.Close(Popup);
    }

    // The slots stay in the window while it shrinks; they go once it has closed.
    private void AfterClose()
    {
        // Undoes what Open and Layout set up: the glide, the spawned slots, the coin callback and
        // the locked plates. The icon is then counted afresh.
        glide?.Stop();
        inventoryManager.OnInventoryClose();
        buySlotBtn.StopFollowing();
        ClearLocked();
        RefreshIcon(0);
    }

    /// <summary>The Buy button: a slot that costs more than a few coins is bought only once the player confirms.</summary>
    public void BuySlot()
    {
        // Checked again at the tap, so a request that can't be met never gets as far as the
        // confirmation.
        if (!inventoryManager.IsNewSlotAvailable() || !inventoryManager.IsEnoughResourcesForNewSlot()) return;
        var price = inventoryManager.GetNextSlotPrice();
        spending.Ask(Resource.Coins, price, texts.Format("confirm_buy_slot", Numbers.ForPeople(price)), BuySlotNow);
    }

    private void BuySlotNow()
    {
        // Time may pass between the question and the answer, so the manager's own result decides;
        // when it refuses, the grid stays as it was.
        if (!inventoryManager.BuySlot(gridRT)) return;
        Layout();
        RefreshIcon(0);
    }

    /// <summary>Owned slots in order, then the slot to buy, then the locked ones, row by row.</summary>
    private void Layout()
    {
        // With 6 slots owned of 30, the buy cell takes index 6 and cells becomes 7. lockedEnd is
        // min(30, 7 + 16) = 23, so plates 7 to 22 are drawn. That makes 23 cells in 6 rows, and a
        // content height of 6 * 104 + 16 = 640.
        var slots = inventoryManager.items;
        for (var i = 0; i < slots.Count; i++) slots[i].Node.LocalPosition = CellCentre(i);
        buySlotBtn.CheckSlots();
        // A slot just bought joins the grid after this button, so the button is moved behind it
        // again; the locked plates are made anew below and follow both.
        buySlotBtn.Node.SetAsLastSibling();
        var cells = slots.Count;
        // The buy cell takes up an index only while it is shown; with all slots owned, cells stays
        // at the number of slots.
        if (buySlotBtn.Node.ActiveSelf) buySlotBtn.Node.LocalPosition = CellCentre(cells++);
        ClearLocked();
        var lockedEnd = Math.Min(inventoryManager.maxSlots, cells + LockedPreview);
        for (var i = cells; i < lockedEnd; i++) lockedPlates.Add(LockedCell(i));
        // lockedEnd is capped by maxSlots and could fall below the cells already placed; the
        // larger number keeps those within the scroll height.
        cells = Math.Max(cells, lockedEnd);
        // Integer division rounded up: 8 cells give 2 rows, 9 give 3.
        var rows = (cells + Columns - 1) / Columns;
        scrollView.ContentHeight = rows * CellPitch + 2 * GridPadding;
        footer.Value = texts.Format("inventory_slots", inventoryManager.slots, inventoryManager.maxSlots);
    }

    private Node LockedCell(int index)
    {
        var plate = UiFactory.Panel(gridRT, "Locked " + index.ToString(CultureInfo.InvariantCulture), CellCentre(index),
            new Vector2(InventoryItem.PlateSize, InventoryItem.PlateSize), LockedPlate, 0.3f);
        var padlock = plate.AddChild("Lock");
        padlock.LocalPosition = new Vector2(0, -8);
        padlock.AddComponent(new Image { Texture = "emoji/locked", Size = new Vector2(38, 38), Tint = Color.White with { A = 170 } });
        // The price is looked up by the same zero-based index that places the cell, so each plate
        // shows the price of its own slot.
        var price = inventoryManager.inventorySlotsPrices.GetPrice(index);
        UiFactory.Label(plate, "Price", Numbers.ForPeople(price), new Vector2(0, 26), 17, UiFactory.Ink with { A = 150 }, new Vector2(80, 22));
        return plate;
    }

    private void ClearLocked()
    {
        foreach (var plate in lockedPlates) plate.Destroy();
        lockedPlates.Clear();
    }

    public static Vector2 CellCentre(int index)
    {
        // Cells fill row by row from the top left. Index 5 is column 1, row 1; with left = 7 its
        // centre is x = 7 + 104 * 1.5 = 163 and y = 8 + 104 * 1.5 = 164.
        var column = index % Columns;
        var row = index / Columns;
        var left = (ViewportSize.X - Columns * CellPitch) / 2f;
        return new Vector2(left + CellPitch * (column + 0.5f), GridPadding + CellPitch * (row + 0.5f));
    }

    private void StartScrolling() => (glide ??= wells.Glide(scrollView)).Start();

    private void RefreshAfterRemoval(int slot)
    {
        // Raised just before the slot is emptied.
        var inventory = inventoryManager.GetInventory();
        // The item still stands in its slot at this moment, so the slot is blanked before
        // counting; otherwise the icon would show one item too many. An index outside the list is
        // ignored.
        if (slot >= 0 && slot < inventory.Count) inventory[slot] = "";
        icon.ShowFill(inventory.Count(e => !string.IsNullOrEmpty(e)), inventoryManager.slots);
    }

    /// <summary>
    /// The parameter is there to fit the event's signature and is not used: the filled slots are
    /// counted afresh, which is why other callers simply pass 0.
    /// </summary>
    private void RefreshIcon(int _) =>
        icon.ShowFill(inventoryManager.GetInventory().Count(e => !string.IsNullOrEmpty(e)), inventoryManager.slots);

    public void Dispose()
    {
        // The popup goes with the scene: the inventory is written as it stands.
        try
        {
            inventoryManager.SaveData();
        }
        catch (Exception e)
        {
            log.Error($"The inventory could not be saved as its popup closed: {e.Message}");
        }
        scrollView.Detach();
    }
}
