using Game.Persistence.Records;

namespace Game.Resources;

/// <summary>A countdown as it was saved, the length of one of its cycles, and when it was saved.</summary>
public sealed class TimeDifference
{
    public TimeDifference(TimerTime oldTimerTime, int countdownTime, DateTime oldDate)
    {
        this.oldTimerTime = oldTimerTime;
        this.countdownTime = countdownTime;
        this.oldDate = oldDate;
    }

    public TimerTime oldTimerTime { get; }
    public int countdownTime { get; }
    public DateTime oldDate { get; }
}
