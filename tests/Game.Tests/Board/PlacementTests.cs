/*
 * Checks how items get onto the board and leave it: the start layout, the tutorial-skip layout,
 * deletion, saving and restoring. Alongside the grid it watches the records that must stay in step
 * with it, namely freeTiles, boxBlockers, the counts by id and the saved element list. Most tests
 * call the placement methods directly; those about restoring end one game and continue with
 * Restart, which reads the same save directory. Columns and rows run from 0 to 7, so an empty
 * board has 64 free tiles.
 */
using Game.Board.Items;
using Game.Persistence;
using Game.Persistence.Records;
using static Game.Tests.Board.BoardGame;

namespace Game.Tests.Board;

public class PlacementTests
{
    [Fact]
    public void TheStartLayoutSkipsOverlappingUnknownAndOffBoardEntries()
    {
        // Only two of the five entries survive. The first entry for (1, 1) wins over the second,
        // (9, 2) lies off the board and no_such_item is unknown, which leaves 64 - 2 = 62 free
        // tiles.
        using var board = Start(At(1, 1, "shell_1"), At(1, 1, "star_1"), At(9, 2, "shell_2"), At(2, 2, "no_such_item"), At(0, 3, "rope_1", BoardItem.State.InBox));

        Assert.Equal(new[] { "rope_1@(0, 3)/InBox", "shell_1@(1, 1)/Default" }, board.Cells());
        Assert.True(board.Log.Contains("The start layout places \"shell_2\" at (9, 2), off the board; the entry is skipped"));
        Assert.True(board.Log.Contains("unknown item id \"no_such_item\" at (2, 2)"));
        Assert.Equal(new[] { board.ItemAt(0, 3)! }, board.Placement.boxBlockers);
        Assert.Equal(62, board.Placement.freeTiles.Count);
    }

    [Fact]
    public void TheTutorialSkipLayoutClearsReplacesAndSkipsBadEntries()
    {
        // Against the start layout below, these entries clear shell_1 from (1, 2), replace the
        // boxed star_1 on (2, 2) and add star_2 on (6, 6). The unknown id leaves rope_1 standing
        // on (3, 3), and (5, 5) has nothing to clear.
        var skip = new[]
        {
            At(1, 2, ""), At(2, 2, "knot_1"), At(3, 3, "bogus"), At(8, 0, "shell_1"), At(5, 5, ""), At(6, 6, "star_2", BoardItem.State.Emwebbed),
        };
        using var board = Start(new[] { At(1, 2, "shell_1"), At(2, 2, "star_1", BoardItem.State.InBox), At(3, 3, "rope_1") }, skip);
        var deletes = 0;
        board.Placement.OnDeleteFigure += () => deletes++;

        board.Placement.PlaceFiguresForTutorialSkip();

        Assert.Equal(new[] { "knot_1@(2, 2)/Default", "rope_1@(3, 3)/Default", "star_2@(6, 6)/Emwebbed" }, board.Cells());
        // Two items leave the board, shell_1 and the boxed star_1, but OnDeleteFigure is raised
        // once.
        Assert.Equal(1, deletes);
        // The replaced star_1 was in a box, so its removal must also take it off the box list.
        Assert.Empty(board.Placement.boxBlockers);
        Assert.True(board.Log.Contains("unknown item id \"bogus\" at (3, 3)"));
        Assert.True(board.Log.Contains("The tutorial-skip layout places \"shell_1\" at (8, 0), off the board; the entry is skipped"));
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. A name without a case deletes
    /// nothing, and the test then fails because the box list is not empty.
    /// </summary>
    public static TheoryData<string> DeleteRoutes => new() { "clear", "by cell", "by item", "by tile", "to inventory", "tutorial skip" };

    [Theory]
    [MemberData(nameof(DeleteRoutes))]
    public void EveryDeleteTakesABoxedItemOffTheBoxList(string route)
    {
        // The second layout is the tutorial-skip one, and only the "tutorial skip" route uses it.
        using var board = Start(new[] { At(4, 5, "star_1", BoardItem.State.InBox) }, new[] { At(4, 5, "") });
        var boxed = board.ItemAt(4, 5)!;
        var placement = board.Placement;
        switch (route)
        {
            case "clear": placement.ClearBoard(); break;
            case "by cell": placement.DeleteItem(new GridPos(4, 5)); break;
            case "by item": placement.DeleteItem(boxed); break;
            case "by tile": placement.DeleteItem(board.Tile(4, 5), false); break;
            case "to inventory": placement.MoveItemToInventory(board.Tile(4, 5)); break;
            case "tutorial skip": placement.PlaceFiguresForTutorialSkip(); break;
        }
        Assert.Empty(placement.boxBlockers);

        // The same object comes back as a free item beside a merge: it must stay free.
        var reused = board.Place(4, 5, "shell_3");
        board.Place(0, 0, "shell_1");
        board.Place(4, 4, "shell_1");
        board.Drop(0, 0, 4, 4);
        // Half a second is longer than a box beside a merge takes to change state, so a leftover
        // entry in the box list would have shown by now.
        board.Play(0.5);

        // Proves that the item really was reused; with a different object the two checks below
        // would say nothing about leftovers from its boxed life.
        Assert.Same(boxed, reused);
        Assert.Equal(BoardItem.State.Default, reused.currentState);
        Assert.False(reused.atopRenderer.Enabled);
    }

    [Fact]
    public void TheBoardIsSavedInColumnOrderWhateverOrderItWasFilledIn()
    {
        // The entries are deliberately out of order. Saving sorts by x and then by y, so (0, 5)
        // comes first and (3, 0) precedes (3, 1). The states are stored as numbers: 0 for Default,
        // 1 for Emwebbed, 2 for InBox.
        using var board = Start(At(3, 1, "shell_1"), At(0, 5, "star_1", BoardItem.State.Emwebbed), At(3, 0, "rope_1", BoardItem.State.InBox));

        board.Placement.SaveBoard();

        var saved = board.Game.Get<PlayerData>().boardInfo.boardElementInfos.Select(e => $"{e.id} {e.position} {e.state}");
        Assert.Equal(new[] { "star_1 (0, 5) 1", "rope_1 (3, 0) 2", "shell_1 (3, 1) 0" }, saved);
        // The file is compared as exact text, so a renamed or reordered field or added whitespace
        // fails here.
        Assert.Equal(
            "{\"boardElementInfos\":[{\"id\":\"star_1\",\"position\":{\"x\":0,\"y\":5},\"state\":1},{\"id\":\"rope_1\",\"position\":{\"x\":3,\"y\":0},\"state\":2},{\"id\":\"shell_1\",\"position\":{\"x\":3,\"y\":1},\"state\":0}]}",
            board.Game.ReadSave("board_info.sav"));
    }

    [Fact]
    public void TheFirstStartPlacesThePresetAndTheSecondRestoresWhatWasSaved()
    {
        using var first = Start(At(0, 0, "shell_1"), At(1, 0, "shell_1"), At(1, 1, "star_1", BoardItem.State.InBox), At(5, 5, "rope_2"));
        first.Drop(0, 0, 1, 0);
        first.Drop(5, 5, 6, 2);
        // Long enough for the box on (1, 1), next to the merge on (1, 0), to open completely, so a
        // settled board is saved.
        first.Play(1.5);
        var before = first.Cells();
        Assert.Equal(new[] { "shell_2@(1, 0)/Default", "star_1@(1, 1)/Emwebbed", "rope_2@(6, 2)/Default" }, before);

        using var second = first.Restart();

        // With firstTime false the saved board is restored and the preset is not placed again; the
        // count of zero for shell_1 below confirms it.
        Assert.False(second.Game.Get<Game.Core.GameManager>().firstTime);
        Assert.Equal(before, second.Cells());
        Assert.Equal(1, second.Board.GetItemCount("shell_2"));
        Assert.Equal(0, second.Board.GetItemCount("shell_1"));
    }

    [Fact]
    public void ARestoreSkipsOverlappingOffBoardAndUnknownElementsAndFreesAnUnknownState()
    {
        using var first = Start();
        // The game exits before the file is written by hand, so nothing saved at exit can replace
        // this text.
        first.Game.Exit();
        File.WriteAllText(Path.Combine(first.Game.SaveDirectory, "board_info.sav"),
            "{\"boardElementInfos\":[" +
            "{\"id\":\"shell_1\",\"position\":{\"x\":2,\"y\":2},\"state\":0}," +
            "{\"id\":\"star_1\",\"position\":{\"x\":2,\"y\":2},\"state\":0}," +
            "{\"id\":\"rope_1\",\"position\":{\"x\":9,\"y\":2},\"state\":0}," +
            "{\"id\":\"gone_item\",\"position\":{\"x\":4,\"y\":4},\"state\":0}," +
            "{\"id\":\"rope_2\",\"position\":{\"x\":3,\"y\":3},\"state\":7}," +
            "{\"id\":\"knot_1\",\"position\":{\"x\":7,\"y\":7},\"state\":2}]}");

        using var second = first.Restart();

        // Three of the six elements survive: the first one on (2, 2), rope_2, whose state 7 is
        // unknown and becomes Default, and knot_1, whose state 2 means InBox.
        Assert.Equal(new[] { "shell_1@(2, 2)/Default", "rope_2@(3, 3)/Default", "knot_1@(7, 7)/InBox" }, second.Cells());
        Assert.True(second.Log.Contains("unknown state 7 at (3, 3)", Engine.Core.LogLevel.Warning));
        Assert.True(second.Log.Contains("Game Board save file contained overlapping elements at position: (2, 2)"));
        Assert.True(second.Log.Contains("The board save places \"rope_1\" at (9, 2), off the board; the entry is skipped"));
        Assert.True(second.Log.Contains("unknown item id \"gone_item\" at (4, 4)"));
        // Saving again writes only what is on the board, so the skipped entries disappear from the
        // record.
        second.Placement.SaveBoard();
        Assert.Equal(new[] { new GridPos(2, 2), new GridPos(3, 3), new GridPos(7, 7) },
            second.Game.Get<PlayerData>().boardInfo.boardElementInfos.Select(e => e.position));
    }

    [Fact]
    public void AWebbedItemCountsOnlyOnceItIsUnlocked()
    {
        using var board = Start(At(2, 2, "shell_2", BoardItem.State.Emwebbed));
        var merged = new List<string>();
        board.Placement.OnItemMerged += i => merged.Add(i.id);
        Assert.Equal(0, board.Board.GetItemCount("shell_2"));

        board.Placement.DeleteItem(new GridPos(2, 2));
        // Placing by id without a state makes a free item. It also raises OnItemMerged although no
        // two items were joined, so listeners can't take that event as proof of a drag.
        board.Placement.PlaceNewItemAtPos(new GridPos(2, 2), "shell_2");

        Assert.Equal(1, board.Board.GetItemCount("shell_2"));
        Assert.Equal(new[] { "shell_2" }, merged);
    }

    [Fact]
    public void GoingToTheInventoryIsAnnouncedWhileTheItemIsStillOnItsCell()
    {
        using var board = Start(At(3, 6, "star_2"));
        var seen = new List<string>();
        // The event comes before the removal, so a listener can still read the item's cell and
        // find it on the board.
        board.Placement.OnItemMovedToInventory += i => seen.Add($"{i.id} {i.gridPos} on board: {board.Board.IsOnBoard(i)}");
        board.Placement.OnDeleteFigure += () => seen.Add("deleted");

        board.Placement.MoveItemToInventory(board.Tile(3, 6));

        Assert.Equal(new[] { "star_2 (3, 6) on board: True", "deleted" }, seen);
        Assert.Empty(board.Cells());
        Assert.Contains(board.Tile(3, 6), board.Placement.freeTiles);
    }

    [Fact]
    public void LookupsByIdSeeOnlyFreeItemsInTheOrderTheyWereMade()
    {
        using var board = Start(At(5, 5, "shell_1"), At(0, 0, "shell_1", BoardItem.State.Emwebbed), At(1, 1, "shell_1"));

        // The order is that of creation, not of cells: (5, 5) was placed before (1, 1). The webbed
        // item on (0, 0) is left out, which is also why three items are too many to ask for below.
        Assert.Equal(new[] { new GridPos(5, 5), new GridPos(1, 1) }, board.Board.GetItems("shell_1").Select(i => i.gridPos));
        // Two free items match, and the one made first is expected, so callers get a repeatable
        // answer.
        Assert.Equal(new GridPos(5, 5), board.Board.GetRandomBoardItem("shell_1")!.gridPos);
        Assert.True(board.Board.HasEnoughItems("shell_1", 2));
        Assert.False(board.Board.HasEnoughItems("shell_1", 3));
        // A missing id gives null and a log entry here, while GetItems answers with an empty list.
        Assert.Null(board.Board.GetRandomBoardItem("star_1"));
        Assert.True(board.Log.Contains("Tried to get inexistent item star_1 from board manager"));
        Assert.Empty(board.Board.GetItems("star_1"));
    }

    [Fact]
    public void ASwapStepLeavesTheDisplacedItemWithoutACellUntilTheCallerPlacesIt()
    {
        using var board = Start(At(0, 0, "shell_1"), At(4, 4, "star_1"));
        var first = board.ItemAt(0, 0)!;
        var second = board.ItemAt(4, 4)!;

        // The first item takes the second one's cell at once, node included, with no glide to wait
        // for. The second stays in the list of placed items but stands on no tile, so only (4, 4)
        // is occupied and 63 tiles are free. The caller has to give it a new cell.
        board.Placement.RegisterItemMovement(first, second);

        Assert.Same(first, board.ItemAt(4, 4));
        Assert.Null(board.ItemAt(0, 0));
        Assert.Equal(new GridPos(4, 4), first.gridPos);
        Assert.Equal(board.Tile(4, 4).Position, first.Node.LocalPosition);
        Assert.True(board.Board.IsOnBoard(second));
        Assert.Equal(63, board.Placement.freeTiles.Count);
    }
}
