using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Board.Items;
using Game.Board.Rules;
using Game.Catalogue;
using Game.Core;
using Game.Persistence;
using Game.Persistence.Records;

namespace Game.Board;

/// <summary>
/// Cells and placement: which cells are free, every operation that puts an item on a cell, moves it
/// or takes it off, filling the board at the start of a game, saving it, and opening boxes next to a merge.
/// </summary>
public sealed class BoardItemPlacementManager : IStartable, IBoardCells
{
    public const float movementTime = 0.2f;

    private readonly GridManager gridManager;
    private readonly OnLaunchPlaceFigure onLaunchPlaceFigure;
    private readonly BoardManager boardManager;
    private readonly LevelManager levelManager;
    private readonly DataSaveManager dataSaveManager;
    private readonly BoardItemsDatabase database;
    private readonly BoardSounds sounds;
    private readonly IRandomSource random;
    private readonly ILog log;
    private readonly HashSet<BoardItem> boxes = new(ReferenceEqualityComparer.Instance);

    /// <param name="openedItems">Taken so the opened-items record exists, and listens, before the first item is placed.</param>
    public BoardItemPlacementManager(GridManager gridManager, OnLaunchPlaceFigure onLaunchPlaceFigure, BoardManager boardManager,
        LevelManager levelManager, PlayerData playerData, OpenedItems openedItems, DataSaveManager dataSaveManager,
        BoardItemsDatabase database, BoardSounds sounds, IRandomSource random, ILog log, Tile.Factory tileFactory)
    {
        this.gridManager = gridManager;
        this.onLaunchPlaceFigure = onLaunchPlaceFigure;
        this.boardManager = boardManager;
        this.levelManager = levelManager;
        this.dataSaveManager = dataSaveManager;
        this.database = database;
        this.sounds = sounds;
        this.random = random;
        this.log = log;
        _ = openedItems;

        gridManager.CreateGrid(tileFactory);
        tileGrid = gridManager.tileGrid;
        // Column order (x outer, y inner): cell (x, y) starts in slot x * height + y.
        for (var x = 0; x < tileGrid.GetLength(0); x++)
        {
            for (var y = 0; y < tileGrid.GetLength(1); y++) freeTiles.Add(tileGrid[x, y]);
        }
        boardInfo = playerData.boardInfo;
    }

    public void Start(Subscriptions subscriptions)
    {
        levelManager.OnPlaceFiguresFromPreset.Subscribe(subscriptions, PlaceFiguresFromPreset);
        levelManager.OnPlaceFiguresFromSave.Subscribe(subscriptions, PlaceFiguresFromSave);
        dataSaveManager.OnExitSave.Subscribe(subscriptions, SaveBoard);
        dataSaveManager.OnIncrementalSave.Subscribe(subscriptions, SaveBoardAsync);
    }

    public Tile[,] tileGrid { get; }

    /// <summary>Exactly the board cells without an item, in slot order.</summary>
    public SlotOrderedSet<Tile> freeTiles { get; } = new();

    /// <summary>The items on the board in state InBox.</summary>
    public IReadOnlyCollection<BoardItem> boxBlockers => boxes;

    public BoardInfo boardInfo { get; }

    /// <summary>After every new item; after a restore from the save; after a merge that opened boxes.</summary>
    public Signal OnNewFigure = new();

    /// <summary>An animated move of an item onto a cell has finished.</summary>
    public Signal<BoardItem> OnItemMoved = new();

    /// <summary>A merge or an unlock has placed a new item.</summary>
    public Signal<BoardItem> OnItemMerged = new();

    /// <summary>An item has been taken off the board.</summary>
    public Signal OnDeleteFigure = new();

    /// <summary>An item is about to leave the board for the inventory (it still has its id and cell).</summary>
    public Signal<BoardItem> OnItemMovedToInventory = new();

    /// <summary>An item has come onto the board from the inventory.</summary>
    public Signal<BoardItem> OnItemMovedFromInventory = new();

    // Queries

    public Tile? GetTile(GridPos pos)
    {
        if (tileGrid.HasGridPosition(pos.x, pos.y)) return tileGrid[pos.x, pos.y];
        log.Error(string.Format(CultureInfo.InvariantCulture, "Tried to access tile grid with invalid grid pos {0}", pos));
        return null;
    }

    /// <summary>The cell's position in board units, or (0, 0) off the grid.</summary>
    public Vector2 GetTilePosition(GridPos pos) =>
        tileGrid.HasGridPosition(pos.x, pos.y) ? tileGrid[pos.x, pos.y].Position : Vector2.Zero;

    /// <summary>
    /// The free cell nearest to <paramref name="position"/> (squared grid distance); ties go to the cell
    /// that comes first in slot order, which is why the sort must be stable. Null when no cell is free.
    /// </summary>
    public Tile? GetNearestEmptyTile(GridPos position) => BoardRules.Nearest(freeTiles, t => t.gridPos, position);

    /// <summary>A free cell chosen uniformly, indexed in slot order. Null when no cell is free.</summary>
    public Tile? GetRandomEmptyTile() =>
        freeTiles.Count == 0 ? null : freeTiles.ElementAtOrder(random.Range(0, freeTiles.Count));

    public bool IsAnyFreeTileLeft()
    {
        if (freeTiles.Count > 0) return true;
        sounds.NoPlace();
        return false;
    }

    /// <summary>Whether the cell is one of the grid's own (not the inventory drop cell).</summary>
    public bool IsBoardTile(Tile tile) => tileGrid.HasGridPosition(tile.x, tile.y) && ReferenceEquals(tileGrid[tile.x, tile.y], tile);

    // Creating items on cells

    /// <summary>A new Default item at the cell, shown at once; then <see cref="OnItemMerged"/>.</summary>
    public BoardItem? PlaceNewItemAtPos(GridPos gridPos, string id)
    {
        var tile = GetTile(gridPos);
        if (tile == null) return null;
        var item = PlaceShown(tile, id, (int)BoardItem.State.Default);
        if (item != null) OnItemMerged.Invoke(item);
        return item;
    }

    /// <summary>A new item in <paramref name="state"/> at the cell, shown at once (start layouts and the restore).</summary>
    public BoardItem? PlaceNewItemAtPos(Tile tile, string id, int state) => PlaceShown(tile, id, state);

    /// <summary>A new Default item at the cell, shown at once; then <see cref="OnItemMovedFromInventory"/>.</summary>
    public BoardItem? PlaceNewItemAtPos(Tile tile, string id)
    {
        var item = PlaceShown(tile, id, (int)BoardItem.State.Default);
        if (item != null) OnItemMovedFromInventory.Invoke(item);
        return item;
    }

    /// <summary>A new item made at <paramref name="start"/>'s position, registered on <paramref name="end"/> at once, moving there.</summary>
    public BoardItem? MoveNewItemFromPosToPos(Tile start, Tile end, string id, int state) =>
        MoveNewItemFromPosToPos(start.Position, end, id, state);

    /// <summary>The same from a position in board units (the storage button, a bubble's origin).</summary>
    public BoardItem? MoveNewItemFromPosToPos(Vector2 start, Tile end, string id, int state)
    {
        if (!CanPlaceOn(end, id)) return null;
        var item = CreateItem(id, end.gridPos, state);
        item.SetBoardItemInfoAndActivate(new BoardItem.Info(start, end.gridPos));
        SetItemToTile(end, item);
        AnimatedMove(item, end, null);
        OnNewFigure.Invoke();
        return item;
    }

    private BoardItem? PlaceShown(Tile tile, string id, int state)
    {
        if (!CanPlaceOn(tile, id)) return null;
        var item = CreateItem(id, tile.gridPos, state);
        item.SetBoardItemInfoAndActivate(new BoardItem.Info(tile.Position, tile.gridPos));
        SetItemToTile(tile, item);
        OnNewFigure.Invoke();
        return item;
    }

    // Placing on a taken cell would leave its item alive but on no cell.
    private bool CanPlaceOn(Tile tile, string id)
    {
        if (tile.boardItem == null) return true;
        log.Error($"Tried to place {id} on {tile}, which already holds {tile.boardItem.id}");
        return false;
    }

    private BoardItem CreateItem(string id, GridPos gridPos, int state)
    {
        var item = boardManager.CreateBoardItem(id, gridPos, state);
        if (item.currentState == BoardItem.State.InBox) boxes.Add(item);
        return item;
    }

    // Moving items

    /// <summary>Every change of occupancy goes through here, so free cells and cells' items never disagree.</summary>
    public void SetItemToTile(Tile tile, BoardItem? boardItem)
    {
        tile.SetBoardItem(boardItem);
        if (!IsBoardTile(tile)) return;
        if (tile.boardItem == null) freeTiles.Add(tile);
        else freeTiles.Remove(tile);
    }

    /// <summary>Registers the item on the cell, then moves it there.</summary>
    public void MoveItemToPos(BoardItem item, Tile tile)
    {
        SetItemToTile(tile, item);
        AnimatedMove(item, tile, null);
    }

    /// <summary>An animated move only, with a callback at its end; occupancy does not change.</summary>
    public void PlaceItemAtPos(BoardItem item, Tile tile, Action? onMoveEnd) => AnimatedMove(item, tile, onMoveEnd);

    /// <summary>Moves the item of <paramref name="start"/> to <paramref name="end"/> at once.</summary>
    public void RegisterItemMovement(Tile start, Tile end)
    {
        var item = start.boardItem;
        if (item == null) return;
        SetItemToTile(start, null);
        SetItemToTile(end, item);
        InstantMove(item, end);
    }

    /// <summary>Moves <paramref name="first"/> at once onto <paramref name="second"/>'s cell; the caller places <paramref name="second"/>.</summary>
    public void RegisterItemMovement(BoardItem first, BoardItem second)
    {
        var target = TileOf(second);
        if (target == null) return;
        FreeCellOf(first);
        SetItemToTile(target, first);
        InstantMove(first, target);
    }

    /// <summary>Moves the item to <paramref name="end"/> (animated), frees the cell at <paramref name="startPos"/>, registers it on <paramref name="end"/>.</summary>
    public void RegisterItemMovement(GridPos startPos, Tile end, BoardItem boardItem)
    {
        AnimatedMove(boardItem, end, null);
        var start = GetTile(startPos);
        if (start != null && ReferenceEquals(start.boardItem, boardItem)) SetItemToTile(start, null);
        SetItemToTile(end, boardItem);
    }

    /// <summary>Frees the item's cell; the item stays alive and the caller places it.</summary>
    public void SetItemAsUnTiled(BoardItem boardItem) => FreeCellOf(boardItem);

    public void MoveItemToInventory(Tile tile)
    {
        var item = tile.boardItem;
        if (item == null) return;
        OnItemMovedToInventory.Invoke(item);
        FreeCellOf(item);
        if (ReferenceEquals(tile.boardItem, item)) SetItemToTile(tile, null);
        RemoveFromBoard(item);
        OnDeleteFigure.Invoke();
    }

    // Removing items

    public void DeleteItem(GridPos gridPos)
    {
        var tile = GetTile(gridPos);
        if (tile?.boardItem == null) return;
        DeleteFromTile(tile);
        OnDeleteFigure.Invoke();
    }

    public void DeleteItem(BoardItem? boardItem)
    {
        if (boardItem == null || !boardManager.IsOnBoard(boardItem)) return;
        FreeCellOf(boardItem);
        RemoveFromBoard(boardItem);
        OnDeleteFigure.Invoke();
    }

    public void DeleteItem(Tile tile, bool isNeedToInvokeOnDelete)
    {
        if (tile.boardItem == null) return;
        DeleteFromTile(tile);
        if (isNeedToInvokeOnDelete) OnDeleteFigure.Invoke();
    }

    /// <summary>Deletes every item of the grid (developer panel).</summary>
    public void ClearBoard()
    {
        var any = false;
        foreach (var tile in tileGrid)
        {
            if (tile.boardItem == null) continue;
            DeleteFromTile(tile);
            any = true;
        }
        if (any) OnDeleteFigure.Invoke();
    }

    private void DeleteFromTile(Tile tile)
    {
        var item = tile.boardItem!;
        SetItemToTile(tile, null);
        RemoveFromBoard(item);
    }

    // Every delete leaves the box list, or a later merge could open a box on a reused object.
    private void RemoveFromBoard(BoardItem item)
    {
        boxes.Remove(item);
        boardManager.DeleteItem(item);
    }

    private Tile? TileOf(BoardItem item) =>
        tileGrid.HasGridPosition(item.gridPos.x, item.gridPos.y) ? tileGrid[item.gridPos.x, item.gridPos.y] : null;

    private void FreeCellOf(BoardItem item)
    {
        var tile = TileOf(item);
        if (tile != null && ReferenceEquals(tile.boardItem, item)) SetItemToTile(tile, null);
    }

    private void AnimatedMove(BoardItem item, Tile tile, Action? onMoveEnd)
    {
        item.ToggleDragState(true);
        item.MoveTo(tile.Position, movementTime, () =>
        {
            OnItemMoved.Invoke(item);
            onMoveEnd?.Invoke();
        });
        item.DelayedDisableDragState(movementTime);
    }

    private static void InstantMove(BoardItem item, Tile tile)
    {
        item.SetPositionAtOnce(tile.Position);
        item.ToggleDragState(false);
    }

    // Filling and saving

    public void PlaceFiguresFromPreset()
    {
        foreach (var info in onLaunchPlaceFigure.infos)
        {
            var tile = CheckedTile(info.id, info.gridPos, "start layout");
            // The first entry for a cell wins.
            if (tile != null && tile.boardItem == null) PlaceNewItemAtPos(tile, info.id, CheckedState((int)info.state, info.gridPos, "start layout"));
        }
    }

    public void PlaceFiguresFromSave()
    {
        foreach (var element in boardInfo.boardElementInfos)
        {
            if (element == null) continue;
            var tile = CheckedTile(element.id, element.position, "board save");
            // The first element for a cell wins; the record's loading has reported the overlap.
            if (tile != null && tile.boardItem == null) PlaceNewItemAtPos(tile, element.id, CheckedState(element.state, element.position, "board save"));
        }
        OnNewFigure.Invoke();
    }

    public void PlaceFiguresForTutorialSkip()
    {
        foreach (var info in onLaunchPlaceFigure.tutorialSkipInfo)
        {
            if (string.IsNullOrEmpty(info.id))
            {
                var cell = GetTile(info.gridPos);
                if (cell?.boardItem != null) DeleteItem(cell.boardItem);
                continue;
            }
            var tile = CheckedTile(info.id, info.gridPos, "tutorial-skip layout");
            if (tile == null) continue;
            if (tile.boardItem != null) DeleteItem(tile, false);
            PlaceNewItemAtPos(tile, info.id, CheckedState((int)info.state, info.gridPos, "tutorial-skip layout"));
        }
    }

    // The id first, then the cell: either one wrong is named with where it came from, and the entry skipped.
    private Tile? CheckedTile(string? id, GridPos position, string source)
    {
        if (!database.IsChainItemExist(id))
        {
            log.Error($"The {source} names an unknown item id \"{id}\" at {position}; the entry is skipped");
            return null;
        }
        if (!tileGrid.HasGridPosition(position.x, position.y))
        {
            log.Error($"The {source} places \"{id}\" at {position}, off the board; the entry is skipped");
            return null;
        }
        return tileGrid[position.x, position.y];
    }

    private int CheckedState(int state, GridPos position, string source)
    {
        if (Enum.IsDefined((BoardItem.State)state)) return state;
        log.Warning($"The {source} gives the unknown state {state} at {position}; the item is placed as Default");
        return (int)BoardItem.State.Default;
    }

    public void SaveBoard() => boardInfo.Append(new BoardInfoAppend(CollectBoard()));

    public void SaveBoardAsync()
    {
        log.Info("SavingBoard");
        boardInfo.AppendAsync(new BoardInfoAppend(CollectBoard()));
    }

    // Column order (x, then y), whatever order the items were placed in.
    private List<BoardElementInfo> CollectBoard()
    {
        var elements = new List<BoardElementInfo>();
        for (var x = 0; x < tileGrid.GetLength(0); x++)
        {
            for (var y = 0; y < tileGrid.GetLength(1); y++)
            {
                var item = tileGrid[x, y].boardItem;
                if (item != null) elements.Add(new BoardElementInfo(item.id, item.gridPos, (int)item.currentState));
            }
        }
        return elements;
    }

    /// <summary>Opens the boxes on the four orthogonal neighbours of a merge; diagonal ones stay closed.</summary>
    public void OnMergeHappened(GridPos gridPos)
    {
        if (boxes.Count == 0) return;
        foreach (var p in BoardRules.BoxesOpenedByMerge(this, gridPos))
        {
            var item = tileGrid[p.x, p.y].boardItem;
            // A box already opening still shows as closed until its opening ends; it opens once.
            if (item == null || !boxes.Remove(item)) continue;
            item.SwitchState(BoardItem.State.Emwebbed);
        }
        OnNewFigure.Invoke();
    }

    int IBoardCells.Width => tileGrid.GetLength(0);

    int IBoardCells.Height => tileGrid.GetLength(1);

    BoardCell? IBoardCells.At(GridPos position) =>
        tileGrid.HasGridPosition(position.x, position.y) && tileGrid[position.x, position.y].boardItem is { } item
            ? new BoardCell(item.id, item.currentState)
            : null;
}
