/*
 * Plays drags on a booted game and checks what the state machine, the grid, the follower and the
 * picture on screen each say about them. A test lays out a few items with Start, then moves the
 * pointer through game.Hand: Hold leaves the item in the hand, while DragCell and DragTo also
 * release it. A release reaches the board one frame later and the item then glides, so position
 * checks come after Settle. RecordDrops has to be called before the drag, because it only notes
 * drops raised after it subscribes.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Persistence.Records;
using static Game.Tests.Interaction.InteractionGame;
using StateName = Game.Board.Interaction.BoardActionsManager.StateName;

namespace Game.Tests.Interaction;

public class DragTests
{
    /// <summary>
    /// Tolerance in screen pixels, since easing closes in on its target without having to land on
    /// it exactly.
    /// </summary>
    private const float Pixel = 0.5f;

    /// <summary>
    /// Compares three separate records of a position: the tile's item, the item's own gridPos and
    /// where it is drawn. They can disagree in the middle of a glide, so call it only once the
    /// board has settled.
    /// </summary>
    private static void AssertOnCell(InteractionGame game, BoardItem item, int x, int y)
    {
        Assert.Same(item, game.Hand.ItemAt(x, y));
        Assert.Equal(new GridPos(x, y), item.gridPos);
        Assert.InRange(Vector2.Distance(game.Hand.CellPoint(x, y), BoardHand.ScreenPosition(item)), 0f, Pixel);
    }

    [Theory]
    [InlineData(BoardItem.State.Emwebbed)]
    [InlineData(BoardItem.State.Bubble)]
    [InlineData(BoardItem.State.InBox)]
    public void ADragOnAnItemThatIsNotFreeIsRefusedAndNothingMoves(BoardItem.State state)
    {
        using var game = Start(At(3, 3, "shell_1", state));
        var item = game.Hand.ItemAt(3, 3)!;
        var drops = game.RecordDrops();
        // The tap selects a webbed or bubbled item, while a boxed one stays unselected. Default
        // after the hold therefore also shows that a refused drag gives up an earlier selection.
        game.Hand.TapCell(3, 3);

        game.Hand.Hold(3, 3, game.Hand.CellPoint(5, 5));
        Assert.Equal(StateName.Default, game.State);
        Assert.Null(game.Actions.GetCurrentDruggedItem());
        game.Hand.Up(game.Hand.CellPoint(5, 5));
        game.Hand.Settle();

        AssertOnCell(game, item, 3, 3);
        Assert.Null(game.Hand.ItemAt(5, 5));
        Assert.Empty(drops);
        Assert.False(game.Hand.Follower.IsDragging);
    }

    [Fact]
    public void ADragStartsOnThePressedCellEvenWhenThePointerHasAlreadyCrossedIntoTheNext()
    {
        using var game = Start(At(3, 3, "shell_1"), At(4, 3, "rope_1"));
        // The press lands 0.45 of a cell right of the centre, still inside (3, 3) because the
        // border is at 0.5. The move adds 0.3, giving 0.75, which lies over the rope in (4, 3).
        // Choosing the item by the pointer's place after the move would pick up the rope.
        var edge = game.Hand.CellPoint(3, 3) + new Vector2(GridManager.CellPixels * 0.45f, 0);

        game.Hand.Down(edge);
        game.Hand.MoveTo(edge + new Vector2(GridManager.CellPixels * 0.3f, 0));

        Assert.Equal(StateName.Dragging, game.State);
        Assert.Same(game.Hand.ItemAt(3, 3), game.Actions.GetCurrentDruggedItem());
    }

    [Fact]
    public void WhileDraggedTheItemFollowsThePointerEasingAThirdOfTheWayEachFrame()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var item = game.Hand.ItemAt(3, 3)!;
        var target = game.Hand.CellPoint(6, 6);
        game.Hand.Hold(3, 3, target, steps: 2);

        var before = BoardHand.ScreenPosition(item);
        game.Game.Frame();
        // This is the share of the remaining gap closed in one frame, clamped to 1 so a long frame
        // cannot overshoot. With a share of one third, a gap of 90 pixels shrinks to 60, then to
        // 40.
        var t = Math.Clamp((float)Support.GameHarness.FrameStep * BoardItemDragHandler.FollowSpeed, 0f, 1f);
        var expected = before + (target - before) * t;
        Assert.InRange(Vector2.Distance(expected, BoardHand.ScreenPosition(item)), 0f, 0.01f);

        // The gap shrinks by the same share each frame, so half a second is enough to bring it
        // under the tolerance.
        game.Game.Play(0.5);
        Assert.InRange(Vector2.Distance(target, BoardHand.ScreenPosition(item)), 0f, Pixel);
        Assert.True(game.Hand.Follower.IsDragging);
        // The grid still lists the item on its start cell during the drag; only a drop changes
        // that.
        Assert.Same(game.Hand.ItemAt(3, 3), item);
    }

    [Fact]
    public void TheDraggedItemIsDrawnInFrontOfEverythingAndRestsAgainAfterTheDrop()
    {
        // The equal shell lies right under the pointer and the rope next to it, so there are other
        // pictures that could wrongly cover the dragged one.
        using var game = Start(At(3, 3, "shell_1"), At(5, 5, "shell_1"), At(5, 4, "rope_1"));
        var item = game.Hand.ItemAt(3, 3)!;
        var over = game.Hand.CellPoint(5, 5);
        game.Hand.Hold(3, 3, over);
        game.Game.Play(0.5);

        var visuals = new List<DrawItem>();
        SceneWalker.Collect(game.Game.Engine.Scenes.Roots(), visuals);
        // The collected list runs from back to front, so the last visual containing the point is
        // the one the player sees there.
        var front = visuals.Last(v => SceneWalker.Contains(v.Node, (IVisual)v.Visual, over));
        Assert.True(IsPartOf(front.Node, item.Node), $"{front.Node.Name} is drawn in front of the dragged item");

        // Letting go two cell heights away from the equal shell avoids a merge, which would remove
        // the item whose resting draw order is checked next.
        game.Hand.Up(over + new Vector2(0, GridManager.CellPixels * 2));
        game.Hand.Settle();
        Assert.Equal(BoardItem.RestingMain, item.mainRenderer.Node.EffectiveDrawOrder);
    }

    /// <summary>
    /// Climbs from the node through its parents until it meets root or runs out. The node itself
    /// counts, and so does a picture nested at any depth below the item.
    /// </summary>
    private static bool IsPartOf(Node node, Node root)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == root) return true;
        }
        return false;
    }

    [Fact]
    public void ADropOutsideTheBoardSendsTheItemBackToItsCell()
    {
        using var game = Start(At(3, 3, "shell_1"), At(6, 6, "rope_1"));
        var item = game.Hand.ItemAt(3, 3)!;
        var drops = game.RecordDrops();
        // Selecting the rope first makes the later check meaningful: the selection has to move to
        // the shell that was dragged and sent back.
        game.Hand.TapCell(6, 6);

        game.Hand.DragTo(3, 3, game.Hand.OffBoard);
        // The hand is empty straight after the release, before the glide home has been played.
        Assert.Null(game.Actions.GetCurrentDruggedItem());
        game.Hand.Settle();

        AssertOnCell(game, item, 3, 3);
        // A release off the board is never raised as a drop, so the board has nothing to undo.
        Assert.Empty(drops);
        Assert.Equal(StateName.Selected, game.State);
        Assert.Same(item, game.Selection.currentSelectedItem);
        Assert.True(game.Hand.Cell(3, 3).tileFrame!.Node.ActiveSelf, "the frame joins the item it went back with");
        Assert.False(game.Hand.Follower.IsDragging);
        Assert.Equal(BoardItem.RestingMain, item.mainRenderer.Node.EffectiveDrawOrder);
    }

    [Fact]
    public void TheDropReachesTheBoardOnTheNextFrameAndTheFollowerStopsRightAfterIt()
    {
        using var game = Start(At(3, 3, "shell_1"));
        var drops = game.RecordDrops();
        var ended = new List<long>();
        game.Actions.OnDragItemEnded += () => ended.Add(game.Game.Engine.Time.FrameCount);

        game.Hand.DragCell(3, 3, 5, 5);
        // DragCell returns on the frame of the release, when the drop is still pending and the
        // state is still Dragging. If that frame is 40, both the drop and the end of the drag must
        // be noted on 41.
        var release = game.Game.Engine.Time.FrameCount;
        Assert.Empty(drops);
        Assert.Equal(StateName.Dragging, game.State);
        game.Game.Frames(3);

        var (from, to, frame) = Assert.Single(drops);
        Assert.Equal((game.Hand.Cell(3, 3), game.Hand.Cell(5, 5), release + 1), (from, to, frame));
        // The drop's action queues the follower's stop; the queue is emptied in the same pass, after the
        // board has acted on the drop.
        Assert.Equal(new[] { release + 1 }, ended);
        Assert.False(game.Hand.Follower.IsDragging);
    }

    /// <summary>
    /// Glow needs the same id and a target that is free or webbed. A boxed or bubbled twin fails on
    /// its state, and shell_2 fails on its id.
    /// </summary>
    [Theory]
    [InlineData(BoardItem.State.Default, "shell_1", true)]
    [InlineData(BoardItem.State.Emwebbed, "shell_1", true)]
    [InlineData(BoardItem.State.InBox, "shell_1", false)]
    [InlineData(BoardItem.State.Bubble, "shell_1", false)]
    [InlineData(BoardItem.State.Default, "shell_2", false)]
    public void HoldingTheItemOverAnEqualOneThatCouldTakeItStartsThatOnesLoopWithGlow(BoardItem.State state, string id, bool glows)
    {
        using var game = Start(At(3, 3, "shell_1"), At(5, 5, id, state));
        var under = game.Hand.ItemAt(5, 5)!;

        game.Hand.Hold(3, 3, game.Hand.CellPoint(5, 5));
        // A nudge of four pixels stays within the cell, so the loop has to keep running through
        // moves that do not change the cell.
        game.Hand.MoveTo(game.Hand.CellPoint(5, 5) + new Vector2(4, 4));
        Assert.Equal(glows, under.fxElement.IsRunning);
        Assert.Equal(glows, under.AnimationEnabled);

        // Leaving for an empty cell and leaving the board are separate kinds of input, so both
        // ways of stopping the loop are tried, with a return in between to show it can start
        // again.
        game.Hand.MoveTo(game.Hand.CellPoint(6, 6));
        Assert.False(under.fxElement.IsRunning);
        game.Hand.MoveTo(game.Hand.CellPoint(5, 5));
        Assert.Equal(glows, under.fxElement.IsRunning);
        game.Hand.MoveTo(game.Hand.OffBoard);
        Assert.False(under.fxElement.IsRunning);
    }

    /// <summary>
    /// Both cases aim at the unlocked end cell (6, 6), so the start cell alone decides: the shell
    /// on (2, 2) may go, the rope on (3, 3) may not.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(3, 3, false)]
    public void WithMovementBlockedOnlyTheUnlockedStartCellCanBeDragged(int x, int y, bool moves)
    {
        using var game = Start(At(2, 2, "shell_1"), At(3, 3, "rope_1"));
        var item = game.Hand.ItemAt(x, y)!;
        game.Actions.SwitchMovementBlockedState(true);
        game.Actions.UnlockPositions(new GridPos(2, 2), new GridPos(6, 6));

        game.Hand.DragCell(x, y, 6, 6);
        game.Hand.Settle();

        AssertOnCell(game, item, moves ? 6 : x, moves ? 6 : y);

        // The block and the unlocked pair are separate settings, so both are cleared before the
        // same item is dragged again from wherever it ended up.
        game.Actions.SwitchMovementBlockedState(false);
        game.Actions.DisableUnlockedPositions();
        Assert.Equal(BoardActionsManager.NoPosition, game.Actions.unlockedStartPosition);
        game.Hand.DragCell(moves ? 6 : x, moves ? 6 : y, 0, 0);
        game.Hand.Settle();
        AssertOnCell(game, item, 0, 0);
    }

    /// <summary>
    /// Both target cells are empty, which shows that the merge block holds back plain moves too.
    /// Only (6, 6), the unlocked end, lets the drop through; from (5, 6) the item returns to (2,
    /// 2).
    /// </summary>
    [Theory]
    [InlineData(6, 6, true)]
    [InlineData(5, 6, false)]
    public void WithMergeBlockedOnlyADropOnTheUnlockedEndCellCounts(int x, int y, bool counts)
    {
        using var game = Start(At(2, 2, "shell_1"));
        var item = game.Hand.ItemAt(2, 2)!;
        var drops = game.RecordDrops();
        game.Actions.SwitchMergeBlockedState(true);
        game.Actions.UnlockPositions(new GridPos(2, 2), new GridPos(6, 6));

        game.Hand.DragCell(2, 2, x, y);
        game.Hand.Settle();

        Assert.Equal(counts ? 1 : 0, drops.Count);
        AssertOnCell(game, item, counts ? x : 2, counts ? y : 2);
        // A refused drop ends like an accepted one: the item is selected, the follower idle and
        // the draw order back at rest.
        Assert.Equal(StateName.Selected, game.State);
        Assert.False(game.Hand.Follower.IsDragging);
        Assert.Equal(BoardItem.RestingMain, item.mainRenderer.Node.EffectiveDrawOrder);
    }

    [Fact]
    public void AnItemTakenOffTheBoardWhileDraggedEndsTheDragAndTheNextDragWorks()
    {
        using var game = Start(At(2, 2, "shell_1"), At(5, 5, "shell_1"), At(3, 3, "rope_1"));
        var drops = game.RecordDrops();
        var under = game.Hand.ItemAt(5, 5)!;
        game.Hand.Hold(2, 2, game.Hand.CellPoint(5, 5));
        Assert.True(under.fxElement.IsRunning);

        // Deleting the held item ends the drag and the glow within the call itself, while the
        // follower is only checked after two more frames.
        game.Placement.DeleteItem(new GridPos(2, 2));
        Assert.Equal(StateName.Default, game.State);
        Assert.Null(game.Actions.GetCurrentDruggedItem());
        Assert.False(under.fxElement.IsRunning, "the item it was held over stops glowing");
        game.Game.Frames(2);
        Assert.False(game.Hand.Follower.IsDragging);

        // The pointer has been down all along. Its late release must not count as a drop of the
        // deleted item on the shell below.
        game.Hand.Up(game.Hand.CellPoint(5, 5));
        game.Hand.Settle();
        Assert.Empty(drops);
        AssertOnCell(game, under, 5, 5);

        // A full drag of another item shows that no state from the broken-off one is left to block
        // it.
        var rope = game.Hand.ItemAt(3, 3)!;
        game.Hand.DragCell(3, 3, 6, 6);
        game.Hand.Settle();
        AssertOnCell(game, rope, 6, 6);
    }

    [Fact]
    public void AnotherItemLeavingTheBoardDuringADragLeavesTheDragInTheHand()
    {
        using var game = Start(At(2, 2, "shell_1"), At(3, 3, "rope_1"));
        var shell = game.Hand.ItemAt(2, 2)!;
        game.Hand.Hold(2, 2, game.Hand.CellPoint(5, 5));

        // The deletion notice concerns the rope, not the shell in the hand, so the state machine
        // has to compare the items before it ends a drag.
        game.Placement.DeleteItem(new GridPos(3, 3));
        Assert.Equal(StateName.Dragging, game.State);
        game.Hand.Up(game.Hand.CellPoint(5, 5));
        game.Hand.Settle();

        AssertOnCell(game, shell, 5, 5);
        Assert.False(game.Hand.Follower.IsDragging);
    }

    [Fact]
    public void AnItemPickedUpAgainWhileGlidingHomeStaysInTheHand()
    {
        using var game = Start(At(2, 2, "shell_1"));
        var item = game.Hand.ItemAt(2, 2)!;
        // There is no Settle after this release, so the item is still gliding home when it is
        // grabbed again.
        game.Hand.DragTo(2, 2, game.Hand.OffBoard);

        // Grabbed from its cell again at once, and pulled away from home, up and to the right.
        var away = new Vector2(ScreenFrame.PortraitWidth - 40, game.Hand.OffBoard.Y);
        var start = game.Hand.CellPoint(2, 2);
        game.Hand.Down(start);
        var grabbedAt = BoardHand.ScreenPosition(item);
        // The pull is spread over six moves, from one sixth of the way to the full distance, so
        // the item has frames in which to follow.
        for (var i = 1; i <= 6; i++) game.Hand.MoveTo(Vector2.Lerp(start, away, i / 6f));

        Assert.Same(item, game.Actions.GetCurrentDruggedItem());
        // Screen Y grows downwards, so a smaller Y means the item has gone up with the hand.
        Assert.True(BoardHand.ScreenPosition(item).Y < grabbedAt.Y, "the item goes with the hand, not on towards its cell");
        game.Game.Play(0.5);
        Assert.InRange(Vector2.Distance(away, BoardHand.ScreenPosition(item)), 0f, Pixel);
        Assert.Equal(BoardItem.DraggedPicture, item.mainRenderer.Node.EffectiveDrawOrder);
    }

    [Fact]
    public void ADragBegunBeforeTheLateEndOfThePreviousOneKeepsItsFollower()
    {
        using var game = Start(At(2, 2, "shell_1"), At(3, 5, "rope_1"));
        var rope = game.Hand.ItemAt(3, 5)!;
        game.Hand.DragCell(2, 2, 6, 2);
        game.Game.Frame();

        // Pressed and pulled within the one frame in which the previous drag's end is announced.
        var pointer = game.Game.Engine.Pointer;
        var target = game.Hand.CellPoint(6, 6);
        // Both events go straight to the engine's pointer with a single Frame after them, so the
        // press and the pull are handled in the same frame.
        pointer.PointerDown(game.Hand.CellPoint(3, 5));
        pointer.PointerMove(Vector2.Lerp(game.Hand.CellPoint(3, 5), target, 0.5f));
        game.Game.Frame();
        game.Hand.MoveTo(target);
        game.Game.Play(0.5);

        // The previous drag's end must stop only its own follow; if it also stopped this one, the
        // rope would hang short of the pointer.
        Assert.True(game.Hand.Follower.IsDragging);
        Assert.Same(rope, game.Hand.Follower.currentDraggedItem);
        Assert.InRange(Vector2.Distance(target, BoardHand.ScreenPosition(rope)), 0f, Pixel);
    }
}
