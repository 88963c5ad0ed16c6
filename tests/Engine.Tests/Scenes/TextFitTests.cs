/*
 * Checks how TextFit.Fit picks a font size for a box, with measuring lambdas in place of a real
 * font so the expected widths can be worked out by hand. Fits restates the acceptance rule on its
 * own, and the tests use it to judge the size that comes back.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class TextFitTests
{
    private const float LineSpacing = 1.15f;

    // A font whose every character is half as wide as the size.
    private static (float Widest, int Lines) OneLine(string text, float size) => (text.Length * size * 0.5f, 1);

    /// <summary>
    /// Allows half a unit of slack both ways. The first line takes the size itself, and each
    /// further line adds size times spacing.
    /// </summary>
    private static bool Fits(string text, float size, float width, float height)
    {
        var (widest, lines) = OneLine(text, size);
        return widest <= width + 0.5f && size * LineSpacing * (lines - 1) + size <= height + 0.5f;
    }

    [Theory]
    [InlineData("Sell", 20f, 200f, 40f)]
    [InlineData("Sell for 1,250", 20f, 140f, 40f)]
    [InlineData("Sell for 1,250", 20f, 100f, 40f)]
    [InlineData("Tall", 40f, 200f, 30f)]
    public void ATextKeepsItsSizeWhenItFitsAndOtherwiseTakesTheLargestStepThatFits(string text, float size, float width, float height)
    {
        var fitted = TextFit.Fit(size, width, height, LineSpacing, s => OneLine(text, s));
        Assert.True(Fits(text, fitted, width, height));
        // Steps are 0.92 apart. Fourteen characters are 7 times the size wide, so for width 100
        // the sizes run 20, 18.4, 16.93, 15.57, 14.33, and the last is the first within 100.5.
        if (Fits(text, size, width, height)) Assert.Equal(size, fitted);
        else Assert.False(Fits(text, fitted / 0.92f, width, height), "a step larger would have fitted too");
    }

    [Fact]
    public void AllTooLongATextStopsAtHalfItsSize()
    {
        // Forty characters are 20 times the size wide. Even size 10 needs 200, so the lower limit
        // decides, not the box.
        var fitted = TextFit.Fit(20f, 100f, 40f, LineSpacing, s => OneLine("A very long translation of a short label", s));
        Assert.Equal(20f * TextFit.SmallestShare, fitted);
    }

    [Fact]
    public void WrappedLinesCountTowardsTheHeight()
    {
        // Two lines need 2.15 times the size; the box is 40 high.
        var fitted = TextFit.Fit(20f, 300f, 40f, LineSpacing, _ => (250f, 2));
        Assert.True(fitted * (1 + LineSpacing) <= 40.5f);
        Assert.True(fitted < 20f);
        // At size 20 the two lines need 43, which fits a height of 44, so nothing shrinks.
        Assert.Equal(20f, TextFit.Fit(20f, 300f, 44f, LineSpacing, _ => (250f, 2)));
    }
}
