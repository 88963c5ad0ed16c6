using Game.Persistence.Records;

namespace Game.Store;

/// <summary>
/// Keeps a shown countdown true to the wall clock. Its timer steps with the game's frames, which stand still
/// while the computer sleeps with the game open; the deadline taken when it was shown catches that time up.
/// A clock moved back never gives time back: the countdown only ever gets shorter here.
/// </summary>
internal sealed class WallClockDeadline
{
    private DateTime anchor;
    private DateTime deadline;

    public void Start(DateTime from, float remaining)
    {
        anchor = from;
        deadline = from.AddSeconds(Math.Max(0f, remaining));
    }

    public void CatchUp(TimerTime time, DateTime now)
    {
        var left = (deadline - (now > anchor ? now : anchor)).TotalSeconds;
        if (left < time.timeRemaining) time.timeRemaining = (float)Math.Max(0.0, left);
    }
}
