namespace Engine.Core;

/// <summary>A clock that only moves when told to: forward, back, or to any date.</summary>
public sealed class TestWallClock : IWallClock
{
    private DateTime utcNow;

    public TestWallClock(DateTime? startUtc = null)
    {
        utcNow = startUtc ?? new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);
    }

    public DateTime Now => utcNow.ToLocalTime();
    public DateTime UtcNow => utcNow;

    public void Advance(TimeSpan span) => utcNow = utcNow.Add(span);
    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));
    public void SetUtc(DateTime value) => utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
}
