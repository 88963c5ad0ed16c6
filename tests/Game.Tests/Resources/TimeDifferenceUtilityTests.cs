using Engine.Core;
using Game.Persistence.Records;
using Game.Resources;

namespace Game.Tests.Resources;

public class TimeDifferenceUtilityTests
{
    [Theory]
    // saved left, initial, cycle, seconds since saved, expected left, ran out
    [InlineData(100f, 300f, 300, 40.0, 60f, false)]
    [InlineData(100f, 300f, 300, 150.0, 150f, true)]
    [InlineData(100f, 300f, 300, 700.0, 100f, true)]
    [InlineData(100f, 300f, 300, 100.0, 100f, true)]
    [InlineData(100f, 300f, 0, 500.0, 0f, true)]
    // A clock moved back a day: nothing passes, nothing is handed out.
    [InlineData(100f, 300f, 300, -86400.0, 100f, false)]
    // A damaged record with more left than the countdown's length is held to the length.
    [InlineData(900f, 300f, 300, -10.0, 300f, false)]
    public void CatchUp(float left, float initial, int cycle, double secondsAway, float expectedLeft, bool ranOut)
    {
        var clock = new TestWallClock();
        var saved = clock.Now;
        clock.AdvanceSeconds(secondsAway);
        var result = new TimeDifferenceUtility(clock).CalculateTime(new TimeDifference(new TimerTime(initial, left), cycle, saved));
        Assert.Equal(expectedLeft, result.timerTime.timeRemaining, 3);
        Assert.Equal(initial, result.timerTime.initialTime);
        Assert.Equal(ranOut, result.isNewTimerTime);
        Assert.InRange(result.timerTime.timeRemaining, 0f, Math.Max(initial, cycle));
    }
}
