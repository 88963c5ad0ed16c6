namespace Engine.Scenes;

/// <summary>
/// The parts of a frame that must be drawn again, as a few rectangles inside the frame. Each
/// rectangle is cleared and drawn whole, so two may overlap; two are joined only when their box
/// costs no more pixels than the pair, and past the limit the cheapest join is made. A frame whose
/// moving items sit diagonally or far apart (the highlights of scattered generators, a clock)
/// stays a few small rectangles instead of one box spanning the board.
/// </summary>
public sealed class DirtyRegion
{
    private readonly PixelRect[] rects;
    private readonly PixelRect frame;

    public DirtyRegion(int frameWidth, int frameHeight, int maxRects = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxRects, 1);
        rects = new PixelRect[maxRects];
        frame = new PixelRect(0, 0, frameWidth, frameHeight);
    }

    public int Count { get; private set; }
    public bool IsEmpty => Count == 0;
    public PixelRect this[int index] => index < Count ? rects[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Pixels drawn again: the rectangles' areas added up (an overlap counts twice, as it is drawn twice).</summary>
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
        while (true)
        {
            // A joined rectangle can make other joins worth it: join until none is.
            var joined = false;
            for (var i = 0; i < Count; i++)
            {
                if (rect.Union(rects[i]).Area > rect.Area + rects[i].Area) continue;
                rect = rect.Union(rects[i]);
                rects[i] = rects[--Count];
                joined = true;
                break;
            }
            if (joined) continue;
            if (Count < rects.Length) break;
            // Full: the new rectangle joins the one whose box grows the least.
            var best = 0;
            var bestGrowth = long.MaxValue;
            for (var i = 0; i < Count; i++)
            {
                var growth = rect.Union(rects[i]).Area - rects[i].Area;
                if (growth >= bestGrowth) continue;
                best = i;
                bestGrowth = growth;
            }
            rect = rect.Union(rects[best]);
            rects[best] = rects[--Count];
        }
        rects[Count++] = rect;
    }
}
