/*
 * Follows a drag through to its final result: the item on the board, the selection, the drag state
 * and the saved file. Most tests use the small catalogue from Start, and the last one plays the
 * shipped layout on a plain GameHarness. The save is read only after Exit, once the game has
 * written it, and SavedBoard turns it into tuples that can be compared.
 */
using System.Numerics;
using System.Text.Json;
using Game.Board;
using Game.Board.Items;
using Game.Catalogue;
using Game.Persistence.Records;
using Game.Tests.Support;
using static Game.Tests.Interaction.InteractionGame;
using StateName = Game.Board.Interaction.BoardActionsManager.StateName;

namespace Game.Tests.Interaction;

public class DropEndToEndTests
{
    /// <summary>
    /// Reads id, cell and numeric state of each saved element. The list is built before returning
    /// because the JSON document is disposed at that point, and a lazy query would then read from a
    /// closed document.
    /// </summary>
    private static List<(string Id, GridPos At, int State)> SavedBoard(GameHarness game)
    {
        using var json = JsonDocument.Parse(game.ReadSave("board_info.sav"));
        return json.RootElement.GetProperty("boardElementInfos").EnumerateArray()
            .Select(e => (e.GetProperty("id").GetString()!,
                new GridPos(e.GetProperty("position").GetProperty("x").GetInt32(), e.GetProperty("position").GetProperty("y").GetInt32()),
                e.GetProperty("state").GetInt32()))
            .ToList();
    }

    [Fact]
    public void DraggingAnItemOntoAnEqualOneMergesThemIntoTheNextSelectedAndSaved()
    {
        // The rope takes no part in the merge. It makes the count tell: three items, less two
        // shells, plus one result, leaves two.
        using var game = Start(At(2, 2, "shell_1"), At(5, 5, "shell_1"), At(0, 7, "rope_1"));

        game.Hand.DragCell(2, 2, 5, 5);
        game.Hand.Settle();

        var merged = game.Hand.ItemAt(5, 5)!;
        Assert.Equal(("shell_2", BoardItem.State.Default), (merged.id, merged.currentState));
        Assert.Null(game.Hand.ItemAt(2, 2));
        Assert.Equal(2, game.Board.currentPlacedItems.Count);
        Assert.Same(merged, game.Selection.currentSelectedItem);
        Assert.Same(game.Hand.Cell(5, 5), game.Selection.currentSelectedTile);
        Assert.True(game.Hand.Cell(5, 5).tileFrame!.Node.ActiveSelf);
        // The dragged item left the board, so the drag ends in Default with the result selected.
        Assert.Equal(StateName.Default, game.State);
        Assert.Null(game.Actions.GetCurrentDruggedItem());
        Assert.False(game.Hand.Follower.IsDragging);
        Assert.InRange(Vector2.Distance(game.Hand.CellPoint(5, 5), BoardHand.ScreenPosition(merged)), 0f, 0.5f);

        game.Game.Exit();
        var saved = SavedBoard(game.Game);
        Assert.Contains(("shell_2", new GridPos(5, 5), (int)BoardItem.State.Default), saved);
        Assert.DoesNotContain(saved, e => e.Id == "shell_1");
    }

    [Fact]
    public void DraggingAnItemOntoAnEmptyCellMovesItThere()
    {
        using var game = Start(At(2, 2, "shell_1"), At(6, 1, "rope_1"));
        var item = game.Hand.ItemAt(2, 2)!;

        game.Hand.DragCell(2, 2, 4, 6);
        game.Hand.Settle();

        Assert.Same(item, game.Hand.ItemAt(4, 6));
        Assert.Null(game.Hand.ItemAt(2, 2));
        Assert.Equal(new GridPos(4, 6), item.gridPos);
        Assert.InRange(Vector2.Distance(game.Hand.CellPoint(4, 6), BoardHand.ScreenPosition(item)), 0f, 0.5f);
        Assert.Equal(StateName.Selected, game.State);
        Assert.Same(item, game.Selection.currentSelectedItem);
        Assert.Same(game.Hand.Cell(4, 6), game.Selection.currentSelectedTile);

        game.Game.Exit();
        // Both sides are sorted by id, so rope_1 comes before shell_1 and the order of elements in
        // the file does not matter.
        Assert.Equal(new[] { ("shell_1", new GridPos(4, 6), 0), ("rope_1", new GridPos(6, 1), 0) }.OrderBy(e => e.Item1),
            SavedBoard(game.Game).OrderBy(e => e.Id));
    }

    [Fact]
    public void ASecondTapOnTheMovedItemActivatesIt()
    {
        using var game = Start(At(2, 2, "shell_1"));
        var activated = new List<BoardItem>();
        game.Actions.OnBoardItemActivated += activated.Add;
        game.Hand.DragCell(2, 2, 4, 6);
        game.Hand.Settle();

        // The drop has already left the item selected, so this single tap is the second step and
        // activates it, one frame later.
        game.Hand.TapCell(4, 6);
        game.Game.Frame();

        Assert.Equal(new[] { game.Hand.ItemAt(4, 6)! }, activated);
    }

    [Fact]
    public void OnTheShippedStartLayoutTwoEqualFreeItemsMergeByDrag()
    {
        using var game = new GameHarness();
        game.Boot();
        var hand = game.Hand;
        var database = game.Get<BoardItemsDatabase>();
        // Keeps free items that have a next level, groups them by id and takes two from the first
        // group with at least two. With tiles a, b, a the pair is the two a tiles; without such a
        // group the result is null.
        var pair = hand.Grid.tileGrid.Cast<Tile>()
            .Where(t => t.boardItem is { currentState: BoardItem.State.Default } item && database.GetChainItem(item.id).Next != null)
            .GroupBy(t => t.boardItem!.id)
            .FirstOrDefault(g => g.Count() >= 2)?.Take(2).ToArray();
        Assert.True(pair != null, "the start layout offers a first merge");
        var (from, to) = (pair[0], pair[1]);
        // The result's name is looked up before the drag, because the merge takes the source item
        // off its tile.
        var next = database.GetChainItem(from.boardItem!.id).Next!.name;

        hand.DragCell(from.x, from.y, to.x, to.y);
        hand.Settle();

        Assert.Equal(next, to.boardItem?.id);
        Assert.Same(to.boardItem, hand.Selection.currentSelectedItem);
        game.Exit();
        Assert.Contains(SavedBoard(game), e => e.Id == next && e.At == to.gridPos);
    }
}
