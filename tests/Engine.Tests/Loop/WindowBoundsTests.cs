/*
 * Covers the two steps that bring back a saved window: reading its rectangle from text and fitting
 * it to the displays present. TryParse refuses anything but four usable numbers, ToString writes
 * the form it accepts, and FitTo takes the display rectangles and a minimum size. The cases are
 * tables of input and expected result, and in the fitting table each row names the rule it stands
 * for.
 */
using Engine.Loop;

namespace Engine.Tests.Loop;

public sealed class WindowBoundsTests
{
    /// <summary>
    /// A null result means the text is refused. Spaces around a field and exponents are accepted,
    /// and fractions are rounded: 300.6 becomes 301 and 400.4 becomes 400. Width and height must be
    /// above zero, while positions may be negative. 9999999999 is refused as well, being beyond the
    /// range of a 32-bit integer.
    /// </summary>
    public static TheoryData<string?, WindowBounds?> Texts => new()
    {
        { "100,50,1280,1024", new WindowBounds(100, 50, 1280, 1024) },
        // A display left of or above the primary one has negative coordinates.
        { "-1600,-20,800,600", new WindowBounds(-1600, -20, 800, 600) },
        { " 10 , 20 , 300.6 , 400.4 ", new WindowBounds(10, 20, 301, 400) },
        { "1e3,0,640,480", new WindowBounds(1000, 0, 640, 480) },
        { null, null },
        { "", null },
        { "100,50,1280", null },
        { "100,50,1280,1024,7", null },
        { "100;50;1280;1024", null },
        { "100,50,1280,1024x", null },
        { "100,50,NaN,1024", null },
        { "100,50,Infinity,1024", null },
        { "100,50,-1280,1024", null },
        { "100,50,1280,0", null },
        { "100,50,1e300,1024", null },
        { "9999999999,50,1280,1024", null },
        // A comma as the decimal mark would read as more fields: only the invariant form is taken.
        { "100,50,1280,5,1024,5", null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ASavedRectangleIsReadOnlyWhenItIsFourSoundNumbers(string? text, WindowBounds? expected)
    {
        var read = WindowBounds.TryParse(text, out var bounds);
        Assert.Equal(expected.HasValue, read);
        // The out value is compared when a rectangle is expected; after a refusal its content is
        // left open.
        if (expected is { } e) Assert.Equal(e, bounds);
    }

    [Fact]
    public void TheTextIsTheInvariantFormWhateverTheCulture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal mark as a comma and groups thousands with a dot, so text
            // formatted by culture could clash with the separators. The value -12000 is long
            // enough to show any grouping.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var bounds = new WindowBounds(-12000, 5, 1920, 1080);
            Assert.Equal("-12000,5,1920,1080", bounds.ToString());
            Assert.True(WindowBounds.TryParse(bounds.ToString(), out var back));
            Assert.Equal(bounds, back);
        }
        finally
        {
            // Restored even when an assertion fails, so that code run later on this thread does
            // not inherit the German culture.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    private static readonly WindowBounds Laptop = new(0, 0, 1366, 768);
    /// <summary>
    /// Starts at x 1366, exactly where the laptop screen ends, so the two form one desktop without
    /// a gap.
    /// </summary>
    private static readonly WindowBounds RightMonitor = new(1366, 0, 2560, 1440);

    /// <summary>
    /// Centring a 540 by 700 window on the laptop gives (1366 - 540) / 2 = 413 and (768 - 700) / 2
    /// = 34. At x 1340 just 26 pixels are visible and the window is moved; at 1266 it shows 100 and
    /// stays. A clamped window may still hang over an edge: at x 1400 with width 2560 it passes the
    /// second monitor's right edge at 3926 by 34 pixels, and its position is kept.
    /// </summary>
    public static TheoryData<string, WindowBounds, WindowBounds[], WindowBounds> Fits => new()
    {
        { "fits as it is", new(100, 50, 540, 700), new[] { Laptop }, new(100, 50, 540, 700) },
        { "taller than the display: clamped, kept where it was", new(100, 0, 540, 960), new[] { Laptop }, new(100, 0, 540, 768) },
        { "from a larger monitor that is gone: clamped and brought back", new(1500, 100, 2400, 1300), new[] { Laptop }, new(0, 0, 1366, 768) },
        { "on the second monitor: its own size is the limit", new(1500, 100, 2400, 1300), new[] { Laptop, RightMonitor }, new(1500, 100, 2400, 1300) },
        { "larger than the second monitor", new(1400, 0, 3000, 2000), new[] { Laptop, RightMonitor }, new(1400, 0, 2560, 1440) },
        { "off every screen: centred on the primary one", new(-5000, 4000, 540, 700), new[] { Laptop, RightMonitor }, new(413, 34, 540, 700) },
        { "only a sliver on screen: brought back", new(1340, 200, 540, 700), new[] { Laptop }, new(413, 34, 540, 700) },
        { "enough of it on screen to grab: left alone", new(1266, 200, 540, 700), new[] { Laptop }, new(1266, 200, 540, 700) },
        { "smaller than the game allows: raised to the minimum", new(10, 10, 20, 30), new[] { Laptop }, new(10, 10, 135, 240) },
        { "no display known: only the minimum applies", new(-5000, 4000, 20, 700), Array.Empty<WindowBounds>(), new(-5000, 4000, 135, 700) },
    };

    /// <summary>
    /// Every row uses the same minimum of 135 by 240. Each side is raised on its own: 20 by 30
    /// becomes 135 by 240, but 20 by 700 becomes 135 by 700.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fits))]
    public void ASavedWindowIsFittedToTheDisplaysThereAreNow(string why, WindowBounds saved, WindowBounds[] displays, WindowBounds expected) =>
        Assert.True(expected == saved.FitTo(displays, 135, 240), $"{why}: got {saved.FitTo(displays, 135, 240)}");
}
