/*
 * Checks the Letterbox geometry in both directions: how a fixed frame is scaled and centred in a
 * window, and how a mouse position is taken back into frame coordinates. Both theories share one
 * 100 x 200 frame, so their expected numbers depend on it.
 */
using System.Numerics;
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public class LetterboxTests
{
    private static readonly Vector2 Frame = new(100, 200);

    /// <summary>
    /// The smaller of the two side ratios is the scale, and half of what is left is the offset,
    /// rounded down. A 50 x 50 window gives min(0.5, 0.25) = 0.25, so the frame is 25 wide and the
    /// bar of 12.5 becomes 12.
    /// </summary>
    public static TheoryData<string, Vector2, float, Vector2> Fits => new()
    {
        { "the frame's own shape, twice as big", new Vector2(200, 400), 2f, Vector2.Zero },
        { "a wide window: bars left and right", new Vector2(400, 400), 2f, new Vector2(100, 0) },
        { "a tall window: bars above and below", new Vector2(100, 400), 1f, new Vector2(0, 100) },
        // Half a pixel of bar is dropped, so a frame drawn 1:1 lands on whole pixels and stays sharp.
        { "an odd leftover", new Vector2(103, 200), 1f, new Vector2(1, 0) },
        { "a window smaller than the frame", new Vector2(50, 50), 0.25f, new Vector2(12, 0) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void TheFrameIsScaledToFitAndCentredOnWholePixels(string name, Vector2 window, float scale, Vector2 offset)
    {
        var box = new Letterbox(Frame, window, window);
        Assert.True(box.Scale == scale, name);
        Assert.Equal(offset, box.Offset);
        Assert.Equal((offset.X, offset.Y, Frame.X * scale, Frame.Y * scale), box.Destination);
    }

    /// <summary>
    /// A zero-sized frame would make the side ratios divide by zero, so the scale must fall back to
    /// 1.
    /// </summary>
    [Fact]
    public void AFrameWithoutSizeDrawsAtOneToOne() => Assert.Equal(1f, new Letterbox(Vector2.Zero, new Vector2(640, 480), new Vector2(640, 480)).Scale);

    /// <summary>
    /// The vectors are window size, mouse, framebuffer size and expected point. In the HiDPI row
    /// the mouse (100, 100) doubles to (200, 200), loses the offset (100, 0) and is divided by the
    /// scale 2, giving (50, 100). Points on a bar are not clamped, so they may come out negative.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2> Points => new()
    {
        { "the frame's corner", new Vector2(400, 400), new Vector2(100, 0), new Vector2(400, 400), Vector2.Zero },
        { "the frame's centre", new Vector2(400, 400), new Vector2(200, 200), new Vector2(400, 400), new Vector2(50, 100) },
        // The framebuffer has twice the window's pixels (a HiDPI screen): the mouse lives in the window's.
        { "a HiDPI window's centre", new Vector2(200, 200), new Vector2(100, 100), new Vector2(400, 400), new Vector2(50, 100) },
        { "on the left bar: outside the frame", new Vector2(400, 400), new Vector2(50, 10), new Vector2(400, 400), new Vector2(-25, 5) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void AMousePositionInTheWindowIsFoundInTheFrame(string name, Vector2 screen, Vector2 mouse, Vector2 render, Vector2 expected)
    {
        var box = new Letterbox(Frame, screen, render);
        var at = box.ToVirtual(mouse);
        Assert.True(Vector2.Distance(expected, at) < 1e-3f, $"{name}: {at}");
    }
}
