/*
 * Checks the hint that makes two mergeable items move after the board has been idle for four
 * seconds. Most tests start a board, advance it with Play to just before and just after a
 * deadline, and ask Animating which cells are in motion. The choice of the pair comes from
 * PotentialMergeManager.GetMerge, which the mission test calls directly without waiting for the
 * timer.
 */
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Core.Ports;
using Game.Persistence.Records;
using static Game.Tests.Board.BoardGame;

namespace Game.Tests.Board;

public class PotentialMergeTests
{
    private const BoardItem.State Free = BoardItem.State.Default;
    private const BoardItem.State Webbed = BoardItem.State.Emwebbed;

    /// <summary>
    /// The cells come in the order of the list of placed items, not in board order.
    /// </summary>
    private static List<GridPos> Animating(BoardGame board) =>
        board.Board.currentPlacedItems.Where(i => i.AnimationIsActive()).Select(i => i.gridPos).ToList();

    /// <summary>
    /// A row holds a layout and the cells that should wobble; an empty array means that no hint may
    /// appear.
    /// </summary>
    public static TheoryData<OnLaunchPlaceFigure.LaunchFiguresInfo[], GridPos[]> Boards => new()
    {
        { new[] { At(0, 0, "shell_1"), At(6, 6, "shell_1"), At(3, 3, "star_1") }, new[] { new GridPos(0, 0), new GridPos(6, 6) } },
        // Two webbed items never pair; a webbed one pairs with the first free one after it.
        { new[] { At(0, 0, "shell_1", Webbed), At(1, 0, "shell_1", Webbed) }, Array.Empty<GridPos>() },
        { new[] { At(0, 0, "shell_1", Webbed), At(1, 0, "shell_1", Webbed), At(2, 0, "shell_1", Free) }, new[] { new GridPos(0, 0), new GridPos(2, 0) } },
        // Boxed and bubbled items are never candidates.
        { new[] { At(0, 0, "shell_1", BoardItem.State.InBox), At(1, 0, "shell_1") }, Array.Empty<GridPos>() },
        { new[] { At(0, 0, "shell_1", BoardItem.State.Bubble), At(1, 0, "shell_1") }, Array.Empty<GridPos>() },
        // A chain's last level has no next level in its chain, even when a next chain continues it.
        { new[] { At(0, 0, "knot_2"), At(1, 0, "knot_2"), At(0, 1, "rope_2"), At(1, 1, "rope_2") }, Array.Empty<GridPos>() },
        // The first id with a pair wins, in the order the ids first appeared.
        { new[] { At(0, 0, "star_1"), At(4, 0, "rope_1"), At(4, 1, "rope_1"), At(5, 0, "star_1") }, new[] { new GridPos(0, 0), new GridPos(5, 0) } },
        { new[] { At(0, 0, "star_2"), At(4, 0, "rope_1"), At(4, 1, "rope_1") }, new[] { new GridPos(4, 0), new GridPos(4, 1) } },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void AfterFourIdleSecondsThePairThatCouldMergeWobbles(OnLaunchPlaceFigure.LaunchFiguresInfo[] layout, GridPos[] expected)
    {
        using var board = Start(layout);

        // The two steps add up to 3.9 and then 4.1 seconds, one on either side of the four-second
        // limit.
        board.Play(3.9);
        Assert.Empty(Animating(board));
        board.Play(0.2);

        // Both sides are sorted by cell, so the test fixes which items form the pair but not their
        // order within it.
        Assert.Equal(expected.OrderBy(p => p.x).ThenBy(p => p.y), Animating(board).OrderBy(p => p.x).ThenBy(p => p.y));
    }

    [Fact]
    public void ANewItemPutsTheHintOffAndTheHintComesBackAfterEachWobble()
    {
        using var board = Start(At(0, 0, "shell_1"), At(6, 6, "shell_1"));
        board.Play(3);
        // Placing an item restarts the idle time. At six seconds the board has been idle for only
        // three, so no hint shows; 1.1 seconds later it has been idle for 4.1.
        board.Place(3, 3, "star_3");
        board.Play(3);
        Assert.Empty(Animating(board));
        board.Play(1.1);
        Assert.Equal(2, Animating(board).Count);

        // Four legs of half a second, then four more idle seconds.
        board.Play(2.1);
        Assert.Empty(Animating(board));
        // The wobble started four seconds after the placement and ended at six, so the next one is
        // due at ten. The checks fall at about 9.7 and 10.3 seconds.
        board.Play(3.5);
        Assert.Empty(Animating(board));
        board.Play(0.6);
        Assert.Equal(2, Animating(board).Count);
    }

    [Fact]
    public void AnAnimatedLookHintsWithATimedStartLoop()
    {
        // The hint for jelly_1 runs an animation on its main element, so the test watches that
        // element and AnimationEnabled instead of AnimationIsActive.
        using var board = Start(At(0, 0, "jelly_1"), At(6, 6, "jelly_1"));
        var item = board.ItemAt(0, 0)!;

        board.Play(4.1);
        Assert.True(item.mainElement.IsAnimationRunning());
        Assert.True(item.AnimationEnabled);
        // Counted from the hint at four seconds, the loop is still running after 2.7 seconds and
        // has stopped after 2.9.
        board.Play(2.6);
        Assert.True(item.mainElement.IsAnimationRunning());
        board.Play(0.2);

        Assert.False(item.mainElement.IsAnimationRunning());
        Assert.False(item.AnimationEnabled);
    }

    /// <summary>
    /// Stands in for the mission system: exactly the ids passed in count as required.
    /// </summary>
    private sealed class Missions(params string[] required) : IMissionItemFilter
    {
        public bool IsRequiredByCurrentMissions(string id) => required.Contains(id);
    }

    [Fact]
    public void IdsACurrentMissionAsksForAreNeverSuggested()
    {
        using var board = Start(At(0, 0, "shell_1"), At(1, 0, "shell_1"), At(0, 4, "star_1"), At(1, 4, "star_1"));
        // This manager looks at the same board as the game's own one but has its own filter, so
        // the filter alone explains the different answers below.
        var withMissions = new PotentialMergeManager(board.Board, board.Items, new Missions("shell_1"));

        Assert.Equal(new[] { "star_1", "star_1" }, withMissions.GetMerge().Select(i => i.id));
        // With both ids excluded the result is an empty list, not null.
        Assert.Empty(new PotentialMergeManager(board.Board, board.Items, new Missions("shell_1", "star_1")).GetMerge());
        Assert.Equal(new[] { "shell_1", "shell_1" }, board.Game.Get<PotentialMergeManager>().GetMerge().Select(i => i.id));
    }

    [Fact]
    public void NoHintRunsOnItemsThatAreAlreadyAnimating()
    {
        using var board = Start(At(0, 0, "shell_1"), At(6, 6, "shell_1"));
        var busy = board.ItemAt(0, 0)!;
        // One half of the only possible pair is already moving when the hint falls due.
        busy.SetScaleAnimation(40, 0.5f, Engine.Tweening.Ease.Linear, 0.1f);

        board.Play(4.1);

        // Only the partner is checked, since the busy item moves anyway; a hint must not start on
        // half a pair.
        Assert.False(board.ItemAt(6, 6)!.AnimationIsActive());
    }
}
