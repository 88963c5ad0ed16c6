using Engine.Core;
using Engine.Events;
using Game.Board.Items;
using Game.Catalogue;
using Game.Persistence.Records;

namespace Game.Board;

/// <summary>The live items on the board, the count of free items per id, and the item events.</summary>
public sealed class BoardManager
{
    private readonly BoardItem.Factory boardItemsFactory;
    private readonly ILog log;

    // Counts by id, and the ids in the order they first appeared (never removed); the items in the order they
    // were created, with a set to find them. Plain lists beside the look-ups: ordered dictionaries over int
    // and bool were code the JIT compiled at start.
    private readonly Dictionary<string, int> quantities = new(StringComparer.Ordinal);
    private readonly List<string> idsInOrder = new();
    private readonly List<BoardItem> placed = new();
    private readonly HashSet<BoardItem> placedSet = new(ReferenceEqualityComparer.Instance);

    public BoardManager(BoardItem.Factory boardItemsFactory, BoardItemsDatabase database, ILog log)
    {
        this.boardItemsFactory = boardItemsFactory;
        this.database = database;
        this.log = log;
    }

    public BoardItemsDatabase database { get; }

    /// <summary>The ids ever counted in state Default, in the order they first appeared; an id stays, also at count 0.</summary>
    public IReadOnlyList<string> countedIds => idsInOrder;

    /// <summary>Every item on the board, in any state, in the order they were created.</summary>
    public IReadOnlyList<BoardItem> currentPlacedItems => placed;

    /// <summary>An item has been created.</summary>
    public Signal<BoardItem> OnItemAdded = new();

    /// <summary>An item is about to go back to the pool.</summary>
    public Signal<BoardItem> OnItemRemoved = new();

    /// <summary>Takes an item from the pool and counts it; the caller puts it on a cell.</summary>
    public BoardItem CreateBoardItem(string id, GridPos gridPos, int state)
    {
        var item = boardItemsFactory.Create(id, state);
        item.UpdateGridPos(gridPos);
        if (item.currentState == BoardItem.State.Default) Count(id, +1);
        if (placedSet.Add(item)) placed.Add(item);
        OnItemAdded.Invoke(item);
        return item;
    }

    public void DeleteItem(BoardItem boardItem)
    {
        if (!placedSet.Contains(boardItem)) return;
        if (boardItem.currentState == BoardItem.State.Default && quantities.TryGetValue(boardItem.id, out var count))
            quantities[boardItem.id] = Math.Max(0, count - 1);
        OnItemRemoved.Invoke(boardItem);
        if (placedSet.Remove(boardItem)) placed.Remove(boardItem);
        boardItem.Despawn();
    }

    private void Count(string id, int by)
    {
        if (!quantities.TryGetValue(id, out var count)) idsInOrder.Add(id);
        quantities[id] = count + by;
    }

    public bool IsOnBoard(BoardItem boardItem) => placedSet.Contains(boardItem);

    public int GetItemCount(string id) => quantities.GetValueOrDefault(id);

    public bool HasEnoughItems(string id, int quantity) => quantities.TryGetValue(id, out var count) && count >= quantity;

    /// <summary>The items of that id in state Default, in set order; empty when there are none.</summary>
    public List<BoardItem> GetItems(string id)
    {
        if (GetItemCount(id) == 0) return new List<BoardItem>();
        return placed.Where(i => i.id == id && i.currentState == BoardItem.State.Default).ToList();
    }

    public BoardItem? GetRandomBoardItem(string id)
    {
        if (GetItemCount(id) == 0)
        {
            log.Error("Tried to get inexistent item " + id + " from board manager");
            return null;
        }
        return placed.FirstOrDefault(i => i.id == id && i.currentState == BoardItem.State.Default);
    }

    /// <summary>Free items whose id is in <paramref name="ids"/> show their check mark; every other item hides it.</summary>
    public void DrawAllItemsCheckMark(HashSet<string> ids)
    {
        foreach (var item in placed) item.ToggleCheckMark(item.currentState == BoardItem.State.Default && ids.Contains(item.id));
    }

    public void SetElementsInvisible()
    {
        foreach (var item in placed) item.SetInvisible();
    }

    public void SetElementsVisible()
    {
        SetCorrectItemsPosition();
        foreach (var item in placed) item.SetVisible();
    }

    /// <summary>Puts each item on the position of its grid position.</summary>
    public void SetCorrectItemsPosition()
    {
        foreach (var item in placed) item.SetPositionAtOnce(new System.Numerics.Vector2(item.gridPos.x, item.gridPos.y));
    }
}
