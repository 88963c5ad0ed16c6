namespace Engine.Core;

/// <summary>A clock that only moves when told to: forward, back, or to any date.</summary>
public sealed class TestWallClock : IWallClock
{
    private DateTime utcNow;

    public TestWallClock(DateTime? startUtc = null)
    {
        utcNow = startUtc ?? new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);
    }

    /// <summary>
    /// Moved on by every reading, as a real clock is between two reads: code that reads the clock twice and
    /// takes the second reading for the first then shows it. Zero (the default) keeps the clock still.
    /// </summary>
    public TimeSpan TickPerRead { get; init; }

    public DateTime Now => UtcNow.ToLocalTime();

    public DateTime UtcNow
    {
        get
        {
            var now = utcNow;
            utcNow += TickPerRead;
            return now;
        }
    }

    public void Advance(TimeSpan span) => utcNow = utcNow.Add(span);
    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));
    public void SetUtc(DateTime value) => utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
}
