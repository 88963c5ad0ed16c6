/*
 * Pins the order in which free cells are listed, because that order decides between equally near
 * cells. The first three tests use SlotOrderedSet alone. The others go through a started board,
 * whose freeTiles set loses a cell on Place and gets it back on DeleteItem, so the order depends
 * on what was freed before.
 */
using Game.Board.Rules;
using Game.Persistence.Records;

namespace Game.Tests.Board;

public class FreeCellOrderTests
{
    private sealed class Cell(string name)
    {
        public override string ToString() => name;
    }

    [Fact]
    public void EmptiedSlotsAreReusedLastEmptiedFirstAndNewOnesGoAfterAllOthers()
    {
        var cells = Enumerable.Range(0, 4).Select(i => new Cell("c" + i)).ToArray();
        var set = new SlotOrderedSet<Cell>();
        foreach (var c in cells) set.Add(c);
        set.Remove(cells[0]);
        set.Remove(cells[2]);
        var late = new Cell("late");
        var later = new Cell("later");
        var last = new Cell("last");

        // Slots 0 and 2 are empty and 2 was emptied last, so late takes 2, later takes 0, and last
        // gets the new slot 4.
        set.Add(late);
        set.Add(later);
        set.Add(last);

        Assert.Equal(new[] { "later", "c1", "late", "c3", "last" }, set.Select(c => c.ToString()));
        Assert.Equal(4, set.SlotOf(last));
        Assert.Equal("late", set.ElementAtOrder(2).ToString());
    }

    [Fact]
    public void NumberingStartsAgainOnceTheSetHasBeenEmpty()
    {
        var a = new Cell("a");
        var b = new Cell("b");
        var c = new Cell("c");
        var set = new SlotOrderedSet<Cell>();
        set.Add(a);
        set.Add(b);
        set.Remove(a);
        set.Remove(b);

        // Without a fresh start c would take slot 1, emptied last, and a slot 0, and the set would
        // list a before c.
        set.Add(c);
        set.Add(a);

        Assert.Equal(new[] { c, a }, set);
        Assert.Equal(0, set.SlotOf(c));
    }

    [Fact]
    public void AddingTwiceOrRemovingAnAbsentItemChangesNothing()
    {
        var a = new Cell("a");
        var set = new SlotOrderedSet<Cell>();
        Assert.True(set.Add(a));
        Assert.False(set.Add(a));
        Assert.False(set.Remove(new Cell("b")));
        Assert.Equal(new[] { a }, set);
    }

    /// <summary>
    /// With (3, 3) taken its four neighbours tie, and (2, 3) in slot 2 * 8 + 3 = 19 comes before
    /// (3, 2) in slot 26. The last row asks from outside the board and gets the corner cell.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 3, 3, 3, 3)]
    [InlineData(new[] { 3, 3 }, 3, 3, 2, 3)]
    [InlineData(new[] { 3, 3, 2, 3 }, 3, 3, 3, 2)]
    [InlineData(new int[0], -2, 9, 0, 7)]
    public void TheNearestFreeCellBreaksTiesBySlotOrder(int[] occupied, int x, int y, int expectedX, int expectedY)
    {
        using var board = BoardGame.Start();
        for (var i = 0; i < occupied.Length; i += 2) board.Place(occupied[i], occupied[i + 1], "shell_1");

        var nearest = board.Placement.GetNearestEmptyTile(new GridPos(x, y));

        Assert.Equal(new GridPos(expectedX, expectedY), nearest!.gridPos);
    }

    [Fact]
    public void TheBoardStartsInColumnOrderAndRefillsFreedCellsIntoTheSlotsEmptiedLast()
    {
        using var board = BoardGame.Start();
        var free = board.Placement.freeTiles;
        Assert.Equal(Enumerable.Range(0, 64).Select(i => new GridPos(i / 8, i % 8)), free.Select(t => t.gridPos));

        board.Place(0, 0, "shell_1");
        board.Place(5, 5, "shell_1");
        // The order of the two deletions matters: slot 45 of (5, 5) was emptied last, so (0, 0),
        // freed first, goes there and (5, 5) is left with slot 0. The two cells have changed
        // slots.
        board.Placement.DeleteItem(new GridPos(0, 0));
        board.Placement.DeleteItem(new GridPos(5, 5));

        Assert.Equal(0, free.SlotOf(board.Tile(5, 5)));
        Assert.Equal(5 * 8 + 5, free.SlotOf(board.Tile(0, 0)));
        var order = free.Select(t => t.gridPos).ToList();
        Assert.True(order.IndexOf(new GridPos(5, 5)) < order.IndexOf(new GridPos(0, 0)));
        // (0, 0), (1, 1) and (2, 0) tie around (1, 0); (0, 0) now sits in a late slot, so (1, 1) wins.
        board.Place(1, 0, "shell_1");
        Assert.Equal(new GridPos(1, 1), board.Placement.GetNearestEmptyTile(new GridPos(1, 0))!.gridPos);
    }

    [Fact]
    public void AFullBoardHasNoFreeCellAndSaysSo()
    {
        using var board = BoardGame.Start();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++) board.Place(x, y, "shell_1");
        }

        Assert.False(board.Placement.IsAnyFreeTileLeft());
        // With no free cell both searches give null, so callers have to check the result.
        Assert.Null(board.Placement.GetNearestEmptyTile(new GridPos(3, 3)));
        Assert.Null(board.Placement.GetRandomEmptyTile());
        Assert.True(board.Log.Contains("Sound: NoPlace"));
    }
}
