/*
 * Integer rectangle arithmetic that DirtyRegion uses to clip with Intersect and to weigh joins by
 * comparing the Area of a Union. Right and Bottom are exclusive, so rectangles that only share an
 * edge do not intersect. Empty results come back as the default value.
 */
namespace Engine.Scenes;

/// <summary>A rectangle of whole pixels: left, top, width, height. Empty when either side is zero or less.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public int Right => X + Width;
    public int Bottom => Y + Height;
    /// <summary>
    /// Widened before multiplying, so large sides do not overflow int.
    /// </summary>
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels touched by a rectangle of real coordinates, grown by <paramref name="margin"/> on each side.</summary>
    public static PixelRect Around(float x, float y, float width, float height, int margin)
    {
        if (!(width > 0f && height > 0f) || !float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(width) || !float.IsFinite(height)) return default;
        // Clamping keeps the casts within int range. With x 1.5, width 2 and margin 1, the left
        // edge is 0 and the right edge 5.
        var x0 = (int)MathF.Floor(Math.Clamp(x, -1e6f, 1e6f)) - margin;
        var y0 = (int)MathF.Floor(Math.Clamp(y, -1e6f, 1e6f)) - margin;
        var x1 = (int)MathF.Ceiling(Math.Clamp(x + width, -1e6f, 1e6f)) + margin;
        var y1 = (int)MathF.Ceiling(Math.Clamp(y + height, -1e6f, 1e6f)) + margin;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public bool Intersects(PixelRect other) =>
        !IsEmpty && !other.IsEmpty && X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public PixelRect Intersect(PixelRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(Right, other.Right);
        var y1 = Math.Min(Bottom, other.Bottom);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public PixelRect Union(PixelRect other)
    {
        // An empty side is skipped, or its position would stretch the box.
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        var x0 = Math.Min(X, other.X);
        var y0 = Math.Min(Y, other.Y);
        var x1 = Math.Max(Right, other.Right);
        var y1 = Math.Max(Bottom, other.Bottom);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
