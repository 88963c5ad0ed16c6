using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;
using Game.Resources;

namespace Game.Bubbles;

/// <summary>
/// Shown in place of the item info while a bubble is selected: the item, the time before the bubble
/// pops, and a button to save the item for crystals (greyed, and saying so, when there are too few).
/// It is one of the info game panels, and the price is asked about before it is spent.
/// </summary>
public sealed class BubblePanel : IBubblePanel, ITickable
{
    public const string PanelName = "BubblePanel";
    public const string UnlockButtonName = "UnlockButton";

    private readonly BubbleOpeningHandler bubbleOpeningHandler;
    private readonly BoardResourcesManager boardResourcesManager;
    private readonly SelectionEvents selection;
    private readonly IItemInfoPanel infoPanel;
    private readonly SpendConfirmation spendConfirmation;
    private readonly BoardItemsDatabase database;
    private readonly Localization texts;
    private readonly OfferPanel panel;
    private readonly OfferButton unlockButton;
    private readonly Text notEnough;

    // The shown bubble's countdown: ended when the panel shows another bubble or closes.
    private readonly Subscriptions listening;

    public BubblePanel(UIInfoGamePanelsInteractivity panelsInteractivity, BubbleOpeningHandler bubbleOpeningHandler, BoardResourcesManager boardResourcesManager,
        SelectionEvents selection, IItemInfoPanel infoPanel, SpendConfirmation spendConfirmation, BoardItemsDatabase database,
        IResourceIcons icons, Localization texts)
    {
        this.infoPanel = infoPanel;
        this.bubbleOpeningHandler = bubbleOpeningHandler;
        this.boardResourcesManager = boardResourcesManager;
        this.selection = selection;
        this.spendConfirmation = spendConfirmation;
        this.database = database;
        this.texts = texts;
        panel = new OfferPanel(panelsInteractivity, PanelName, UiFactory.SeaLight);
        listening = panel.Root.Subscriptions.Nested();
        panel.SetBadge(BoardItem.TexturePrefix + "bubbles");
        panel.Text.Value = texts.Get("bubble_caption");
        var crystal = icons.TextureOf(Resource.Crystals);
        unlockButton = panel.AddButton(UnlockButtonName, 0, UiFactory.Leaf, crystal);
        unlockBtn.OnClick += UnlockPressed;
        // The countdown sits where a second button would: a plate, not a button.
        var size = OfferPanel.ButtonSize;
        var plate = UiFactory.Panel(Root, "Timer", new Vector2(OfferPanel.TextLeft + size.X * 1.5f + 14f, InfoGamePanelArea.Top + 152), size, UiFactory.Sand, 0.5f);
        plate.AddChild("Icon").AddComponent(new Image { Texture = BoardItem.TexturePrefix + "hourglass-not-done", Size = new Vector2(30, 30) })
            .Node.LocalPosition = new Vector2(-size.X / 2f + 28f, 0);
        textForTimer = UiFactory.Label(plate, "Label", "", new Vector2(16, 1), 20, UiFactory.Ink, new Vector2(size.X - 52, size.Y));
        notEnough = UiFactory.Label(Root, "NotEnough", texts.Get("bubble_not_enough"), new Vector2(OfferPanel.TextLeft + OfferPanel.ButtonSize.X / 2f, InfoGamePanelArea.Top + 190),
            15, UiFactory.Coral, new Vector2(OfferPanel.ButtonSize.X + 20, 20));
    }

    /// <summary>Where the panel's parts are laid out.</summary>
    public Node Root => panel.Root;

    public Text textForTimer { get; }
    public Button unlockBtn => unlockButton.Button;
    public BoardItem? boardItem { get; private set; }
    public Bubble? bubble { get; private set; }
    public bool IsShown => panel.IsShown;

    /// <summary>The panel has closed; the selection shows what the item has become.</summary>
    public Signal OnOpening = new();

    public void Open(BoardItem item) => EnablePanel(item);

    public void EnablePanel(BoardItem item)
    {
        if (item.currentState != BoardItem.State.Bubble) return;
        // The strip under the panel names the item too, so it is right whenever the panel goes.
        infoPanel.SetInfoItem(item);
        var shown = bubbleOpeningHandler.GetBubble(item.gridPos);
        if (shown == null) return;
        listening.Clear();
        boardItem = item;
        bubble = shown;
        shown.OnTimeContinue.Subscribe(listening, SetTimerText);
        shown.OnTimeEnd.Subscribe(listening, DisablePanel);
        panel.Picture.Texture = item.GetItemSprite();
        panel.Title.Value = database.TryGetChainItem(item.id, out var kind) ? texts.Get(kind.header) : item.id;
        unlockButton.SetText(string.Format(CultureInfo.InvariantCulture, "{0} {1}", texts.Get("SaveFor"), shown.price));
        RefreshButton();
        SetTimerText();
        panel.Show(pulse: false);
    }

    public void SetTimerText()
    {
        if (bubble != null) textForTimer.Value = string.Format(CultureInfo.InvariantCulture, texts.Get("bubble_pops_in"), bubble.GetTime());
    }

    /// <summary>The save button: the price is asked about first; the same bubble must still be there then.</summary>
    public void UnlockPressed()
    {
        var item = boardItem;
        var shown = bubble;
        if (item == null || shown == null) return;
        if (unlockButton.Short)
        {
            spendConfirmation.OfferMore(Resource.Crystals);
            return;
        }
        spendConfirmation.Ask(Resource.Crystals, shown.price, texts.Format("confirm_save_bubble", panel.Title.Value), () =>
        {
            if (ReferenceEquals(boardItem, item) && ReferenceEquals(bubble, shown)) UnlockItem();
        });
    }

    public void UnlockItem()
    {
        if (boardItem == null || !bubbleOpeningHandler.UnlockBubble(boardItem))
        {
            RefreshButton();
            return;
        }
        var cell = boardItem.gridPos;
        DisablePanel();
        // The bubbled item left the board and took the selection with it; the freed one takes its place.
        if (bubbleOpeningHandler.TileAt(cell) is { boardItem: { } freed } tile) selection.Select(tile, freed);
    }

    public void DisablePanel()
    {
        if (boardItem == null && !panel.IsShown) return;
        listening.Clear();
        boardItem = null;
        bubble = null;
        panel.Hide();
        OnOpening.Invoke();
    }

    // The panel goes as soon as anything else is selected, or nothing is.
    public void Tick()
    {
        if (boardItem == null) return;
        if (!ReferenceEquals(selection.Selected, boardItem) || boardItem.currentState != BoardItem.State.Bubble) DisablePanel();
        else RefreshButton();
    }

    private void RefreshButton()
    {
        var enough = bubble != null && boardResourcesManager.IsEnoughResource(Resource.Crystals, bubble.price);
        unlockButton.SetShort(!enough);
        notEnough.Node.SetActive(!enough);
    }
}
