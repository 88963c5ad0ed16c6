using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Where a press read this frame happened. The library is polled once a frame, so a press and the
/// movement after it can arrive in one poll with the mouse already past the press. Its gesture
/// tracker saw the events in order: it takes the press point when the button goes down and measures
/// the drag from there (as a fraction of the window), zero until the pointer moves on.
/// </summary>
public static class PressPoint
{
    /// <param name="mouse">The mouse now, in window pixels.</param>
    /// <param name="dragVector">The gesture tracker's drag since the press, as a fraction of <paramref name="window"/>.</param>
    /// <param name="window">The window's size in the mouse's pixels.</param>
    public static Vector2 Of(Vector2 mouse, Vector2 dragVector, Vector2 window)
    {
        var point = mouse - dragVector * window;
        // Anything odd (no tracker, a stale value from outside the window) keeps the point as read.
        var inside = float.IsFinite(point.X) && float.IsFinite(point.Y) && point.X >= 0 && point.Y >= 0 && point.X <= window.X && point.Y <= window.Y;
        return inside ? point : mouse;
    }
}
