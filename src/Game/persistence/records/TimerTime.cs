namespace Game.Persistence.Records;

/// <summary>A countdown's full length and what is left of it, in seconds; saved inside other records.</summary>
public sealed class TimerTime
{
    public float initialTime;
    public float timeRemaining;

    public TimerTime()
    {
    }

    public TimerTime(float initialTime)
        : this(initialTime, initialTime)
    {
    }

    public TimerTime(float initialTime, float timeRemaining)
    {
        this.initialTime = initialTime;
        this.timeRemaining = timeRemaining;
    }

    public void RefreshTime() => timeRemaining = initialTime;

    public float GetPassedTime() => Math.Abs(timeRemaining - initialTime);
}
