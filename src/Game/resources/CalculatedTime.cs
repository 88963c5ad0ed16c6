using Game.Persistence.Records;

namespace Game.Resources;

public sealed class CalculatedTime
{
    public CalculatedTime(TimerTime timerTime, bool isNewTimerTime)
    {
        this.timerTime = timerTime;
        this.isNewTimerTime = isNewTimerTime;
    }

    public TimerTime timerTime { get; }

    /// <summary>True when the saved countdown ran out while the game was not running.</summary>
    public bool isNewTimerTime { get; }
}
