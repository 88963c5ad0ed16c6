using System.Numerics;
using Engine.Events;
using Engine.Services;
using Engine.Tweening;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core.Ports;

namespace Game.Board.Interaction;

/// <summary>
/// The selection: which item and cell are selected, the cell's frame, the squeeze of the item,
/// and the panel that fits the item. Panels that are not built yet are simply absent.
/// </summary>
public sealed class SelectedItemHandler : IStartable
{
    /// <summary>How much the frame grows past its set-up scale when it is shown.</summary>
    public const float FrameGrowth = 0.05f;

    public const float FrameGrowSeconds = 0.5f;
    public const int SqueezeLegs = 2;
    public const float SqueezeSeconds = 0.2f;
    public const float SqueezeWidthDecrease = 0.15f;

    private readonly TweenManager tweens;
    private readonly OpenedItems? openedItems;
    private readonly IItemClickSound? soundManager;
    private readonly SelectionEvents events;

    public SelectedItemHandler(TweenManager tweens, OpenedItems openedItems, IItemClickSound soundManager, SelectionEvents events,
        IItemInfoPanel mainInfoPanel, IWebPanel webPanel, IBubblePanel bubblePanel, IGeneratorSelection generators)
    {
        this.events = events;
        this.tweens = tweens;
        this.openedItems = openedItems;
        this.soundManager = soundManager;
        this.mainInfoPanel = mainInfoPanel;
        this.webPanel = webPanel;
        this.bubblePanel = bubblePanel;
        this.generators = generators;
    }

    public void Start(Subscriptions subscriptions)
    {
        events.OnSelectAsked.Subscribe(subscriptions, SelectTile);
        events.OnRefreshAsked.Subscribe(subscriptions, RefreshSelecting);
    }

    public BoardItem? currentSelectedItem
    {
        get => events.Selected;
        private set => events.Selected = value;
    }

    public Tile? currentSelectedTile { get; private set; }
    public string? currentBoardItemId { get; private set; }

    // Panels may be built after the board, so they can be given later.
    public IItemInfoPanel? mainInfoPanel { get; set; }
    public IWebPanel? webPanel { get; set; }
    public IBubblePanel? bubblePanel { get; set; }
    public IGeneratorSelection? generators { get; set; }

    /// <summary>Raised after an item has been selected (also on reselection and refresh).</summary>
    public Signal<BoardItem> OnItemSelected => events.OnItemSelected;

    /// <summary>Raised when the selection has been cleared; panels about the item it named close.</summary>
    public Signal OnDeselected => events.OnDeselected;

    public void SelectTile(Tile tile, BoardItem boardItem)
    {
        SelectBoardItem(boardItem);
        SetFrameOnTile(tile);
        // A boxed item is not recorded when it appears; it is recorded once the player selects it.
        if (openedItems != null && !openedItems.IsElementOpen(boardItem)) openedItems.SetElement(boardItem);
    }

    public void SelectBoardItem(BoardItem? boardItem)
    {
        if (boardItem == null) return;
        ShowPanelFor(boardItem);
        currentSelectedItem = boardItem;
        currentBoardItemId = boardItem.id;
        boardItem.SetScaleAnimation(SqueezeLegs, SqueezeSeconds, Ease.Linear, SqueezeWidthDecrease);
        soundManager?.ItemClicked();
        OnItemSelected.Invoke(boardItem);
    }

    /// <summary>Selects the current item again, so the panel matches what has become of it.</summary>
    public void RefreshSelecting() => SelectBoardItem(currentSelectedItem);

    public void SetFrameOnTile(Tile tile)
    {
        // The drop cell has no frame of its own; the board cell's frame stays where it was.
        if (tile is InventoryTile) return;
        if (currentSelectedTile != null) HideFrame(currentSelectedTile);
        ShowFrame(tile);
        currentSelectedTile = tile;
    }

    public void DeselectCurrent()
    {
        // A drag selects its item without a cell; that selection must be cleared too, or the panel
        // keeps naming an item that has left the board.
        if (currentSelectedTile == null && currentSelectedItem == null) return;
        if (currentSelectedTile != null) HideFrame(currentSelectedTile);
        currentSelectedItem = null;
        currentBoardItemId = null;
        currentSelectedTile = null;
        mainInfoPanel?.ResetToInitial();
        OnDeselected.Invoke();
    }

    private void ShowPanelFor(BoardItem item)
    {
        if (generators != null && generators.IsGenerator(item))
        {
            ShowGeneratorPanel(item, generators);
            return;
        }
        switch (item.currentState)
        {
            case BoardItem.State.Emwebbed: webPanel?.Open(item); break;
            case BoardItem.State.Bubble: bubblePanel?.Open(item); break;
            default: mainInfoPanel?.SetInfoItem(item); break;
        }
    }

    private void ShowGeneratorPanel(BoardItem item, IGeneratorSelection generator)
    {
        switch (item.currentState)
        {
            case BoardItem.State.Emwebbed: webPanel?.Open(item); return;
            case BoardItem.State.Bubble: bubblePanel?.Open(item); return;
        }
        if (generator.IsWaitingToOpen(item))
        {
            generator.DrawWaitProposal(item);
            return;
        }
        generator.CloseWaitProposal();
        if (generator.IsTabSleeping(item))
        {
            generator.ActivateGeneratorExhaustedProposal(item, () => Math.Clamp(generator.GetTabSleepPercentage(item), 0f, 1f));
            return;
        }
        generator.CloseGeneratorExhaustedProposal();
        mainInfoPanel?.SetInfoItem(item);
    }

    private void ShowFrame(Tile tile)
    {
        var frame = tile.tileFrame?.Node;
        if (frame == null) return;
        tweens.KillTweensOf(frame);
        frame.LocalScale = tile.initialFrameScale;
        frame.SetActive(true);
        tweens.Scale(frame, tile.initialFrameScale + new Vector2(FrameGrowth, FrameGrowth), FrameGrowSeconds).SetEase(Ease.OutBounce);
    }

    private void HideFrame(Tile tile)
    {
        var frame = tile.tileFrame?.Node;
        if (frame == null) return;
        tweens.KillTweensOf(frame);
        frame.LocalScale = tile.initialFrameScale;
        frame.SetActive(false);
    }
}
