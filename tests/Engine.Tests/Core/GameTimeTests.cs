/*
 * Checks how a frame step becomes scaled, unscaled and real time, and that a test clock moves only
 * by the amount it is given.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class GameTimeTests
{
    /// <summary>
    /// A 5 s step gives a delta of MaxFrameStep, yet real time still grows by the full 5 s.
    /// Negative and NaN steps add zero to both.
    /// </summary>
    [Theory]
    [InlineData(0.016, 0.016)]
    [InlineData(5.0, GameTime.MaxFrameStep)]
    [InlineData(-3.0, 0.0)]
    [InlineData(double.NaN, 0.0)]
    public void FrameStepIsClampedBelowOneSecondButRealTimeIsNot(double step, double expectedDelta)
    {
        var time = new GameTime();
        time.Advance(step);
        Assert.Equal(expectedDelta, time.DeltaTime, 5);
        Assert.True(time.DeltaTime < 1f);
        Assert.Equal(double.IsNaN(step) || step < 0 ? 0 : step, time.RealTimeSinceStartup, 5);
    }

    [Fact]
    public void TimeScaleScalesGameTimeOnly()
    {
        var time = new GameTime { TimeScale = 0.5f };
        time.Advance(0.2);
        Assert.Equal(0.1f, time.DeltaTime, 5);
        Assert.Equal(0.2f, time.UnscaledDeltaTime, 5);
        Assert.Equal(1, time.FrameCount);
    }

    [Fact]
    public void TestClockMovesOnlyWhenTold()
    {
        var clock = new TestWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var before = clock.UtcNow;
        clock.AdvanceSeconds(90);
        Assert.Equal(before.AddSeconds(90), clock.UtcNow);
        // A negative span moves the clock back, so backwards jumps can be tested too.
        clock.Advance(TimeSpan.FromDays(-2));
        Assert.Equal(before.AddSeconds(90).AddDays(-2), clock.UtcNow);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
    }
}
