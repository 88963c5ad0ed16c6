namespace Engine.Scenes;

/// <summary>
/// The parts of a frame that must be drawn again, as a few rectangles inside the frame. Rectangles
/// that touch are merged, so every pixel is drawn at most once per frame; past the limit all of
/// them become their bounding box. A frame whose few moving items sit far apart (a wobbling pair,
/// a clock) stays a few small rectangles instead of one box spanning the board.
/// </summary>
public sealed class DirtyRegion
{
    private readonly PixelRect[] rects;
    private readonly PixelRect frame;

    public DirtyRegion(int frameWidth, int frameHeight, int maxRects = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxRects, 1);
        rects = new PixelRect[maxRects];
        frame = new PixelRect(0, 0, frameWidth, frameHeight);
    }

    public int Count { get; private set; }
    public bool IsEmpty => Count == 0;
    public PixelRect this[int index] => index < Count ? rects[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Pixels covered (the rectangles never overlap).</summary>
    public long Area
    {
        get
        {
            long total = 0;
            for (var i = 0; i < Count; i++) total += rects[i].Area;
            return total;
        }
    }

    public void Clear() => Count = 0;

    public void Add(PixelRect rect)
    {
        rect = rect.Intersect(frame);
        if (rect.IsEmpty) return;
        // A merged rectangle can reach others it did not touch before: merge until nothing touches.
        for (var i = 0; i < Count;)
        {
            if (Touches(rects[i], rect))
            {
                rect = rect.Union(rects[i]);
                rects[i] = rects[--Count];
                i = 0;
                continue;
            }
            i++;
        }
        if (Count == rects.Length)
        {
            for (var i = 0; i < Count; i++) rect = rect.Union(rects[i]);
            Count = 0;
        }
        rects[Count++] = rect;
    }

    private static bool Touches(PixelRect a, PixelRect b) =>
        a.X <= b.Right && b.X <= a.Right && a.Y <= b.Bottom && b.Y <= a.Bottom;
}
