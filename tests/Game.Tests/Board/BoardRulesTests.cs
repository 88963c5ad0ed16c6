using Game.Board.Items;
using Game.Board.Rules;
using Game.Catalogue;
using Game.Persistence.Records;

namespace Game.Tests.Board;

/// <summary>
/// The board's rules as plain tables, without a scene: what a drop does, what a merge gives, which boxes a
/// merge opens, which free cell is nearest. The harness tests beside them play the same rules through the board.
/// </summary>
public class BoardRulesTests
{
    private static readonly BoardItemsDatabase Items = BoardGame.Catalogue().Items;

    /// <summary>Rows top to bottom (y), one character a cell (x): '.' empty, 'o' a free item, 'w' webbed, 'b' a closed box, 'u' a bubble.</summary>
    private static BoardGrid Grid(params string[] rows)
    {
        var grid = new BoardGrid(rows[0].Length, rows.Length);
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                BoardItem.State? state = rows[y][x] switch
                {
                    'o' => BoardItem.State.Default,
                    'w' => BoardItem.State.Emwebbed,
                    'b' => BoardItem.State.InBox,
                    'u' => BoardItem.State.Bubble,
                    _ => null,
                };
                if (state is { } s) grid.Put(new GridPos(x, y), new BoardCell("shell_1", s));
            }
        }
        return grid;
    }

    public static TheoryData<BoardItem.State?, bool, bool, bool, DropOutcome> Drops => new()
    {
        // target state (none: an empty cell), equal ids, the dragged item's chain goes on, onto its own cell
        { null, false, true, true, DropOutcome.BackToOwnCell },
        { null, false, true, false, DropOutcome.MoveToEmptyCell },
        { BoardItem.State.Default, true, true, false, DropOutcome.Merge },
        { BoardItem.State.Emwebbed, true, true, false, DropOutcome.Merge },
        // The last level of a chain without a next one: equal free items change places, a webbed one refuses.
        { BoardItem.State.Default, true, false, false, DropOutcome.Swap },
        { BoardItem.State.Emwebbed, true, false, false, DropOutcome.Refuse },
        { BoardItem.State.Default, false, true, false, DropOutcome.Swap },
        { BoardItem.State.Emwebbed, false, true, false, DropOutcome.Refuse },
        { BoardItem.State.InBox, true, true, false, DropOutcome.Refuse },
        { BoardItem.State.InBox, false, true, false, DropOutcome.Refuse },
        { BoardItem.State.Bubble, true, true, false, DropOutcome.Refuse },
        { (BoardItem.State)42, true, true, false, DropOutcome.Refuse },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void WhatADropDoesDependsOnTheTargetItsStateAndTheChain(BoardItem.State? targetState, bool equal, bool chainGoesOn, bool ownCell, DropOutcome expected)
    {
        var dragged = new BoardCell("shell_1", BoardItem.State.Default);
        BoardCell? target = targetState is { } s ? new BoardCell(equal ? "shell_1" : "star_1", s) : null;

        Assert.Equal(expected, BoardRules.Drop(dragged, target, ownCell, chainGoesOn));
    }

    public static TheoryData<string, string?, string?, bool, bool, MergeCue, int> Merges => new()
    {
        // merged id, the only id allowed to merge, then: next item, restricted, experience, cue, level of the note
        { "shell_1", null, "shell_2", false, false, MergeCue.Level, 0 },
        { "shell_2", null, "shell_3", false, false, MergeCue.Level, 1 },
        { "coin_1", null, "coin_2", false, false, MergeCue.Coins, 0 },
        { "boat_1", null, "boat_2", false, false, MergeCue.Creator, 0 },
        // The stars give experience from their second level on: every merge makes one at least that high.
        { "star_1", null, "star_2", false, true, MergeCue.Level, 0 },
        { "star_2", null, "star_3", false, true, MergeCue.Level, 1 },
        // A chain's last level goes on into the next chain, or nowhere.
        { "rope_2", null, "knot_1", false, false, MergeCue.Level, 1 },
        { "knot_2", null, null, false, false, MergeCue.Level, 0 },
        { "shell_1", "rope_1", "shell_2", true, false, MergeCue.Level, 0 },
        { "rope_1", "rope_1", "rope_2", false, false, MergeCue.Level, 0 },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void WhatAMergeGivesDependsOnTheChain(string id, string? onlyId, string? next, bool restricted, bool experience, MergeCue cue, int level)
    {
        Assert.True(Items.TryGetChainItem(id, out var source));

        var result = BoardRules.Merge(source, onlyId);

        Assert.Equal(next, result.Next?.name);
        Assert.Equal(restricted, result.Restricted);
        Assert.Equal(next != null && !restricted, result.Merges);
        Assert.Equal(experience, result.GivesExperience);
        if (!result.Merges) return;
        Assert.Equal(cue, result.Cue);
        Assert.Equal(level, result.Level);
    }

    public static TheoryData<string[], int, int, int[]> Boxes => new()
    {
        // the board, the merge's cell, the boxes it opens (x, y pairs, in the order left, up, down, right)
        { new[] { "bbb", "bob", "bbb" }, 1, 1, new[] { 0, 1, 1, 0, 1, 2, 2, 1 } },
        { new[] { "ob.", "b..", "..." }, 0, 0, new[] { 0, 1, 1, 0 } },
        { new[] { "...", "..b", ".bo" }, 2, 2, new[] { 1, 2, 2, 1 } },
        // Only closed boxes open: a webbed item, a bubble or a free item next to the merge stays as it is.
        { new[] { ".w.", "uou", ".o." }, 1, 1, Array.Empty<int>() },
        { new[] { "b.b", ".o.", "b.b" }, 1, 1, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void AMergeOpensTheClosedBoxesOnItsFourOrthogonalNeighbours(string[] rows, int x, int y, int[] opened)
    {
        var expected = Enumerable.Range(0, opened.Length / 2).Select(i => new GridPos(opened[2 * i], opened[2 * i + 1]));

        Assert.Equal(expected, BoardRules.BoxesOpenedByMerge(Grid(rows), new GridPos(x, y)));
    }

    public static TheoryData<int[], int, int, int, int> NearestInColumnOrder => new()
    {
        // occupied cells of an 8 × 8 board (x, y pairs), the cell asked about, the free cell found
        { Array.Empty<int>(), 3, 3, 3, 3 },
        { new[] { 3, 3 }, 3, 3, 2, 3 },
        { new[] { 3, 3, 2, 3 }, 3, 3, 3, 2 },
        { Array.Empty<int>(), -2, 9, 0, 7 },
    };

    [Theory]
    [MemberData(nameof(NearestInColumnOrder))]
    public void TheNearestFreeCellBreaksTiesByTheFirstInSlotOrder(int[] occupied, int x, int y, int expectedX, int expectedY)
    {
        var taken = Enumerable.Range(0, occupied.Length / 2).Select(i => new GridPos(occupied[2 * i], occupied[2 * i + 1])).ToHashSet();
        // A fresh board's slots run in column order (x outer, y inner).
        var free = (from cx in Enumerable.Range(0, 8) from cy in Enumerable.Range(0, 8) select new GridPos(cx, cy))
            .Where(p => !taken.Contains(p)).Select(p => new Cell(p)).ToList();

        var nearest = BoardRules.Nearest(free, c => c.At, new GridPos(x, y));

        Assert.Equal(new GridPos(expectedX, expectedY), nearest!.At);
    }

    [Fact]
    public void TiesGoToTheSlotOrderNotToThePositionAndNoFreeCellFindsNone()
    {
        var later = new Cell(new GridPos(5, 5));
        var earlier = new Cell(new GridPos(1, 1));

        Assert.Same(later, BoardRules.Nearest(new[] { later, earlier }, c => c.At, new GridPos(3, 3)));
        Assert.Same(earlier, BoardRules.Nearest(new[] { earlier, later }, c => c.At, new GridPos(3, 3)));
        Assert.Null(BoardRules.Nearest(Array.Empty<Cell>(), c => c.At, new GridPos(3, 3)));
    }

    private sealed record Cell(GridPos At);
}
