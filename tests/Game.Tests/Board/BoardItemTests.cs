/*
 * Plays single board items through their life on a headless game: taken from the pool, shown by
 * state, animated, hidden, given back and reused. Most tests boot a BoardGame with a small layout,
 * act through its placement, drop or item methods, and read the renderers and nodes directly.
 * Nothing timed moves on until Play advances the game, so a check without Play before it tests
 * what happens at once. The last test boots the harness itself, twice on one data directory, to
 * compare what survives a restart.
 */
using Game.Board;
using Game.Board.Items;
using Game.Persistence.Records;
using Game.Tests.Support;
using static Game.Tests.Board.BoardGame;

namespace Game.Tests.Board;

public class BoardItemTests
{
    /// <summary>
    /// The start layout is empty, so the whole stock is still inactive under the pool's parent when
    /// it is counted.
    /// </summary>
    [Fact]
    public void ThePoolMakesTwentyFiveItemsInAdvanceAndANewOneForTheTwentySixth()
    {
        using var board = Start();
        var pool = board.Game.Get<BoardItem.Pool>();
        Assert.Equal("Figures", pool.parent.Name);
        Assert.Equal(BoardItem.Pool.InitialSize, pool.parent.Children.Count);
        Assert.All(pool.parent.Children, n => Assert.False(n.ActiveSelf));

        // Fills the cells column by column: i = 24 lands on (3, 0), which leaves (7, 7) free for
        // the item that goes beyond the stock.
        for (var i = 0; i < 25; i++) board.Place(i / 8, i % 8, "shell_1");
        Assert.Equal(25, pool.CreatedCount);
        board.Place(7, 7, "shell_1");

        Assert.Equal(26, pool.CreatedCount);
        Assert.Equal(26, pool.ActiveCount);
    }

    /// <summary>
    /// The first life is webbed and check-marked on purpose, so an overlay or mark that is not
    /// reset would show up on the plain star placed next. Assert.Same also requires the pool to
    /// hand out the item given back last.
    /// </summary>
    [Fact]
    public void AGivenBackItemIsHandedOutAgainWithItsNewIdAndState()
    {
        using var board = Start(At(1, 1, "shell_3", BoardItem.State.Emwebbed));
        var first = board.ItemAt(1, 1)!;
        first.ToggleCheckMark(true);
        board.Placement.DeleteItem(first);
        Assert.False(first.Node.ActiveSelf);
        Assert.Null(first.pool);

        var again = board.Place(6, 2, "star_1");

        Assert.Same(first, again);
        Assert.Equal(("star_1", BoardItem.State.Default, new GridPos(6, 2)), (again.id, again.currentState, again.gridPos));
        Assert.True(again.Node.ActiveSelf);
        Assert.False(again.atopRenderer.Enabled);
        Assert.False(again.checkMarkRenderer.Enabled);
        Assert.Equal(board.Tile(6, 2).Position, again.Node.LocalPosition);
    }

    /// <summary>
    /// Deletes two items while steps started by the drops may still be waiting, then reuses both
    /// objects elsewhere. A late step from the old life would show as a changed state, an overlay,
    /// a box, a wrong position or a move announcement.
    /// </summary>
    [Fact]
    public void AReusedItemIsNotReachedByThePendingStepsOfItsPreviousLife()
    {
        using var board = Start(At(0, 7, "shell_1"), At(4, 4, "shell_1"), At(4, 5, "star_1", BoardItem.State.InBox), At(2, 2, "rope_1"));
        var boxed = board.ItemAt(4, 5)!;
        var moving = board.ItemAt(2, 2)!;
        var moves = new List<BoardItem>();
        // Subscribed before the drops, so that a move announced at any later point is caught.
        board.Placement.OnItemMoved += moves.Add;
        board.Drop(0, 7, 4, 4);
        board.Drop(2, 2, 2, 6);
        // Short enough to leave the rope still on its way to (2, 6); if it had arrived, its move
        // would already be in the list.
        board.Play(0.1);

        // The order matters: the pool returns the last item given back first, so the next Place
        // gets the mover and the one after it the box.
        board.Placement.DeleteItem(boxed);
        board.Placement.DeleteItem(moving);
        var reusedMover = board.Place(7, 0, "shell_5");
        var reusedBox = board.Place(7, 1, "star_3");
        // Gives leftover steps time to fire before the checks.
        board.Play(1.5);

        Assert.Same(moving, reusedMover);
        Assert.Same(boxed, reusedBox);
        Assert.Equal(BoardItem.State.Default, reusedBox.currentState);
        Assert.False(reusedBox.boxElement.IsShown);
        Assert.False(reusedBox.atopRenderer.Enabled);
        Assert.True(reusedBox.mainRenderer.Enabled);
        Assert.Equal(board.Tile(7, 0).Position, reusedMover.Node.LocalPosition);
        Assert.Empty(moves);
    }

    /// <summary>
    /// Each row is a state, its overlay texture or null for none, whether the picture is drawn, and
    /// whether the box is drawn. Only the boxed state swaps the picture for a box.
    /// </summary>
    public static TheoryData<BoardItem.State, string?, bool, bool> Looks => new()
    {
        { BoardItem.State.Default, null, true, false },
        { BoardItem.State.Emwebbed, "emoji/spider-web", true, false },
        { BoardItem.State.Bubble, "emoji/bubbles", true, false },
        { BoardItem.State.InBox, null, false, true },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void EachStateHasItsLook(BoardItem.State state, string? overlay, bool picture, bool box)
    {
        using var board = Start(At(3, 3, "shell_2", state));
        var item = board.ItemAt(3, 3)!;

        Assert.Equal(picture, item.mainRenderer.Enabled);
        if (picture) Assert.Equal("emoji/shell_2", item.mainRenderer.Texture);
        Assert.Equal(overlay != null, item.atopRenderer.Enabled);
        if (overlay != null) Assert.Equal(overlay, item.atopRenderer.Texture);
        Assert.Equal(box, item.boxElement.IsShown);
        // Either wrapping passes, because the look differs from box to box.
        if (box) Assert.Contains(item.boxElement.meshRenderer.Texture, new[] { "emoji/package", "emoji/wrapped-gift" });
        // shell_2 has no skeleton asset in the test catalogue, so its animated element stays
        // hidden in every state.
        Assert.False(item.mainElement.IsShown);
    }

    [Fact]
    public void AnItemWithAnAnimatedLookShowsItInsteadOfItsPicture()
    {
        using var board = Start(At(3, 3, "jelly_1"));
        var item = board.ItemAt(3, 3)!;

        Assert.True(item.mainElement.IsShown);
        Assert.True(item.mainElement.HasAsset());
        Assert.Equal("emoji/jellyfish", item.mainElement.meshRenderer.Texture);
        Assert.False(item.mainRenderer.Enabled);
        // The item still reports its own picture's name, although the renderer for that picture is
        // off.
        Assert.Equal("emoji/jelly_1", item.GetItemSprite());
    }

    /// <summary>
    /// Expects two announcements, both for shell_1: one when it is placed and one when it is
    /// activated. The webbed, boxed and bubble items stay silent, and so does the box that turns
    /// webbed.
    /// </summary>
    [Fact]
    public void OnlyTheSetUpOfAFreeItemIsAnnounced()
    {
        using var board = Start();
        var announced = new List<string>();
        board.Game.Get<BoardItemServices>().OnSetGraphics += i => announced.Add($"{i.id} {i.currentState}");

        board.Place(0, 0, "shell_1");
        board.Place(1, 0, "shell_2", BoardItem.State.Emwebbed);
        board.Place(2, 0, "shell_3", BoardItem.State.InBox);
        board.Place(3, 0, "shell_4", BoardItem.State.Bubble);
        board.ItemAt(2, 0)!.SwitchState(BoardItem.State.Emwebbed);
        // Lets the switch out of the box play out, so that an announcement made late would be
        // caught as well.
        board.Play(1.5);
        board.ItemAt(0, 0)!.Activate();

        Assert.Equal(new[] { "shell_1 Default", "shell_1 Default" }, announced);
    }

    /// <summary>
    /// There is no Play after the switch, so a change that waited for the clock would fail here.
    /// </summary>
    [Fact]
    public void SwitchingAFreeItemToWebbedChangesStateAndLookAtOnce()
    {
        using var board = Start(At(3, 3, "shell_2"));
        var item = board.ItemAt(3, 3)!;
        item.SwitchState(BoardItem.State.Emwebbed);
        Assert.Equal(BoardItem.State.Emwebbed, item.currentState);
        Assert.Equal("emoji/spider-web", item.atopRenderer.Texture);
        Assert.True(item.atopRenderer.Enabled);
    }

    /// <summary>
    /// Runs with the mark wanted and not wanted: hiding must not forget a wish, and showing must
    /// not invent one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HidingAndShowingAllItemsKeepsEachCheckMarksWish(bool checkMark)
    {
        using var board = Start(At(0, 0, "shell_1"), At(1, 0, "shell_1", BoardItem.State.Emwebbed), At(2, 0, "star_1", BoardItem.State.InBox));
        var free = board.ItemAt(0, 0)!;
        var webbed = board.ItemAt(1, 0)!;
        var boxed = board.ItemAt(2, 0)!;
        free.ToggleCheckMark(checkMark);
        var shownOverlayAlpha = webbed.atopRenderer.Tint.A;
        // Guards the later comparison, which would prove nothing if the overlay had been
        // transparent from the start.
        Assert.NotEqual(0, shownOverlayAlpha);

        board.Board.SetElementsInvisible();
        Assert.False(free.mainRenderer.Enabled);
        Assert.False(free.checkMarkRenderer.Enabled);
        // The web overlay is hidden through its tint's alpha, unlike the picture and check mark,
        // which are disabled.
        Assert.Equal(0, webbed.atopRenderer.Tint.A);
        Assert.False(boxed.boxElement.IsShown);

        // Pushes the item off its cell, to check that showing the board also puts it back on its
        // tile.
        free.Node.LocalPosition = new System.Numerics.Vector2(5, 5);
        board.Board.SetElementsVisible();
        Assert.True(free.mainRenderer.Enabled);
        Assert.Equal(checkMark, free.checkMarkRenderer.Enabled);
        Assert.Equal(shownOverlayAlpha, webbed.atopRenderer.Tint.A);
        Assert.True(boxed.boxElement.IsShown);
        // Showing everything must not switch on a picture that the box replaces.
        Assert.False(boxed.mainRenderer.Enabled);
        Assert.Equal(board.Tile(0, 0).Position, free.Node.LocalPosition);
    }

    [Fact]
    public void CheckMarksFollowTheIdsAMissionCanUse()
    {
        using var board = Start(At(0, 0, "shell_1"), At(1, 0, "shell_1", BoardItem.State.Emwebbed), At(2, 0, "star_1"));
        // The star starts with a mark, so the call has to clear marks as well as set them. The
        // webbed shell has a matching id and still gets none.
        board.ItemAt(2, 0)!.ToggleCheckMark(true);

        board.Board.DrawAllItemsCheckMark(new HashSet<string> { "shell_1" });

        Assert.True(board.ItemAt(0, 0)!.checkMarkRenderer.Enabled);
        Assert.False(board.ItemAt(1, 0)!.checkMarkRenderer.Enabled);
        Assert.False(board.ItemAt(2, 0)!.checkmarkState);
    }

    /// <summary>
    /// The four numbers are the draw orders of the animated element, the picture, the overlay and
    /// the check mark, in that order. A dragged item's picture goes from 2 to 120. After a loop
    /// ends, the first two return to 2 while the overlay and the mark rest at 12 and 15, not at 5.
    /// </summary>
    public static TheoryData<string, BoardItem.State, int[]> DrawOrders => new()
    {
        { "resting", BoardItem.State.Default, new[] { 2, 2, 5, 5 } },
        { "dragged", BoardItem.State.Default, new[] { 125, 120, 126, 100 } },
        { "loop on", BoardItem.State.Default, new[] { 110, 110, 126, 115 } },
        { "loop on", BoardItem.State.Emwebbed, new[] { 101, 101, 126, 115 } },
        { "loop off", BoardItem.State.Default, new[] { 2, 2, 12, 15 } },
    };

    [Theory]
    [MemberData(nameof(DrawOrders))]
    public void DrawOrdersFollowWhatTheItemIsDoing(string situation, BoardItem.State state, int[] expected)
    {
        using var board = Start(At(3, 3, "shell_2", state));
        var item = board.ItemAt(3, 3)!;
        // "resting" has no case and leaves the item as it was placed; a misspelt situation would
        // do the same.
        switch (situation)
        {
            case "dragged": item.SetOnTop(); break;
            case "loop on": item.EnableSpineAnimation(true, false); break;
            case "loop off": item.EnableSpineAnimation(true, false); item.DisableSpineAnimation(true); break;
        }

        int?[] actual = { item.mainElement.node.DrawOrder, item.mainRenderer.Node.DrawOrder, item.atopRenderer.Node.DrawOrder, item.checkMarkRenderer.Node.DrawOrder };
        Assert.Equal(expected.Select(o => (int?)o), actual);
        Assert.True(item.fxElement.DrawOrder < expected[1]);
    }

    /// <summary>
    /// The second argument of EnableSpineAnimation makes the loop permanent. Switching it off then
    /// lowers the draw orders to the "loop off" values, 12 for the overlay and 2 for the body, but
    /// the animation and the glow keep running.
    /// </summary>
    [Fact]
    public void ThePermanentStartLoopSurvivesBeingSwitchedOff()
    {
        using var board = Start(At(3, 3, "jelly_1"));
        var item = board.ItemAt(3, 3)!;
        item.EnableSpineAnimation(true, true);

        item.DisableSpineAnimation(true);
        board.Play(1);

        Assert.True(item.AnimationEnabled);
        Assert.True(item.mainElement.IsAnimationRunning());
        Assert.True(item.fxElement.IsRunning);
        Assert.Equal(12, item.atopRenderer.Node.DrawOrder);
        Assert.Equal(2, item.mainElement.node.DrawOrder);

        // Covering the board pauses the loop's motion; uncovering it lets the loop go on.
        var tweens = board.Game.Get<Engine.Tweening.TweenManager>();
        // The tween manager is asked about this object, which separates actual motion from the
        // flag that IsAnimationRunning reports.
        var body = item.mainElement.skeletonAnimation.body;
        board.Board.SetElementsInvisible();
        Assert.False(tweens.IsTweening(body));
        board.Board.SetElementsVisible();
        Assert.True(tweens.IsTweening(body));
        Assert.True(item.mainElement.IsAnimationRunning());
    }

    /// <summary>
    /// shell_2 has no animated look, so its loop is only a state: it reads as running and can be
    /// stopped, while no tween moves the hidden body.
    /// </summary>
    [Fact]
    public void APictureItemsStartLoopKeepsItsStateWithoutMovingItsHiddenLook()
    {
        using var board = Start(At(3, 3, "shell_2"));
        var item = board.ItemAt(3, 3)!;

        item.EnableSpineAnimation(false, false);

        Assert.True(item.mainElement.IsAnimationRunning());
        Assert.False(board.Game.Get<Engine.Tweening.TweenManager>().IsTweening(item.mainElement.skeletonAnimation.body));
        item.DisableSpineAnimation(false);
        Assert.False(item.mainElement.IsAnimationRunning());
    }

    [Fact]
    public void TheGlowPulsesWhileTheStartLoopRunsAndFadesAfter()
    {
        using var board = Start(At(3, 3, "shell_2"));
        var item = board.ItemAt(3, 3)!;

        item.EnableSpineAnimation(true, false);
        board.Play(1);
        Assert.True(item.fxElement.node.ActiveSelf);
        Assert.True(item.fxElement.IsRunning);
        item.DisableSpineAnimation(true);
        // The glow stops counting as running at once, but its node is only required to be inactive
        // after the 0.4 seconds played next.
        Assert.False(item.fxElement.IsRunning);
        board.Play(0.4);
        Assert.False(item.fxElement.node.ActiveSelf);

        // A single pulse needs no call to end it: the node is active at once and inactive again
        // within half a second.
        item.EnableFxOnce();
        Assert.True(item.fxElement.node.ActiveSelf);
        board.Play(0.5);
        Assert.False(item.fxElement.node.ActiveSelf);
    }

    [Fact]
    public void TheSelectionSqueezeReturnsToTheRestScale()
    {
        using var board = Start(At(3, 3, "shell_2"));
        var item = board.ItemAt(3, 3)!;

        item.SetScaleAnimation(2, 0.2f, Engine.Tweening.Ease.Linear, 0.15f);
        // At 0.2 seconds the squeeze is near its deepest, about 1 - 0.15 = 0.85 on both axes.
        // After another 0.4 seconds it must be over, with the scale exactly at its starting value.
        board.Play(0.2);
        Assert.True(item.AnimationIsActive());
        Assert.InRange(item.Node.LocalScale.X, 0.84f, 0.87f);
        Assert.InRange(item.Node.LocalScale.Y, 0.84f, 0.87f);
        board.Play(0.4);

        Assert.False(item.AnimationIsActive());
        Assert.Equal(item.initialItemScale, item.Node.LocalScale);
    }

    /// <summary>
    /// Maps each boxed cell's position to its box's asset. An empty cell compares as null and drops
    /// out, and a missing asset becomes an empty string.
    /// </summary>
    private static Dictionary<(int, int), string> BoxLooks(GameHarness game) =>
        game.Get<BoardItemPlacementManager>().tileGrid.Cast<Tile>()
            .Where(t => t.boardItem?.currentState == BoardItem.State.InBox)
            .ToDictionary(t => (t.gridPos.x, t.gridPos.y), t => t.boardItem!.boxElement.asset ?? "");

    /// <summary>
    /// Both runs share the data directory and the clock but not the seed, so a look drawn from the
    /// seeded random source on each start would differ between them.
    /// </summary>
    [Fact]
    public void ABoxKeepsItsLookAcrossRestartsWhateverTheRandomSeed()
    {
        using var first = new GameHarness(seed: 1).Boot();
        var before = BoxLooks(first);
        // Keeps the final comparison from passing on an empty or nearly empty set of boxes.
        Assert.True(before.Count > 4);
        // Boxes differ from one another, so the look is not one fixed picture either.
        Assert.True(before.Values.Distinct().Count() > 1);
        // The first run has to end before the second boots on the same folder; the looks were read
        // earlier, while its board was still up.
        first.Exit();

        using var second = new GameHarness(first.DataDirectory, first.Clock, seed: 2).Boot();
        Assert.Equal(before, BoxLooks(second));
    }
}
