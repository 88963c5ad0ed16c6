using Engine.Core;
using Game.Persistence.Records;

namespace Game.Resources;

/// <summary>Works out what is left of a saved countdown after the time the game was away.</summary>
public sealed class TimeDifferenceUtility
{
    private readonly IWallClock clock;

    public TimeDifferenceUtility(IWallClock clock)
    {
        this.clock = clock;
    }

    public CalculatedTime CalculateTime(TimeDifference timeDiff)
    {
        var now = clock.Now;
        var old = timeDiff.oldTimerTime;
        var initial = Math.Max(0f, old.initialTime);
        // A clock moved back must not hand out time: elapsed never goes below zero, and nothing
        // left can exceed the countdown's full length.
        var elapsed = Math.Max(0.0, (now - timeDiff.oldDate).TotalSeconds);
        var remaining = (double)old.timeRemaining;
        if (remaining - elapsed > 0)
        {
            var left = remaining - elapsed;
            if (initial > 0) left = Math.Min(left, initial);
            return new CalculatedTime(new TimerTime(old.initialTime, (float)left), false);
        }
        double value;
        if (timeDiff.countdownTime <= 0) value = 0;
        else if (elapsed < timeDiff.countdownTime) value = elapsed;
        else value = elapsed % timeDiff.countdownTime;
        // A new cycle is never longer than the cycle itself.
        return new CalculatedTime(new TimerTime(old.initialTime, (float)Math.Max(0, value)), true);
    }
}
