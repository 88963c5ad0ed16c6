using Engine.Core;
using Game.Persistence;
using Game.Persistence.Files;
using Game.Resources;
using Game.Tests.Support;

namespace Game.Tests.Resources;

/// <summary>
/// Energy credited for the time the game was not running: floor(rate × minutes away), capped at the
/// configured maximum, never negative, never twice for the same time, whatever the clock and culture do.
/// </summary>
public class OfflineEnergyTests
{
    /// <summary>
    /// Repeats the credit rule independently of the game. A start at or above the maximum is
    /// returned untouched; otherwise whole points are added and capped. With a rate of 0.5, five
    /// minutes would give floor(2.5) = 2 points.
    /// </summary>
    private static int Expected(GameHarness game, int start, double minutes)
    {
        var config = game.Get<ResourceReplenishConfig>();
        if (start >= config.maxEnergy) return start;
        return Math.Min(config.maxEnergy, start + (int)Math.Floor(config.energyRestoredPerMinute * minutes));
    }

    /// <summary>
    /// A first run left with <paramref name="energy"/>, then a second run started after <paramref name="away"/>.
    /// The first run owns the folder: dispose it last.
    /// </summary>
    private static (GameHarness first, GameHarness second) LeaveAndReturn(int energy, TimeSpan away, bool kill = false)
    {
        var first = new GameHarness().Boot();
        first.SetEnergy(energy);
        if (kill)
        {
            // A periodic save, and the second in which the preferences reach the disk, before the crash.
            first.Accounts().SaveDataAsync();
            first.Play(1.5);
            // Both waits are needed before a kill, since nothing is flushed on the way out: one
            // for the queued data files, the other for the preferences.
            first.Preload.Get<DataHandler>().Drain(TimeSpan.FromSeconds(10));
            first.Engine.WaitForPreferenceWrites(TimeSpan.FromSeconds(10));
        }
        var second = first.Restart(kill);
        // The clock moves after the restart and before the boot, because the credit is worked out
        // while the game starts. Moving it after Boot would credit nothing.
        second.Clock.Advance(away);
        return (first, second.Boot());
    }

    [Theory]
    [InlineData(40, 30)]
    [InlineData(95, 10)]
    [InlineData(40, 180)]
    [InlineData(0, 60)]
    [InlineData(100, 60)]
    [InlineData(120, 600)]
    public void TimeAwayIsCreditedUpToTheMaximum(int energy, double minutesAway)
    {
        var (first, game) = LeaveAndReturn(energy, TimeSpan.FromMinutes(minutesAway));
        // Using variables are disposed in reverse order, so declaring the first run before the
        // second keeps the shared folder alive until the end.
        using var owner = first;
        using var run = game;
        Assert.Equal(Expected(game, energy, minutesAway), game.Energy());
        // A start above the maximum may stay there but not grow, hence the larger of the two as
        // the limit.
        Assert.True(game.Energy() <= Math.Max(energy, game.Get<ResourceReplenishConfig>().maxEnergy));
    }

    [Fact]
    public void ThreeHoursAwayFillsEnergyToTheMaximumAndNoFurther()
    {
        var (first, game) = LeaveAndReturn(40, TimeSpan.FromHours(3));
        using var owner = first;
        using var run = game;
        Assert.Equal(game.Get<ResourceReplenishConfig>().maxEnergy, game.Energy());
        Assert.False(game.Accounts().EnergyTab.IsCountingDown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClockMovedBackTakesNothingAndTheCountdownStillRuns(bool kill)
    {
        var (first, game) = LeaveAndReturn(50, TimeSpan.FromDays(-1), kill);
        using var owner = first;
        using var run = game;
        // A negative span must count as zero. Taken as it is, a day backwards would subtract
        // energy.
        Assert.Equal(50, game.Energy());
        Assert.Equal(0, game.Accounts().LastOfflineCredit);
        Assert.Contains(game.Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("behind the last session"));
        // The countdown runs on play time and not on the date, so one point still arrives after
        // about 121 seconds.
        game.Play(121.25);
        Assert.Equal(51, game.Energy());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AClockSetBackAndThenReturnedNeverCreditsTheSameTimeTwice(bool kill, bool movingClock)
    {
        // Kept on purpose: whatever way the clock moved meanwhile, credited time is never credited again.
        // A moving clock is one a second reading finds later than the first, as every real clock is.
        var clock = new TestWallClock { TickPerRead = movingClock ? TimeSpan.FromTicks(10) : TimeSpan.Zero };
        using var first = new GameHarness(clock: clock).Boot();
        first.SetEnergy(10);
        // A save, and the second in which the preferences reach the disk, before each exit or kill.
        first.Accounts().SaveData();
        first.Play(2);
        var back = first.Restart(kill);
        back.Clock.Advance(TimeSpan.FromDays(-3650));
        back.Boot();
        back.Accounts().SaveData();
        back.Play(2);
        Assert.Equal(0, back.Accounts().LastOfflineCredit);

        var returned = back.Restart(kill);
        using var run = returned;
        // The real time again: about six seconds after the first run, a span the first run's own save already covered.
        returned.Clock.Advance(TimeSpan.FromDays(3650) + TimeSpan.FromSeconds(2));
        returned.Boot();

        Assert.Equal(0, returned.Accounts().LastOfflineCredit);
        Assert.InRange(returned.Energy(), 10, 10 + 1);
        back.Dispose();
    }

    [Fact]
    public void PreferencesWithoutTheCreditMarkStillCreditTheTimeAway()
    {
        // Preferences written before the board ever started (or by a build without the mark) hold only the session's end.
        using var first = new GameHarness().Boot();
        first.SetEnergy(40);
        var second = first.Restart();
        second.Engine.Preferences.DeleteKey(BoardResourcesManager.energyCreditedUntilKey);
        second.Clock.Advance(TimeSpan.FromMinutes(30));
        using (second)
        {
            second.Boot();
            Assert.Equal(Expected(second, 40, 30), second.Energy());
            Assert.True(second.Energy() > 40);
        }
    }

    [Fact]
    public void AStartOnAnotherDayIsCappedToo()
    {
        // The seven extra minutes tell a full span from a comparison of the time of day, which
        // would see only those seven.
        var (first, game) = LeaveAndReturn(10, TimeSpan.FromDays(1) + TimeSpan.FromMinutes(7));
        using var owner = first;
        using var run = game;
        Assert.Equal(game.Get<ResourceReplenishConfig>().maxEnergy, game.Energy());
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    [InlineData("fr-CA")]
    public void AStartUnderAnotherCultureStillCreditsTheTimeAway(string culture)
    {
        using var first = new GameHarness().Boot();
        first.SetEnergy(60);
        var second = first.Restart();
        second.Clock.Advance(TimeSpan.FromMinutes(5));
        using (second)
        {
            // Only the second run boots under the other culture, so a date saved under the usual
            // one has to be read under different formats, and for ar-SA a different default
            // calendar.
            ResourceGame.UnderCulture(culture, () => second.Boot());
            Assert.Equal(Expected(second, 60, 5), second.Energy());
            // Guards against an empty pass: if the rate gave nothing for five minutes, the check
            // above would hold without any credit.
            Assert.True(second.Energy() > 60);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoQuickRestartsCreditTheTimeAwayOnce(bool kill)
    {
        var (first, second) = LeaveAndReturn(40, TimeSpan.FromMinutes(30));
        using var owner = first;
        using var run = second;
        var credited = second.Energy();
        Assert.Equal(Expected(second, 40, 30), credited);
        second.Frames(5);
        // The clock is not moved again, so any gain here would be the same half hour paid twice.
        // In the killed case no explicit save comes first.
        using var third = second.Restart(kill).Boot();
        Assert.Equal(credited, third.Energy());
        using var fourth = third.Restart(kill).Boot();
        Assert.Equal(credited, fourth.Energy());
    }

    [Fact]
    public void AWeekSuspendedIsCappedAndAResumeRightAfterAddsNothing()
    {
        using var game = new GameHarness().Boot();
        game.SetEnergy(10);
        var application = game.Engine.Application;
        application.SetPaused(true);
        game.Clock.Advance(TimeSpan.FromDays(7));
        application.SetPaused(false);
        var max = game.Get<ResourceReplenishConfig>().maxEnergy;
        Assert.Equal(max, game.Energy());

        // Energy is lowered so that a second credit would be visible; at the maximum the cap would
        // hide it.
        game.SetEnergy(30);
        application.SetPaused(true);
        application.SetPaused(false);
        Assert.Equal(30, game.Energy());
    }

    [Fact]
    public void APauseCreditsOnlyItsOwnLength()
    {
        using var game = new GameHarness().Boot();
        game.SetEnergy(20);
        game.Play(10);
        var application = game.Engine.Application;
        application.SetPaused(true);
        game.Clock.Advance(TimeSpan.FromMinutes(20));
        application.SetPaused(false);
        // The ten seconds played before the pause are not part of the credit, and they are too
        // short for the countdown to add a point.
        Assert.Equal(Expected(game, 20, 20), game.Energy());
    }

    [Theory]
    [InlineData(DataSaveManager.lastSessionEndKey, false)]
    [InlineData(BoardResourcesManager.energyCreditedUntilKey, false)]
    [InlineData(DataSaveManager.lastSessionEndKey, true)]
    [InlineData(BoardResourcesManager.energyCreditedUntilKey, true)]
    public void AnUnreadableDateCountsAsNowWithAWarning(string key, bool movingClock)
    {
        using var first = new GameHarness(clock: new TestWallClock { TickPerRead = movingClock ? TimeSpan.FromTicks(10) : TimeSpan.Zero }).Boot();
        first.SetEnergy(30);
        using var second = first.Restart();
        second.Clock.Advance(TimeSpan.FromHours(1));
        second.Engine.Preferences.SetString(key, "the day the tide turned");
        second.Boot();
        Assert.Equal(30, second.Energy());
        Assert.Contains(second.Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains(key) && e.Message.Contains("could not be read"));
        // "Now" is the moment the credit was measured from, not a later reading that would look like a clock set back.
        Assert.DoesNotContain(second.Log.Entries(), e => e.Message.Contains("behind the last session"));
    }
}
