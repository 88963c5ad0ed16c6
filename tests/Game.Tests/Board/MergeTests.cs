/*
 * Drives drags on a small board and checks the cells, events, sounds and node positions that
 * result. Each test starts a board from At entries, drops the item of one cell on another with
 * Drop(fromX, fromY, toX, toY), and advances time with Play(seconds) where an effect takes time.
 * Cells() gives texts of the form id@(x, y)/State, ordered by x and then by y, so the expected
 * arrays must keep that order.
 */
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Persistence.Records;
using static Game.Tests.Board.BoardGame;

namespace Game.Tests.Board;

public class MergeTests
{
    /// <summary>
    /// The box at (0, 7) is nowhere near the merge at (5, 5), yet its presence on the board raises
    /// the number of OnNewFigure calls from one to two.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AMergeReplacesBothItemsByTheNextLevelOnTheTargetCell(bool boxElsewhere, int expectedNewFigures)
    {
        var layout = new List<OnLaunchPlaceFigure.LaunchFiguresInfo> { At(2, 2, "shell_2"), At(5, 5, "shell_2") };
        if (boxElsewhere) layout.Add(At(0, 7, "star_1", BoardItem.State.InBox));
        using var board = Start(layout.ToArray());
        // All four events write to the same list, so their order can be checked as well as their
        // number.
        var events = new List<string>();
        board.Placement.OnItemMerged += i => events.Add("merged " + i.id);
        board.Placement.OnDeleteFigure += () => events.Add("deleted");
        board.Placement.OnNewFigure += () => events.Add("new");
        board.Merge.OnMergeHappened += () => events.Add("merge happened");

        board.Drop(2, 2, 5, 5);

        Assert.Contains(Describe("shell_3", new GridPos(5, 5), BoardItem.State.Default), board.Cells());
        Assert.Null(board.ItemAt(2, 2));
        Assert.Equal(2, events.Count(e => e == "deleted"));
        Assert.Equal(expectedNewFigures, events.Count(e => e == "new"));
        Assert.Equal(new[] { "merged shell_3" }, events.Where(e => e.StartsWith("merged", StringComparison.Ordinal)));
        // OnMergeHappened has to come after the two deletes and the new item, so its listeners see
        // the merge already carried out.
        Assert.Equal("merge happened", events[^1]);
        Assert.Equal(0, board.Board.GetItemCount("shell_2"));
        Assert.Equal(1, board.Board.GetItemCount("shell_3"));
        Assert.True(board.Log.Contains("Sound: PlayMergeSound level 1"));
        // The selection follows the merge to the target tile, where the new item stands.
        Assert.Same(board.Tile(5, 5), board.Game.Get<SelectedItemHandler>().currentSelectedTile);
    }

    /// <summary>
    /// A row holds the dragged id, the state and id of the target, and the cells expected
    /// afterwards. The dragged item starts on (2, 2) and the target on (2, 4). All four neighbours
    /// of the target are free and equally near, and the expected rows settle that tie on (1, 4),
    /// the one with the lowest column.
    /// </summary>
    public static TheoryData<string, BoardItem.State, string, string[]> Drops => new()
    {
        // An equal webbed target: they merge into a free item.
        { "shell_1", BoardItem.State.Emwebbed, "shell_1", new[] { "shell_2@(2, 4)/Default" } },
        // A different webbed target, and any boxed or bubbled one: the dragged item parks on the free cell nearest the target.
        { "shell_1", BoardItem.State.Emwebbed, "star_1", new[] { "shell_1@(1, 4)/Default", "star_1@(2, 4)/Emwebbed" } },
        { "shell_1", BoardItem.State.InBox, "shell_1", new[] { "shell_1@(1, 4)/Default", "shell_1@(2, 4)/InBox" } },
        { "shell_1", BoardItem.State.Bubble, "shell_1", new[] { "shell_1@(1, 4)/Default", "shell_1@(2, 4)/Bubble" } },
        // A different free target: a swap; the target goes to the free cell nearest its old one.
        { "shell_1", BoardItem.State.Default, "star_1", new[] { "star_1@(1, 4)/Default", "shell_1@(2, 4)/Default" } },
        // Two items of a chain's last level without a next chain cannot merge: a swap too.
        { "knot_2", BoardItem.State.Default, "knot_2", new[] { "knot_2@(1, 4)/Default", "knot_2@(2, 4)/Default" } },
        // The last level of a chain with a next chain merges into that chain's first item.
        { "rope_2", BoardItem.State.Default, "rope_2", new[] { "knot_1@(2, 4)/Default" } },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void WhatADropDoesDependsOnTheTargetAndItsState(string dragged, BoardItem.State targetState, string target, string[] expected)
    {
        using var board = Start(At(2, 2, dragged), At(2, 4, target, targetState));

        board.Drop(2, 2, 2, 4);
        // Items glide to their cells, so the node positions below match only after the movement
        // has had time to end.
        board.Play(0.3);

        Assert.Equal(expected, board.Cells());
        // The grid and the scene hold positions separately; this catches an item that is
        // registered on one tile but drawn on another.
        foreach (var tile in board.Placement.tileGrid)
        {
            if (tile.boardItem is { } item) Assert.Equal(tile.Position, item.Node.LocalPosition);
        }
        // The list of placed items must agree with the grid, so a merged or displaced item may not
        // linger in it.
        Assert.Equal(board.Cells().Count, board.Board.currentPlacedItems.Count);
    }

    [Theory]
    [InlineData(BoardItem.State.InBox)]
    [InlineData(BoardItem.State.Bubble)]
    public void ARefusedItemGoesBackToItsOwnCellWhenThatIsNearest(BoardItem.State targetState)
    {
        // The target sits in a corner with two neighbours, and shell_3 fills (1, 0). That leaves
        // (0, 1), the cell the dragged item came from, which must therefore count as free when the
        // nearest cell is looked up.
        using var board = Start(At(0, 0, "star_1", targetState), At(0, 1, "shell_1"), At(1, 0, "shell_3"));

        board.Drop(0, 1, 0, 0);

        Assert.Equal(new[] { $"star_1@(0, 0)/{targetState}", "shell_1@(0, 1)/Default", "shell_3@(1, 0)/Default" }, board.Cells());
    }

    [Fact]
    public void DroppingOnItsOwnCellOrAnEmptyCellMovesTheItemThere()
    {
        using var board = Start(At(2, 2, "shell_1"));
        var moved = new List<string>();
        board.Placement.OnItemMoved += i => moved.Add($"{i.id} {i.gridPos}");

        // A drop on the item's own cell still raises OnItemMoved, which is why (2, 2) appears in
        // the expected moves.
        board.Drop(2, 2, 2, 2);
        board.Play(0.3);
        board.Drop(2, 2, 6, 1);
        board.Play(0.1);
        // The grid already has the item on (6, 1) while its node is still on the way: 0.1 seconds
        // is too short for the glide, 0.3 is enough.
        Assert.NotEqual(board.Tile(6, 1).Position, board.ItemAt(6, 1)!.Node.LocalPosition);
        board.Play(0.2);

        Assert.Equal(new[] { "shell_1@(6, 1)/Default" }, board.Cells());
        Assert.Equal(board.Tile(6, 1).Position, board.ItemAt(6, 1)!.Node.LocalPosition);
        Assert.Equal(new[] { "shell_1 (2, 2)", "shell_1 (6, 1)" }, moved);
        Assert.Contains(board.Tile(2, 2), board.Placement.freeTiles);
        Assert.DoesNotContain(board.Tile(6, 1), board.Placement.freeTiles);
    }

    [Fact]
    public void BoxesOpenOnlyOrthogonallyToAMergeAfterTheirOpeningTime()
    {
        // The merge takes place on (4, 4). The boxes on (4, 5) and (3, 4) share an edge with it;
        // the one on (5, 5) touches only its corner and must stay shut.
        using var board = Start(At(0, 7, "shell_1"), At(4, 4, "shell_1"),
            At(4, 5, "star_1", BoardItem.State.InBox), At(5, 5, "star_2", BoardItem.State.InBox), At(3, 4, "star_3", BoardItem.State.InBox));
        var below = board.ItemAt(4, 5)!;
        var left = board.ItemAt(3, 4)!;
        var diagonal = board.ItemAt(5, 5)!;

        board.Drop(0, 7, 4, 4);

        // The two neighbours leave the box list at the drop, well before their state changes from
        // InBox.
        Assert.Equal(new[] { diagonal }, board.Placement.boxBlockers);
        // Two moments are bracketed here: the state changes between 0.25 and 0.35 seconds after
        // the drop, and the box picture disappears between 1.25 and 1.35 seconds.
        board.Play(0.25);
        Assert.Equal(BoardItem.State.InBox, below.currentState);
        Assert.False(below.atopRenderer.Enabled);
        board.Play(0.1);
        foreach (var opened in new[] { below, left })
        {
            Assert.Equal(BoardItem.State.Emwebbed, opened.currentState);
            Assert.True(opened.atopRenderer.Enabled);
            Assert.True(opened.mainRenderer.Enabled);
            Assert.True(opened.boxElement.IsShown);
        }
        board.Play(0.9);
        Assert.True(below.boxElement.IsShown);
        board.Play(0.1);
        Assert.False(below.boxElement.IsShown);
        Assert.Equal(BoardItem.State.InBox, diagonal.currentState);
        Assert.True(diagonal.boxElement.IsShown);
        // The opened star_1 is now webbed, and webbed items are left out of the count.
        Assert.Equal(0, board.Board.GetItemCount("star_1"));
    }

    [Theory]
    [InlineData("star_1", true)]
    [InlineData("star_2", true)]
    [InlineData("shell_1", false)]
    public void MergingIntoAnExperienceChainAddsOneExperienceItemOnTheNearestFreeCell(string id, bool givesExperience)
    {
        using var board = Start(At(0, 0, id), At(3, 3, id));

        board.Drop(0, 0, 3, 3);
        board.Play(0.3);

        var experience = board.Board.GetItems(Experience);
        Assert.Equal(givesExperience ? 1 : 0, experience.Count);
        if (givesExperience)
        {
            // (2, 3) is one of four free cells next to the merge on (3, 3); the lowest column wins
            // the tie again.
            Assert.Equal(new GridPos(2, 3), experience[0].gridPos);
            Assert.Equal(board.Tile(2, 3).Position, experience[0].Node.LocalPosition);
        }
    }

    [Theory]
    [InlineData("shell_2", "Sound: PlayMergeSound level 1")]
    [InlineData("coin_1", "Sound: PlayCoinMerge")]
    [InlineData("boat_1", "Sound: CreatorMerged")]
    public void EachMergePlaysTheCueOfWhatItMade(string id, string cue)
    {
        using var board = Start(At(0, 0, id), At(1, 0, id));
        board.Drop(0, 0, 1, 0);
        // Filtering the log by every merge cue, not just the expected one, makes the test fail if
        // a merge plays two of them.
        var mergeCues = new[] { BoardSounds.MergeCue, BoardSounds.CoinMergeCue, BoardSounds.CreatorMergedCue };
        var cues = board.Log.Entries().Select(e => e.Message).Where(m => mergeCues.Any(c => m.StartsWith("Sound: " + c, StringComparison.Ordinal))).ToList();
        Assert.Equal(new[] { cue }, cues);
    }

    [Fact]
    public void UnderAMergeRestrictionOnlyItsIdMerges()
    {
        using var board = Start(At(0, 0, "shell_1"), At(1, 0, "shell_1"), At(0, 5, "rope_1"), At(1, 5, "rope_1"));
        var merges = 0;
        board.Merge.OnMergeHappened += () => merges++;
        board.Merge.RestrictToCertainMerge("rope_1");

        // The two shells are equal and would normally merge; under the restriction both remain, on
        // the same two cells, and no merge is announced.
        board.Drop(0, 0, 1, 0);
        board.Play(0.3);
        Assert.Equal(new[] { "shell_1@(0, 0)/Default", "rope_1@(0, 5)/Default", "shell_1@(1, 0)/Default", "rope_1@(1, 5)/Default" }, board.Cells());
        Assert.Equal(board.Tile(0, 0).Position, board.ItemAt(0, 0)!.Node.LocalPosition);
        Assert.Equal(0, merges);

        board.Drop(0, 5, 1, 5);
        // The restriction is lifted before the shells are dropped again, so the pair refused above
        // now merges and brings the total to two.
        board.Merge.RemoveMergeRestriction();
        board.Drop(0, 0, 1, 0);
        Assert.Equal(new[] { "shell_2@(1, 0)/Default", "rope_2@(1, 5)/Default" }, board.Cells());
        Assert.Equal(2, merges);
    }
}
