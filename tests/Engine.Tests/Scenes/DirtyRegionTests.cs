using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>
/// The region a frame is drawn again in: every changed pixel must be inside it (or the screen keeps
/// a stale picture), all inside the frame, and no more pixels than the changes need: each of its
/// rectangles is cleared and drawn whole, so two may overlap, but a box around things far apart
/// redraws everything between them.
/// </summary>
public class DirtyRegionTests
{
    private static readonly PixelRect[] Far = { new(10, 10, 20, 20), new(300, 400, 30, 30) };

    // Highlights of generators on neighbouring cells, diagonally: 60 px pictures on a 62 px grid,
    // 2 px margin each, so each touches the next.
    private static PixelRect[] Diagonal(int count) =>
        Enumerable.Range(0, count).Select(i => new PixelRect(21 + i * 62, 261 + i * 62, 64, 64)).ToArray();

    public static TheoryData<PixelRect[], int> Cases => new()
    {
        // Far apart: two small rectangles, not one box spanning the board.
        { Far, 2 },
        // Side by side in a row: their box is no bigger than the pair, so one.
        { new PixelRect[] { new(10, 10, 20, 20), new(30, 10, 20, 20) }, 1 },
        // One inside another: the larger.
        { new PixelRect[] { new(10, 10, 50, 50), new(20, 20, 5, 5) }, 1 },
        // Overlapping at a corner: their box would be half again as big as both, so both stay.
        { new PixelRect[] { new(10, 10, 20, 20), new(25, 25, 20, 20) }, 2 },
        // Touching diagonally all the way across the board: each stays small.
        { Diagonal(7), 7 },
        // A bar joining two squares: the box of all three is bigger than the three, so three.
        { new PixelRect[] { new(0, 0, 10, 10), new(50, 0, 10, 10), new(5, 2, 50, 4) }, 3 },
        // A rectangle that fills the gap between two makes the box worth it: all three join.
        { new PixelRect[] { new(0, 0, 10, 10), new(20, 0, 10, 10), new(10, 0, 10, 10) }, 1 },
        // Partly outside the frame: cut to it; wholly outside or empty: nothing.
        { new PixelRect[] { new(-5, -5, 10, 10), new(2000, 0, 5, 5), new(40, 40, 0, 9) }, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CoversEveryAddedPixelInsideTheFrame(PixelRect[] added, int rectangles)
    {
        var frame = new PixelRect(0, 0, 540, 960);
        var region = new DirtyRegion(frame.Width, frame.Height);
        foreach (var rect in added) region.Add(rect);

        Assert.Equal(rectangles, region.Count);
        var parts = Enumerable.Range(0, region.Count).Select(i => region[i]).ToList();
        foreach (var part in parts) Assert.Equal(part, part.Intersect(frame));
        foreach (var rect in added)
        {
            var inside = rect.Intersect(frame);
            if (inside.IsEmpty) continue;
            Assert.Contains(parts, p => p.Intersect(inside) == inside);
        }
        Assert.Equal(parts.Sum(p => p.Area), region.Area);
    }

    [Fact]
    public void DiagonalHighlightsAcrossTheBoardRedrawAFractionOfTheirBox()
    {
        var region = new DirtyRegion(540, 960);
        foreach (var rect in Diagonal(7)) region.Add(rect);
        var box = Diagonal(7).Aggregate((a, b) => a.Union(b));
        // The old rule (join whatever touches) redrew the whole 436 x 436 box: seven times the pixels.
        Assert.Equal(7 * 64 * 64, region.Area);
        Assert.True(region.Area * 6 < box.Area, $"{region.Area} of {box.Area}");
    }

    [Fact]
    public void PastItsLimitTheNewRectangleJoinsTheOneWhoseBoxGrowsLeast()
    {
        var region = new DirtyRegion(540, 960, maxRects: 3);
        for (var i = 0; i < 5; i++) region.Add(new PixelRect(i * 100, i * 150, 10, 10));
        // The fourth joins the third (the nearest); the fifth joins that box; the first two stay small.
        var parts = Enumerable.Range(0, region.Count).Select(i => region[i]).OrderBy(r => r.X).ToList();
        Assert.Equal(
            new[] { new PixelRect(0, 0, 10, 10), new PixelRect(100, 150, 10, 10), new PixelRect(200, 300, 210, 310) },
            parts);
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
