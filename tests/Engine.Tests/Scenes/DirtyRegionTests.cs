using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>
/// The region a frame is drawn again in: every changed pixel must be inside it (or the screen keeps
/// a stale picture), no pixel in two of its rectangles (or it is blended twice), all inside the frame.
/// </summary>
public class DirtyRegionTests
{
    private static readonly PixelRect[] Far = { new(10, 10, 20, 20), new(300, 400, 30, 30) };

    public static TheoryData<PixelRect[], int> Cases => new()
    {
        // Far apart: two small rectangles, not one box spanning the board.
        { Far, 2 },
        // Overlapping and touching rectangles become one.
        { new PixelRect[] { new(10, 10, 20, 20), new(25, 25, 20, 20) }, 1 },
        { new PixelRect[] { new(10, 10, 20, 20), new(30, 10, 20, 20) }, 1 },
        // A rectangle joining two earlier ones merges all three.
        { new PixelRect[] { new(0, 0, 10, 10), new(50, 0, 10, 10), new(5, 2, 50, 4) }, 1 },
        // Partly outside the frame: cut to it; wholly outside or empty: nothing.
        { new PixelRect[] { new(-5, -5, 10, 10), new(2000, 0, 5, 5), new(40, 40, 0, 9) }, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CoversEveryAddedPixelOnceInsideTheFrame(PixelRect[] added, int rectangles)
    {
        var frame = new PixelRect(0, 0, 540, 960);
        var region = new DirtyRegion(frame.Width, frame.Height);
        foreach (var rect in added) region.Add(rect);

        Assert.Equal(rectangles, region.Count);
        var parts = Enumerable.Range(0, region.Count).Select(i => region[i]).ToList();
        foreach (var part in parts) Assert.Equal(part, part.Intersect(frame));
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++) Assert.False(parts[i].Intersects(parts[j]), $"{parts[i]} overlaps {parts[j]}");
        }
        foreach (var rect in added)
        {
            var inside = rect.Intersect(frame);
            if (inside.IsEmpty) continue;
            Assert.Contains(parts, p => p.Intersect(inside) == inside);
        }
    }

    [Fact]
    public void PastItsLimitTheRegionBecomesTheBoxAroundEverything()
    {
        var region = new DirtyRegion(540, 960, maxRects: 3);
        for (var i = 0; i < 5; i++) region.Add(new PixelRect(i * 100, i * 150, 10, 10));
        // The first three stay apart; the fourth folds them all into one box; the fifth, clear of it, stands alone.
        Assert.Equal(2, region.Count);
        Assert.Equal(new PixelRect(0, 0, 310, 460), region[0]);
        Assert.Equal(new PixelRect(400, 600, 10, 10), region[1]);
        region.Clear();
        Assert.True(region.IsEmpty);
        Assert.Equal(0, region.Area);
    }

    [Theory]
    [InlineData(10.2f, 20.7f, 5.1f, 3.1f, 2, 8, 18, 10, 8)]
    [InlineData(-3f, 0f, 1f, 1f, 0, -3, 0, 1, 1)]
    public void AroundTakesEveryPixelTouchedPlusTheMargin(float x, float y, float w, float h, int margin, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new PixelRect(ex, ey, ew, eh), PixelRect.Around(x, y, w, h, margin));
    }

    [Fact]
    public void AroundOfNothingOrOfNotANumberIsEmpty()
    {
        Assert.True(PixelRect.Around(1, 1, 0, 5, 2).IsEmpty);
        Assert.True(PixelRect.Around(float.NaN, 1, 5, 5, 2).IsEmpty);
        Assert.True(PixelRect.Around(1, 1, float.PositiveInfinity, 5, 2).IsEmpty);
    }
}
