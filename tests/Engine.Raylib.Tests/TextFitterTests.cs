/*
 * Checks that TextFitter shrinks a text to its box, stops at half the size asked for, and
 * remembers the result until the text or box changes. The fitter gets a measuring function that
 * counts its calls, and that count is how the tests tell a remembered size from a new fit.
 */
using Engine.RaylibBackend;
using Engine.Scenes;

namespace Engine.Raylib.Tests;

public class TextFitterTests
{
    private const float LineSpacing = 1.2f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the count is not shared
    /// between cases.
    /// </summary>
    private int measured;

    private TextFitter Fitter() => new((text, size) =>
    {
        measured++;
        return TextLayoutTests.Measure(text, size);
    }, LineSpacing);

    public static TheoryData<string, string, bool, float, float> Boxes => new()
    {
        { "fits as asked", "abcd", false, 100, 30 },
        { "too wide", "abcdefgh", false, 60, 30 },
        { "too many lines", "aa bb cc dd", true, 60, 40 },
        { "far too wide: no smaller than half", "abcdefghijklmnopqrstuvwxyz", false, 40, 30 },
    };

    /// <summary>
    /// Works out the fit without the fitter, from a fresh layout. The last line adds only its own
    /// size, not the spacing: two lines at 20 are 24 + 20 = 44 high. Half a pixel of excess is
    /// allowed.
    /// </summary>
    private static bool FitsAt(string value, bool wrap, float size, float width, float height)
    {
        var layout = new TextLayout();
        layout.Update(value, size, width, wrap, TextLayoutTests.Measure);
        return layout.Lines.Max(l => l.Width) <= width + 0.5f && size * LineSpacing * (layout.Lines.Count - 1) + size <= height + 0.5f;
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void ATextShrinksUntilItFitsItsBoxButNeverBelowHalfItsSize(string name, string value, bool wrap, float width, float height)
    {
        var size = Fitter().SizeFor(new Text { Value = value, Wrap = wrap }, 20, width, height);

        // The size asked for is 20, so 10 is the lowest allowed.
        Assert.InRange(size, 10f, 20f);
        // Either it fits, or it stopped at the smallest size allowed ...
        Assert.True(FitsAt(value, wrap, size, width, height) || size == 10f, $"{name}: {size}");
        // ... and it shrank no further than one step past where it did not fit.
        if (size < 20f && size > 10f) Assert.False(FitsAt(value, wrap, size / 0.92f * 1.001f, width, height), $"{name}: {size}");
    }

    public static TheoryData<string, Action<Text>, float, float, bool> Refits => new()
    {
        { "nothing changed", _ => { }, 60, 30, false },
        { "the string changed", t => t.Value = "ab", 60, 30, true },
        { "wrapping switched on", t => t.Wrap = true, 60, 30, true },
        { "the box grew", _ => { }, 200, 30, true },
    };

    // Fitting measures several times, so a size is remembered; one remembered past a change draws the wrong size.
    [Theory]
    [MemberData(nameof(Refits))]
    public void ARememberedSizeIsUsedUntilTheTextOrItsBoxChanges(string name, Action<Text> change, float width, float height, bool refits)
    {
        var fitter = Fitter();
        var text = new Text { Value = "abcdefgh" };
        var first = fitter.SizeFor(text, 20, 60, 30);
        // Forgets the calls of the first fit, so that only those of the second are counted.
        measured = 0;

        change(text);
        var again = fitter.SizeFor(text, 20, width, height);

        Assert.True(refits == measured > 0, name);
        // This fit measures as well, so it has to come after the count is checked. It shows that
        // the second answer is what a fitter with nothing remembered gives.
        var fresh = Fitter().SizeFor(text, 20, width, height);
        Assert.Equal(fresh, again);
        if (!refits) Assert.Equal(first, again);
    }
}
