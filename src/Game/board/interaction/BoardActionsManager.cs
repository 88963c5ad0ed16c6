using Engine.Events;
using Engine.Services;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Persistence.Records;

namespace Game.Board.Interaction;

/// <summary>
/// The board's interaction state machine: selecting an item, activating it with a second tap,
/// dragging it and dropping it on a cell. Results that change the board (activation, drop) run on
/// the next frame through the player-action queue, after this frame's input has settled.
/// </summary>
public sealed class BoardActionsManager : IBoardSelection, IBoardActionEvents, IStartable
{
    public enum StateName
    {
        Default = 0,
        Selected = 1,
        Dragging = 2,
        Menu = 3,
    }

    /// <summary>One state: a handler per kind of input; an absent handler ignores that input.</summary>
    public sealed class State
    {
        public State(StateName name)
        {
            this.name = name;
        }

        public StateName name { get; }
        public Action<Tile>? Clicked { get; init; }
        public Action<Tile>? DragStart { get; init; }
        public Action<Tile>? DragEnd { get; init; }
        public Action<Tile>? DragContinuesAboveBoard { get; init; }
        public Action? EmptyDragContinuesAboveBoard { get; init; }
        public Action? OtherInput { get; init; }

        public override string ToString() => name.ToString();
    }

    /// <summary>Matches no cell: the value of both unlocked positions while none is unlocked.</summary>
    public static readonly GridPos NoPosition = new(0, -1);

    private readonly InputManager inputManager;
    private readonly BoardItemPlacementManager boardItemPlacementManager;
    private readonly BoardManager boardManager;
    private readonly PlayerActionsExecutor playerActionsExecutor;
    private readonly SelectedItemHandler selectedItemHandler;
    private readonly BoardItemsDatabase database;
    private readonly PotentialMerges? potentialMerges;
    private readonly IItemClickSound? soundManager;
    private readonly IInventorySpace? inventoryManager;
    private readonly SelectionEvents events;
    private readonly Dictionary<StateName, State> states;

    // Which drag a queued drop belongs to, so a drop whose drag was finished meanwhile does nothing.
    private int dragNumber;
    private bool connecting;
    private bool draggedItemLeftBoard;
    private bool underItemLoopOn;

    public BoardActionsManager(InputManager inputManager, BoardItemPlacementManager boardItemPlacementManager, BoardManager boardManager,
        PlayerActionsExecutor playerActionsExecutor, SelectedItemHandler selectedItemHandler, BoardItemsDatabase database,
        PotentialMerges potentialMerges, IItemClickSound soundManager, InventoryTile inventoryTile,
        IInventorySpace inventoryManager, SelectionEvents events)
    {
        this.events = events;
        this.inputManager = inputManager;
        this.boardItemPlacementManager = boardItemPlacementManager;
        this.boardManager = boardManager;
        this.playerActionsExecutor = playerActionsExecutor;
        this.selectedItemHandler = selectedItemHandler;
        this.database = database;
        this.potentialMerges = potentialMerges;
        this.soundManager = soundManager;
        this.inventoryTile = inventoryTile;
        this.inventoryManager = inventoryManager;

        states = new Dictionary<StateName, State>
        {
            [StateName.Default] = new(StateName.Default) { Clicked = TrySelectTile, DragStart = TryStartDrag },
            [StateName.Selected] = new(StateName.Selected) { Clicked = TryActivateTile, DragStart = TryStartDrag },
            [StateName.Dragging] = new(StateName.Dragging)
            {
                DragEnd = TryEndDrag,
                DragContinuesAboveBoard = OnDragContinue,
                EmptyDragContinuesAboveBoard = OnEmptyDragContinue,
                OtherInput = StopDrag,
            },
        };
        currentState = states[StateName.Default];
    }

    public void Start(Subscriptions subscriptions)
    {
        inputManager.OnClick.Subscribe(subscriptions, HandleClick);
        inputManager.OnDragStarted.Subscribe(subscriptions, HandleDragStarted);
        inputManager.OnDragEnded.Subscribe(subscriptions, HandleDragEnded);
        inputManager.OnDragContinues.Subscribe(subscriptions, HandleDragContinues);
        inputManager.OnEmptyDragContinues.Subscribe(subscriptions, HandleEmptyDragContinues);
        inputManager.OnOtherInput.Subscribe(subscriptions, HandleOtherInput);
        boardManager.OnItemRemoved.Subscribe(subscriptions, OnItemRemoved);
        events.OnTapSelectAsked.Subscribe(subscriptions, TrySelectTile);
    }

    public State currentState { get; private set; }
    public IReadOnlyDictionary<StateName, State> stateDict => states;

    public BoardItem? currentDraggedItem
    {
        get => events.Dragged;
        private set => events.Dragged = value;
    }

    public Tile? dragStartedTile { get; private set; }
    public BoardItem? itemUnderDraggedItem { get; private set; }
    public Tile? prevDraggedTile { get; private set; }

    public bool movementBlocked { get; private set; }
    public bool mergeBlocked { get; private set; }
    public bool inventoryUnlocked { get; private set; }
    public GridPos unlockedStartPosition { get; private set; } = NoPosition;
    public GridPos unlockedEndPosition { get; private set; } = NoPosition;

    /// <summary>The inventory drop cell, once the inventory exists.</summary>
    public InventoryTile? inventoryTile { get; set; }

    /// <summary>The selected item was tapped again; raised on the next frame.</summary>
    public Signal<BoardItem> OnBoardItemActivated = new();

    public Signal<BoardItem> OnDragItemStarted = new();

    /// <summary>Raised one frame after a drag has been finished.</summary>
    public Signal OnDragItemEnded = new();

    /// <summary>A tap on a closed box, which cannot be selected: what it is and how it opens is told instead.</summary>
    public Signal<BoardItem> OnClosedBoxTapped = new();

    /// <summary>A valid drop, raised on the next frame: the cell the drag started from, and the cell of the drop.</summary>
    public Signal<Tile, Tile> OnItemsConnected = new();

    Signal<Tile, Tile> IBoardActionEvents.OnItemsConnected => OnItemsConnected;

    Signal<BoardItem> IBoardActionEvents.OnBoardItemActivated => OnBoardItemActivated;

    public BoardItem? GetCurrentDruggedItem() => currentDraggedItem;

    // Input forwarding

    private void HandleClick(Tile tile) => currentState.Clicked?.Invoke(tile);
    private void HandleDragStarted(Tile tile) => currentState.DragStart?.Invoke(tile);
    private void HandleDragEnded(Tile tile) => currentState.DragEnd?.Invoke(tile);
    private void HandleDragContinues(Tile tile) => currentState.DragContinuesAboveBoard?.Invoke(tile);
    private void HandleEmptyDragContinues() => currentState.EmptyDragContinuesAboveBoard?.Invoke();
    private void HandleOtherInput() => currentState.OtherInput?.Invoke();

    private void SwitchState(StateName name) => currentState = states[name];

    // Selection and activation

    public void TrySelectTile(Tile tile)
    {
        var item = tile.boardItem;
        if (item == null) return;
        if (item.currentState == BoardItem.State.InBox)
        {
            OnClosedBoxTapped.Invoke(item);
            return;
        }
        selectedItemHandler.SelectTile(tile, item);
        // While a drag is being finished, its end decides the state.
        if (currentDraggedItem == null) SwitchState(StateName.Selected);
    }

    public void TryActivateTile(Tile tile)
    {
        var item = tile.boardItem;
        if (item == null) return;
        if (!ReferenceEquals(item, selectedItemHandler.currentSelectedItem))
        {
            TrySelectTile(tile);
            return;
        }
        playerActionsExecutor.QueueAction(() =>
        {
            // The item may have left its cell, or the board, since the tap.
            if (ReferenceEquals(tile.boardItem, item) && boardManager.IsOnBoard(item)) OnBoardItemActivated.Invoke(item);
        });
    }

    private void DeselectTile()
    {
        selectedItemHandler.DeselectCurrent();
        // A drag in progress keeps its state: it ends through its own drop.
        if (currentDraggedItem == null) SwitchState(StateName.Default);
    }

    // Dragging

    public void TryStartDrag(Tile tile)
    {
        var item = tile.boardItem;
        if (item == null) return;
        if (item.currentState != BoardItem.State.Default || (movementBlocked && tile.gridPos != unlockedStartPosition))
        {
            SwitchState(StateName.Default);
            return;
        }
        selectedItemHandler.SelectBoardItem(item);
        SwitchState(StateName.Dragging);
        dragNumber++;
        currentDraggedItem = item;
        dragStartedTile = tile;
        prevDraggedTile = tile;
        itemUnderDraggedItem = null;
        underItemLoopOn = false;
        draggedItemLeftBoard = false;
        // Picked up again while still gliding onto its cell: the hand takes it from where it is.
        item.SetPositionAtOnce(item.Node.LocalPosition);
        item.SetOnTop();
        OnDragItemStarted.Invoke(item);
    }

    public void OnDragContinue(Tile tile)
    {
        potentialMerges?.StopHint();
        if (tile is InventoryTile dropCell)
        {
            if (!dropCell.IsGlowOn && (inventoryManager?.IsAddingItemAvailable() ?? false))
            {
                prevDraggedTile = tile;
                dropCell.SwitchGlow(true);
            }
            return;
        }
        // Leaving the drop cell for a board cell puts its glow out.
        if (prevDraggedTile is InventoryTile { IsGlowOn: true } left) left.SwitchGlow(false);
        prevDraggedTile = tile;
        var item = tile.boardItem;
        if (item != null && CanLevelUp(item))
        {
            // Moves within the same cell change nothing, so the start loop is not restarted on every move.
            if (ReferenceEquals(item, itemUnderDraggedItem)) return;
            SwitchUnderItemLoopOff();
            itemUnderDraggedItem = item;
            if (WouldMerge(item))
            {
                item.EnableSpineAnimation(true, false);
                underItemLoopOn = true;
            }
            return;
        }
        SwitchUnderItemLoopOff();
    }

    public void OnEmptyDragContinue()
    {
        if (prevDraggedTile is InventoryTile { IsGlowOn: true } dropCell)
        {
            dropCell.SwitchGlow(false);
            return;
        }
        SwitchUnderItemLoopOff();
    }

    public void TryEndDrag(Tile tile)
    {
        var item = currentDraggedItem;
        var from = dragStartedTile;
        if (item == null || from == null) return;
        if (mergeBlocked && !IsAllowedDropWhileMergeBlocked(tile))
        {
            boardItemPlacementManager.SetItemToTile(from, item);
            SendBack(item, from);
            OnDragEnd();
            return;
        }
        var drag = dragNumber;
        playerActionsExecutor.QueueAction(() =>
        {
            // A drag finished meanwhile (its item left the board, or it was stopped) has no drop.
            if (drag != dragNumber || !ReferenceEquals(currentDraggedItem, item)) return;
            connecting = true;
            try
            {
                OnItemsConnected.Invoke(from, tile);
            }
            finally
            {
                connecting = false;
                // Merged or stored, the item's pooled object may already stand for another item.
                if (!draggedItemLeftBoard) item.SetOnDefault();
                OnDragEnd();
            }
        });
    }

    /// <summary>A drop outside the board: the item goes back to the cell it came from.</summary>
    public void StopDrag()
    {
        var item = currentDraggedItem;
        if (item == null) return;
        if (!draggedItemLeftBoard && dragStartedTile != null) SendBack(item, dragStartedTile);
        OnDragEnd();
    }

    /// <summary>Finishes a drag: the state follows where the item is, and the drag follower stops at the next pass of the action queue.</summary>
    public void OnDragEnd()
    {
        var item = currentDraggedItem;
        var stillOnBoard = item != null && !draggedItemLeftBoard && item.Node.ActiveInHierarchy && boardManager.IsOnBoard(item);
        SwitchState(stillOnBoard ? StateName.Selected : StateName.Default);
        SwitchUnderItemLoopOff();
        currentDraggedItem = null;
        draggedItemLeftBoard = false;
        inventoryTile?.SwitchGlow(false);
        // Through the action queue, like the drop itself: the follower lets go only once the board has acted on the drop.
        playerActionsExecutor.QueueAction(() => OnDragItemEnded.Invoke());
        potentialMerges?.ReactivateHint();
        soundManager?.ItemClicked();
    }

    private void SendBack(BoardItem item, Tile tile)
    {
        boardItemPlacementManager.PlaceItemAtPos(item, tile, () =>
        {
            // Not if it was picked up again on the way.
            if (!ReferenceEquals(currentDraggedItem, item)) item.SetOnDefault();
        });
        // The frame joins the item it belongs to, which may have been picked up from another cell.
        if (ReferenceEquals(selectedItemHandler.currentSelectedItem, item)) selectedItemHandler.SetFrameOnTile(tile);
    }

    private bool IsAllowedDropWhileMergeBlocked(Tile tile) =>
        tile is InventoryTile ? inventoryUnlocked : tile.gridPos == unlockedEndPosition;

    private bool CanLevelUp(BoardItem item) => database.TryGetChainItem(item.id, out var chainItem) && chainItem.IsNextLevelAvailable();

    private bool WouldMerge(BoardItem item) =>
        item.currentState is BoardItem.State.Default or BoardItem.State.Emwebbed
        && currentDraggedItem != null
        && item.id == currentDraggedItem.id
        && !ReferenceEquals(item, currentDraggedItem);

    private void SwitchUnderItemLoopOff()
    {
        if (underItemLoopOn && itemUnderDraggedItem != null) itemUnderDraggedItem.DisableSpineAnimation(true);
        underItemLoopOn = false;
        itemUnderDraggedItem = null;
    }

    private void OnItemRemoved(BoardItem item)
    {
        if (ReferenceEquals(item, itemUnderDraggedItem))
        {
            itemUnderDraggedItem = null;
            underItemLoopOn = false;
        }
        if (ReferenceEquals(item, currentDraggedItem))
        {
            draggedItemLeftBoard = true;
            // Taken away while still in the hand: finish the drag as a drop outside the board would,
            // or the follower and the dragging state would outlive the item.
            if (!connecting) StopDrag();
        }
        // Only the selected item's going ends the selection: a bubble popping elsewhere must not close the
        // panel (and the question it asked) of the item the player is looking at.
        if (ReferenceEquals(item, selectedItemHandler.currentSelectedItem) || ReferenceEquals(item, currentDraggedItem)) DeselectTile();
    }

    // Tutorial hooks

    public void SwitchMovementBlockedState(bool blocked) => movementBlocked = blocked;

    public void SwitchMergeBlockedState(bool blocked) => mergeBlocked = blocked;

    public void SwitchInventoryReach(bool blocked) => inventoryUnlocked = blocked;

    public void UnlockPositions(GridPos start, GridPos end)
    {
        unlockedStartPosition = start;
        unlockedEndPosition = end;
    }

    public void DisableUnlockedPositions()
    {
        unlockedStartPosition = NoPosition;
        unlockedEndPosition = NoPosition;
    }
}
