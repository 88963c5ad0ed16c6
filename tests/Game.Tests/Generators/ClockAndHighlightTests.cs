/*
 * Drives a headless game to check that a generator's glow and its clock panel follow its state:
 * ready, resting or held in the hand. The tests act through the hand and read node visibility from
 * the highlight handler and the clock panel. Rests end in two steps: the wall clock is advanced by
 * hand, then Tick lets the watch loop see the passed deadline.
 */
using System.Numerics;
using Game.Generators;
using Game.Tests.Store;
using static Game.Tests.Generators.GeneratorGame;

namespace Game.Tests.Generators;

public sealed class ClockAndHighlightTests
{
    private static ActiveGeneratorHighlightHandler Highlights(GeneratorGame game) => game.Game.Get<ActiveGeneratorHighlightHandler>();

    /// <summary>
    /// Needs an item on the cell. The result is false both when the item has no highlight and when
    /// its highlight exists but the node is hidden, so tests that must tell these apart call
    /// TryGetHighlight themselves.
    /// </summary>
    private static bool Glows(GeneratorGame game, int x, int y) =>
        Highlights(game).TryGetHighlight(game.ItemAt(x, y)!, out var highlight) && highlight.node.ActiveInHierarchy;

    [Fact]
    public void AReadyGeneratorGlowsAndCountsItsItemsARestingOneShowsItsClockInstead()
    {
        using var game = Start(At(3, 3, Well), At(5, 5, Chest), At(6, 6, Crate));
        var tab = game.TabAt(3, 3);
        Assert.True(game.Clocks.TryGetClock(tab, out var clock));
        Assert.True(Glows(game, 3, 3));
        Assert.True(clock.countObject.ActiveInHierarchy);
        Assert.False(clock.clockObject.ActiveInHierarchy);
        Assert.Equal(WellCharge.ToString(System.Globalization.CultureInfo.InvariantCulture), clock.countText.Value);
        // An unopened chest and a one-shot source do not glow.
        Assert.False(Highlights(game).TryGetHighlight(game.ItemAt(5, 5)!, out _));
        Assert.False(Highlights(game).TryGetHighlight(game.ItemAt(6, 6)!, out _));

        // The two taps together make one item, so the count goes from 3 to 2. The activation is
        // raised a frame after the tap, hence the frames played before the text is read.
        game.Hand.TapCell(3, 3);
        game.Hand.TapCell(3, 3);
        game.Game.Frames(2);
        Assert.Equal((WellCharge - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), clock.countText.Value);

        game.TapUntilResting(3, 3);
        // A resting generator has no highlight entry at all, unlike a held one, whose entry may
        // exist with a hidden node.
        Assert.False(Highlights(game).TryGetHighlight(tab.boardItem!, out _));
        Assert.True(clock.clockObject.ActiveInHierarchy);
        Assert.True(clock.veil.Node.ActiveInHierarchy);
        Assert.False(clock.countObject.ActiveInHierarchy);

        // Moving the clock 60 s only passes the deadline. The rest does not end until Tick has
        // given the watch loop a pass.
        game.Clock.AdvanceSeconds(WellRest);
        game.Tick();
        Assert.True(Glows(game, 3, 3));
        Assert.False(clock.clockObject.ActiveInHierarchy);
        Assert.True(clock.countObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheClockAndTheGlowHideWhileTheGeneratorIsDraggedAndFollowItToItsNewCell()
    {
        using var game = Start(At(3, 3, Well), At(1, 1, Spring));
        var well = game.TabAt(3, 3);
        game.TapUntilResting(1, 1);
        var spring = game.TabAt(1, 1);
        Assert.True(game.Clocks.TryGetClock(well, out var wellClock));
        Assert.True(game.Clocks.TryGetClock(spring, out var springClock));

        game.Hand.Hold(3, 3, game.Hand.CellPoint(6, 6));
        Assert.False(Glows(game, 3, 3));
        Assert.False(wellClock.node.ActiveInHierarchy);
        game.Hand.Up(game.Hand.CellPoint(6, 6));
        game.Hand.Settle();
        Assert.Same(well, game.TabAt(6, 6));
        Assert.True(Glows(game, 6, 6));
        Assert.True(wellClock.node.ActiveInHierarchy);
        Highlights(game).TryGetHighlight(well.boardItem!, out var glow);
        Assert.Equal(game.ItemAt(6, 6)!.Node.LocalPosition, glow.node.LocalPosition);
        Assert.Equal(game.ItemAt(6, 6)!.Node.LocalPosition, wellClock.node.LocalPosition);

        // Ready while held: its glow waits for the drop and comes at the new cell.
        game.Hand.Hold(1, 1, game.Hand.CellPoint(7, 0));
        // 30 s is the whole rest of the spring, so it becomes ready while still in the hand.
        game.Clock.AdvanceSeconds(30);
        game.Tick();
        Assert.False(game.Timing.IsTabSleeping(spring));
        // Glows would be false here for either reason, so the entry and its hidden node are
        // checked apart.
        Assert.True(Highlights(game).TryGetHighlight(spring.boardItem!, out var springGlow));
        Assert.False(springGlow.node.ActiveInHierarchy);
        Assert.False(springClock.node.ActiveInHierarchy);
        game.Hand.Up(game.Hand.CellPoint(7, 0));
        game.Hand.Settle();
        Assert.True(Glows(game, 7, 0));
        Assert.Equal(game.ItemAt(7, 0)!.Node.LocalPosition, springGlow.node.LocalPosition);
        Assert.True(springClock.countObject.ActiveInHierarchy);
    }

    [Fact]
    public void AllGlowsBlinkTogetherDownToTheLimitAndBackUp()
    {
        using var game = Start(At(3, 3, Well), At(5, 5, Spring));
        var handler = Highlights(game);
        Highlights(game).TryGetHighlight(game.ItemAt(3, 3)!, out var first);
        Highlights(game).TryGetHighlight(game.ItemAt(5, 5)!, out var second);
        var seen = new List<float>();
        // The 360 frames must cover at least one full dip, because the checks below need both the
        // lowest and the full alpha among the samples.
        for (var i = 0; i < 60 * 6; i++)
        {
            game.Game.Frame();
            Assert.Equal(first.image.Tint.A, second.image.Tint.A);
            seen.Add(handler.CurrentAlpha);
        }
        // One sample per frame can miss the exact turning point, so the low end gets 0.02 of play,
        // while the top must reach exactly 1.
        Assert.InRange(seen.Min(), handler.blinkAlphaLimit - 0.02f, handler.blinkAlphaLimit + 0.02f);
        Assert.Equal(1f, seen.Max());
        Assert.InRange(handler.wait, handler.blinkRest - handler.blinkRestDiffuse, handler.blinkRest + handler.blinkRestDiffuse);
        Assert.NotEqual(Vector2.Zero, first.node.LocalPosition);
    }
}
