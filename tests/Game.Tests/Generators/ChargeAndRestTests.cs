/*
 * Exercises how a generator spends its charge, rests and is refilled, in a test game whose clock
 * the tests move. Create taps a board cell and Play runs the game for some seconds, whereas
 * Clock.AdvanceSeconds moves the time alone and leaves the watch loop to catch up in a later pass.
 * The rest deadline counts from the first item of a charge, not from the last. The tests read a
 * generator's state through its tab and record events with handlers attached after Start.
 */
using Engine.Core;
using Game.Generators;
using static Game.Tests.Generators.GeneratorGame;

namespace Game.Tests.Generators;

public sealed class ChargeAndRestTests
{
    private static double Remaining(GeneratorGame game, CreatorTab tab) => game.Timing.GetRemainingSeconds(tab);

    [Fact]
    public void AFullChargeRestsFromItsFirstItemWithAClockAndTheNextPassRefillsIt()
    {
        using var game = Start(At(3, 3, Well));
        var tab = game.TabAt(3, 3);
        // Records only changes after Start: false when the charge runs out, then true on the
        // refill.
        var ready = new List<bool>();
        var offers = 0;
        game.Creators.OnItemCanGenerateSwitch += (_, on) => ready.Add(on);
        game.Creators.OnSleepingGeneratorTapped += (_, _) => offers++;
        var energy = game.Energy;
        var firstTap = game.Clock.Now;

        game.Create(3, 3);
        // Four seconds pass between the first and the second item, so a deadline counted from the
        // last item would come 4 seconds late and fail the check on SleepUntil.
        game.Game.Play(4);
        game.Create(3, 3);
        game.Create(3, 3);

        Assert.True(game.Timing.IsTabSleeping(tab));
        Assert.Equal(firstTap.AddSeconds(WellRest), tab.SleepUntil);
        Assert.Equal(new[] { false }, ready);
        Assert.Equal(energy - WellCharge, game.Energy);
        Assert.True(game.Clocks.TryGetClock(tab, out var clock));
        game.Game.Frame();
        Assert.True(clock.node.ActiveInHierarchy);
        Assert.True(clock.veil.Node.ActiveInHierarchy);
        // The seconds are rounded up, so the clock reads 00:00 only when no time is left.
        Assert.Equal(ClockItem.FormatTime((int)Math.Ceiling(Remaining(game, tab))), clock.timeText.Value);
        Assert.StartsWith("00:5", clock.timeText.Value);

        // Resting: a tap asks for the recharge offer and creates nothing.
        var cells = game.CellsExcept();
        game.Create(3, 3);
        Assert.Equal(1, offers);
        Assert.Equal(cells, game.CellsExcept());
        Assert.Equal(energy - WellCharge, game.Energy);

        game.Game.Play(30);
        Assert.True(game.Timing.IsTabSleeping(tab));
        // 4 + 30 seconds have passed since the first tap, so about WellRest - 34 are left.
        Assert.InRange(Remaining(game, tab), 20, 30);
        Assert.InRange(clock.clockAmountImage.FillAmount, 0.3f, 0.6f);

        // 4 + 30 + (WellRest - 34) comes to exactly WellRest; the extra tickTime gives the watch
        // loop the pass that refills the tab.
        game.Game.Play(WellRest - 34 + game.Timing.tickTime);
        Assert.False(game.Timing.IsTabSleeping(tab));
        Assert.Equal(0, tab.ItemsCreated);
        Assert.Equal(WellCharge, tab.ItemsToCreate.Count);
        Assert.False(clock.clockShown);
        Assert.False(clock.clockObject.ActiveInHierarchy);
        Assert.False(clock.veil.Node.ActiveInHierarchy);
        // A ready generator's clock counts the items of its new charge instead.
        Assert.True(clock.countObject.ActiveInHierarchy);
        Assert.Equal(WellCharge.ToString(System.Globalization.CultureInfo.InvariantCulture), clock.countText.Value);
        Assert.Equal(new[] { false, true }, ready);
        Assert.True(game.Log.Contains("Reactivated sleeping tab"));
    }

    [Fact]
    public void ACreationAfterTheRestHasPassedStartsANewFullCharge()
    {
        using var game = Start(At(3, 3, Well));
        var tab = game.TabAt(3, 3);
        game.Create(3, 3);
        game.Create(3, 3);

        // Two items are taken and the charge is not used up, but its deadline has stood since the
        // first one. Carrying on with the old charge would make ItemsCreated 3; a new charge makes
        // it 1 and sets a deadline of its own.
        game.Clock.AdvanceSeconds(WellRest + 10);
        game.Create(3, 3);

        Assert.Equal(1, tab.ItemsCreated);
        Assert.Equal(game.Clock.Now.AddSeconds(WellRest), tab.SleepUntil);
        Assert.False(tab.IsExhausted());
    }

    // Kept on purpose: a generator whose rest has ended is ready at the tap, before the watch loop's next
    // pass refills it, so a ready generator never answers with a recharge offer.
    [Fact]
    public void ATapAfterTheDeadlineCreatesEvenBeforeTheWatchLoopHasPassed()
    {
        using var game = Start(At(3, 3, Well));
        var tab = game.TabAt(3, 3);
        game.Exhaust(3, 3);
        var before = game.CellsExcept().Count;

        // Only the clock moves, so the tab has not been refilled when the tap comes, and the tap
        // itself has to start the new charge.
        game.Clock.AdvanceSeconds(WellRest + 1);
        game.Create(3, 3);

        Assert.Equal(before + 1, game.CellsExcept().Count);
        Assert.Equal(1, tab.ItemsCreated);
        Assert.False(game.Timing.IsTabSleeping(tab));
    }

    // Kept on purpose: a rest deadline is never further away than a full rest from now, so a clock
    // moved back cannot make a generator rest longer than its rest, and nothing is credited twice.
    // How far the clock jumps while a generator rests, with or without a restart in between.
    [Theory]
    [InlineData(false, 3600)]
    [InlineData(true, 3600)]
    [InlineData(false, 7 * 24 * 3600)]
    [InlineData(true, 7 * 24 * 3600)]
    [InlineData(false, -2 * 3600)]
    [InlineData(true, -2 * 3600)]
    [InlineData(true, 0)]
    public void ARestKeepsItsAbsoluteDeadlineWhateverTheClockDoes(bool restart, int jumpSeconds)
    {
        using var first = Start(At(3, 3, Well));
        first.Exhaust(3, 3);
        var deadline = first.TabAt(3, 3).SleepUntil;
        var next = restart ? first.Restart() : first;
        try
        {
            var tab = next.TabAt(3, 3);
            Assert.True(next.Timing.IsTabSleeping(tab));
            // The record keeps whole seconds.
            Assert.InRange((deadline - tab.SleepUntil).TotalSeconds, 0, 1);
            var refills = 0;
            next.Creators.OnTabReactivated += () => refills++;

            next.Clock.AdvanceSeconds(jumpSeconds);
            // One frame is enough to pull the deadline in: after a jump of -7200 seconds it would
            // lie about WellRest + 7200 away, and it is cut to at most WellRest from now.
            next.Game.Frame();
            Assert.InRange(Remaining(next, tab), 0, WellRest);
            Assert.InRange(next.Timing.GetTabSleepPercentage(tab), 0f, 1f);
            Assert.True((tab.SleepUntil - next.Clock.Now).TotalSeconds <= WellRest);
            if (jumpSeconds < 0) Assert.True(next.Log.Contains("the clock was moved back", LogLevel.Warning));

            next.Tick();
            // Jumps of 3600 and 604800 seconds pass the deadline; 0 and -7200 do not.
            var passed = jumpSeconds >= WellRest;
            Assert.Equal(!passed, next.Timing.IsTabSleeping(tab));
            Assert.Equal(passed ? 1 : 0, refills);

            // A full rest plus one pass is enough in all cases. Where the jump has already
            // refilled the tab, this must not add a second refill, so the count is 1 either way.
            next.Game.Play(WellRest + next.Timing.tickTime);
            Assert.False(next.Timing.IsTabSleeping(tab));
            Assert.Equal(1, refills);
            Assert.Equal(0, tab.ItemsCreated);

            // The new charge rests again from its own first item: nothing was credited twice.
            next.Exhaust(3, 3);
            Assert.True(next.Timing.IsTabSleeping(tab));
            Assert.InRange((tab.SleepUntil - next.Clock.Now).TotalSeconds, WellRest - 1, WellRest);
            next.Tick();
            Assert.Equal(1, refills);
        }
        finally
        {
            // Without a restart, next is the same object as first, which its using declaration
            // disposes.
            if (restart) next.Dispose();
        }
    }

    [Fact]
    public void AConsumedGeneratorLeavesTheBoardWhenItsChargeIsUsedUp()
    {
        using var game = Start(At(2, 2, Crate));
        var crate = game.ItemAt(2, 2)!;
        var exhausted = 0;
        var sounds = new List<string>();
        game.Creators.OnAnyGeneratorExhausted += () => exhausted++;
        game.Game.Get<GeneratorSounds>().OnPlayed += sounds.Add;
        var energy = game.Energy;

        game.Create(2, 2);
        Assert.True(game.Creators.HasItem(crate));
        game.Create(2, 2);

        Assert.Null(game.ItemAt(2, 2));
        Assert.False(game.Creators.HasItem(crate));
        Assert.Equal(new[] { "coin_1", "coin_1" }, game.CellsExcept().Select(c => c.Split('@')[0]));
        Assert.Equal(1, exhausted);
        // The crate's items cost no energy, unlike those of the well, which cost one each.
        Assert.Equal(energy, game.Energy);
        Assert.Equal(new[] { GeneratorSounds.CreateCoinCue, GeneratorSounds.CreateCoinCue }, sounds);
        Assert.Empty(game.Timing.TickingTabs);
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(WellRest + 5, true)]
    public void ShorteningARestEndsItOnlyWhenItReachesNow(int seconds, bool readyAtOnce)
    {
        using var game = Start(At(3, 3, Well));
        var tab = game.TabAt(3, 3);
        game.Exhaust(3, 3);

        game.Creators.RechargeCreatorBySeconds(tab, seconds);

        Assert.Equal(!readyAtOnce, game.Timing.IsTabSleeping(tab));
        // For 20 seconds the rest left lies between WellRest - 21 and WellRest - 20; the one
        // second of slack allows for time already rested.
        if (!readyAtOnce) Assert.InRange(Remaining(game, tab), WellRest - seconds - 1, WellRest - seconds);
        // In the second case the tab is ready already, and a full recharge must leave it ready
        // with nothing taken.
        game.Creators.RechargeCreatorToFull(tab);
        Assert.False(game.Timing.IsTabSleeping(tab));
        Assert.Equal(0, tab.ItemsCreated);
    }

    /// <summary>
    /// Minutes are not split into hours, so 3600 gives 60:00. 754 is 12 * 60 + 34 and gives 12:34,
    /// and a negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(9, "00:09")]
    [InlineData(60, "01:00")]
    [InlineData(754, "12:34")]
    [InlineData(3600, "60:00")]
    [InlineData(-5, "00:00")]
    public void TheClockShowsMinutesAndSeconds(int seconds, string shown) => Assert.Equal(shown, ClockItem.FormatTime(seconds));
}
