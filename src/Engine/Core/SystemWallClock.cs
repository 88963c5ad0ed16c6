/*
 * Reads the system clock afresh on every call, so successive readings can differ.
 */
namespace Engine.Core;

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
