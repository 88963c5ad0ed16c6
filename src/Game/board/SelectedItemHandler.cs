using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Game.Catalogue;
using Game.Sound;

namespace Game.Board;

/// <summary>The item info panel: shows the selected item, and goes back to its first look when nothing is selected.</summary>
public interface IItemInfoPanel
{
    void SetInfoItem(BoardItem item);

    void ResetToInitial();
}

/// <summary>The panel that offers to free a webbed item.</summary>
public interface IWebPanel
{
    void Open(BoardItem item);
}

/// <summary>The panel that offers to buy the item inside a bubble.</summary>
public interface IBubblePanel
{
    void Open(BoardItem item);
}

/// <summary>The generator offers shown when a generator is selected: waiting to open, or resting.</summary>
public interface IGeneratorSelection
{
    /// <summary>Whether the generator service has a spawn tab for the item.</summary>
    bool IsGenerator(BoardItem item);

    /// <summary>The generator has a wait before it opens and its tab is not opened yet.</summary>
    bool IsWaitingToOpen(BoardItem item);

    void DrawWaitProposal(BoardItem item);

    void CloseWaitProposal();

    bool IsTabSleeping(BoardItem item);

    /// <summary>The part of the rest still remaining: 1 when it begins, 0 when the generator is ready.</summary>
    float GetTabSleepPercentage(BoardItem item);

    void ActivateGeneratorExhaustedProposal(BoardItem item, Func<float> remainingRest);

    void CloseGeneratorExhaustedProposal();
}

/// <summary>The click of an item being selected or put down.</summary>
public interface IItemClickSound
{
    void ItemClicked();
}

/// <summary>Plays the item click through the sound service; the cue is also logged and announced.</summary>
public sealed class ItemClickSound : IItemClickSound
{
    public const string Cue = "ItemClicked";

    private readonly ILog log;
    private readonly SoundManager? soundManager;

    public ItemClickSound(ILog log, SoundManager? soundManager = null)
    {
        this.log = log;
        this.soundManager = soundManager;
    }

    public event Action? OnPlayed;

    public void ItemClicked()
    {
        soundManager?.ItemClicked();
        log.Info("Sound: " + Cue);
        OnPlayed?.Invoke();
    }
}

/// <summary>
/// The selection: which item and cell are selected, the cell's frame, the squeeze of the item,
/// and the panel that fits the item. Panels that are not built yet are simply absent.
/// </summary>
public sealed class SelectedItemHandler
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

    public SelectedItemHandler(TweenManager tweens, OpenedItems? openedItems = null, IItemClickSound? soundManager = null,
        IItemInfoPanel? mainInfoPanel = null, IWebPanel? webPanel = null, IBubblePanel? bubblePanel = null,
        IGeneratorSelection? generators = null)
    {
        this.tweens = tweens;
        this.openedItems = openedItems;
        this.soundManager = soundManager;
        this.mainInfoPanel = mainInfoPanel;
        this.webPanel = webPanel;
        this.bubblePanel = bubblePanel;
        this.generators = generators;
    }

    public BoardItem? currentSelectedItem { get; private set; }
    public Tile? currentSelectedTile { get; private set; }
    public string? currentBoardItemId { get; private set; }

    // Panels may be built after the board, so they can be given later.
    public IItemInfoPanel? mainInfoPanel { get; set; }
    public IWebPanel? webPanel { get; set; }
    public IBubblePanel? bubblePanel { get; set; }
    public IGeneratorSelection? generators { get; set; }

    /// <summary>Raised after an item has been selected (also on reselection and refresh).</summary>
    public event Action<BoardItem>? OnItemSelected;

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
        OnItemSelected?.Invoke(boardItem);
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
