namespace Engine.Core;

/// <summary>The calendar clock. Local time is what dates in saves and preferences are written in.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
