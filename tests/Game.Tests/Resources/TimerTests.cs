/*
 * Drives countdown timers by hand: a GameTime is advanced and a TimersManager ticked, with no game
 * booted around them. The constructor builds both, plus a factory whose pool hangs under a bare
 * scene node, and the tests share these through fields. Callbacks count the steps, so the tests
 * can tell a step from an end. The last theory needs none of this and checks only the text of a
 * time.
 */
using Engine.Core;
using Engine.Scenes;
using Game.Persistence.Records;
using Game.Resources;

namespace Game.Tests.Resources;

public class TimerTests
{
    private readonly GameTime time = new();
    private readonly TimersManager manager;
    private readonly TimerFactory factory;

    public TimerTests()
    {
        manager = new TimersManager(time);
        factory = new TimerFactory(manager, new Node("Scene"));
    }

    /// <summary>
    /// Plays the given time as whole frames of a sixtieth of a second, ticking after each advance:
    /// 5.5 seconds becomes 330 frames.
    /// </summary>
    private void Seconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            time.Advance(1 / 60.0);
            manager.Tick();
        }
    }

    [Fact]
    public void StartedTimerIsRoundedUpAndShownAtOnce()
    {
        var timer = factory.Create(new TimerTime(10f, 2.3f));
        var shown = new List<string>();
        timer.OnTimerContinue = () => shown.Add(timer.GetTime(false));
        timer.StartTimer();
        Assert.Equal(new[] { "00:03" }, shown);
        Assert.Equal(3f, timer.timerTime.timeRemaining);
    }

    [Fact]
    public void CountdownContinuesDownToZeroThenEndsOnTheNextStep()
    {
        var timer = factory.Create(new TimerTime(120f));
        int continues = 0, ends = 0;
        timer.OnTimerContinue = () => continues++;
        timer.OnTimerEnds = () => ends++;
        timer.StartTimer();
        // Starting already fires one continue, so the count is cleared to leave only the steps of
        // the countdown.
        continues = 0;
        Seconds(120.5);
        // From 120 the steps reach 0 at second 120, and the end waits for the step after that, so
        // half a second past zero nothing has ended yet.
        Assert.Equal(120, continues);
        Assert.Equal(0, ends);
        Seconds(1);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void PausedTimerKeepsItsTimeAndResumesWithoutReset()
    {
        var timer = factory.Create(new TimerTime(30f));
        timer.StartTimer();
        Seconds(5.5);
        timer.PauseTimer();
        Seconds(10);
        // Five whole steps fit in 5.5 seconds, 30 to 25, and the ten paused seconds take nothing
        // off.
        Assert.Equal(25f, timer.timerTime.timeRemaining);
        timer.StartTimer();
        Seconds(2);
        Assert.Equal(23f, timer.timerTime.timeRemaining);
    }

    [Fact]
    public void EndCallbacksMayStopTimersWithoutSkippingOthers()
    {
        var a = factory.Create(new TimerTime(0f));
        var b = factory.Create(new TimerTime(5f));
        var bSteps = 0;
        // Timer a starts at zero, so it ends on the first step and removes itself while the
        // manager is still ticking; b must get its own step in that same tick.
        a.OnTimerEnds = () => { a.StopTimer(); a.Despawn(); };
        b.OnTimerContinue = () => bSteps++;
        a.StartTimer();
        b.StartTimer();
        bSteps = 0;
        Seconds(1.1);
        Assert.False(manager.HasTimer(a));
        Assert.Equal(1, bSteps);
    }

    [Fact]
    public void AHugeFrameIsNotCreditedOverAndOver()
    {
        var timer = factory.Create(new TimerTime(100f));
        timer.StartTimer();
        time.Advance(3600);
        manager.Tick();
        for (var i = 0; i < 10; i++)
        {
            time.Advance(1 / 60.0);
            manager.Tick();
        }
        Assert.Equal(100f, timer.timerTime.timeRemaining);
    }

    [Fact]
    public void PoolMakesTenTimersUnderTimersNode()
    {
        Assert.Equal(10, factory.Pool.CreatedCount);
        Assert.Equal("Timers", factory.Parent.Name);
        Assert.Equal(10, factory.Parent.Children.Count);
        var timers = Enumerable.Range(0, 11).Select(_ => factory.Create(new TimerTime(1f))).ToList();
        Assert.Equal(11, factory.Pool.CreatedCount);
        Assert.All(timers, t => Assert.True(t.Node.ActiveSelf));
        timers[0].Despawn();
        Assert.False(timers[0].Node.ActiveSelf);
    }

    /// <summary>
    /// Fractions are cut off here, 59.4 giving 59. 90061 seconds is 25 hours, 1 minute and 1
    /// second, and the hours start over after 24.
    /// </summary>
    [Theory]
    [InlineData(120f, false, "02:00")]
    [InlineData(59.4f, false, "00:59")]
    [InlineData(3725f, true, "01:02:05")]
    [InlineData(90061f, true, "01:01:01")]
    [InlineData(-4f, false, "00:00")]
    public void TextOfTheRemainingTime(float seconds, bool hours, string expected)
    {
        Assert.Equal(expected, Game.Resources.Timer.FormatTime(seconds, hours));
    }
}
