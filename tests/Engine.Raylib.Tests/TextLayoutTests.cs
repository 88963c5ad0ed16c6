using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public class TextLayoutTests
{
    // Every character half the size wide: easy widths to read off.
    internal static float Measure(ReadOnlySpan<char> text, float size) => text.Length * size * 0.5f;

    public static TheoryData<string, bool, float, string[]> Cases => new()
    {
        { "one line", false, 0, new[] { "one line" } },
        { "two\nlines", false, 0, new[] { "two", "lines" } },
        { "windows\r\nbreak", false, 0, new[] { "windows", "break" } },
        // Ten pixels a character at size 20: 50 pixels hold five characters.
        { "aa bb cc", true, 50, new[] { "aa bb", "cc" } },
        { "aa bb cc", true, 80, new[] { "aa bb cc" } },
        // A word wider than the box keeps a line of its own rather than being cut.
        { "a enormous b", true, 30, new[] { "a", "enormous", "b" } },
        { "first line\nsecond line", true, 60, new[] { "first", "line", "second", "line" } },
        { "", true, 50, new[] { "" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ATextBreaksAtNewlinesAndWhenWrappingBetweenWordsThatPassTheBox(string text, bool wrap, float box, string[] expected)
    {
        var layout = new TextLayout();
        layout.Update(text, 20, box, wrap, Measure);
        var texts = Enumerable.Range(0, layout.Lines.Count).Select(i => layout.LineText(i).ToString()).ToArray();
        Assert.Equal(expected, texts);
        Assert.Equal(texts.Select(t => Measure(t, 20)), layout.Lines.Select(l => l.Width));
        if (wrap) Assert.All(texts.Zip(layout.Lines), l => Assert.True(l.Second.Width <= box || !l.First.Contains(' ', StringComparison.Ordinal), l.First));
    }

    // A dialog types its line out letter by letter: the wrapped text is laid out again at every letter,
    // on the draw path, which should allocate nothing.
    [Theory]
    [InlineData("A line typed out letter by letter into a bubble of its own", true)]
    [InlineData("two\nlines", false)]
    [InlineData("one line", false)]
    public void LayingATextOutAgainAllocatesNothing(string text, bool wrap)
    {
        var typed = Enumerable.Range(0, text.Length + 1).Select(n => text[..n]).ToArray();
        var layout = new TextLayout();
        LineMeasure measure = Measure;
        layout.Update(text, 20, 120, wrap, measure);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var shown in typed) layout.Update(shown, 20, 120, wrap, measure);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(text, string.Concat(Enumerable.Range(0, layout.Lines.Count).Select(i => layout.LineText(i).ToString() + (wrap ? " " : "\n"))).TrimEnd());
    }

    public static TheoryData<string, string, float, float, bool, bool> Changes => new()
    {
        { "the same", "abc", 20, 100, true, true },
        { "another string", "abd", 20, 100, true, false },
        { "another size", "abc", 21, 100, true, false },
        { "another box while wrapping", "abc", 20, 90, true, false },
        { "wrapping switched", "abc", 20, 100, false, false },
    };

    // A layout is kept and reused while it matches: one that matched after a change would draw the old lines.
    [Theory]
    [MemberData(nameof(Changes))]
    public void ALayoutMatchesOnlyWhatItWasMadeFor(string name, string value, float size, float box, bool wrap, bool matches)
    {
        var layout = new TextLayout();
        layout.Update("abc", 20, 100, wrap: true, Measure);
        Assert.True(matches == layout.Matches(value, size, box, wrap), name);
    }

    [Fact]
    public void AnotherBoxDoesNotMatterToALineThatDoesNotWrap()
    {
        var layout = new TextLayout();
        layout.Update("abc", 20, 100, wrap: false, Measure);
        Assert.True(layout.Matches("abc", 20, 40, false));
    }
}
