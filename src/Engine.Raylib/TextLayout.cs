namespace Engine.RaylibBackend;

/// <summary>
/// A text broken into lines that fit a width, with each line's measured width. Measuring is the
/// costly part of drawing text, so the renderer keeps one layout per text and redoes it only
/// when the string, size or box changes.
/// </summary>
public sealed class TextLayout
{
    private static readonly char[] LineBreaks = { '\n', '\r' };

    // Each line is a range of the text laid out: typing a text out relays it at every letter, and
    // a line kept as pieces of strings would allocate each time.
    private readonly List<(int Start, int Length, float Width)> lines = new();
    private string source = "";

    public string Value { get; private set; } = "";
    public float Size { get; private set; }
    public float MaxWidth { get; private set; }
    public bool Wrap { get; private set; }
    public IReadOnlyList<(int Start, int Length, float Width)> Lines => lines;

    /// <summary>The characters of line <paramref name="index"/>.</summary>
    public ReadOnlySpan<char> LineText(int index)
    {
        var (start, length, _) = lines[index];
        return source.AsSpan(start, length);
    }

    public bool Matches(string value, float size, float maxWidth, bool wrap) =>
        value == Value && size == Size && wrap == Wrap && (!wrap || maxWidth == MaxWidth);

    /// <summary>Breaks at explicit newlines, then (when wrapping) between words so no line passes maxWidth.</summary>
    /// <param name="measure">A line's width at a size; one delegate kept by the caller, so a new layout makes none.</param>
    public void Update(string value, float size, float maxWidth, bool wrap, LineMeasure measure)
    {
        Value = value;
        Size = size;
        MaxWidth = maxWidth;
        Wrap = wrap;
        lines.Clear();
        source = value;
        // Most labels are one line: measured as they are.
        if (!wrap && value.IndexOfAny(LineBreaks) < 0)
        {
            lines.Add((0, value.Length, measure(value, size)));
            return;
        }
        // Returns the same string when there is no Windows line break.
        source = value.Replace("\r\n", "\n", StringComparison.Ordinal);
        var text = source.AsSpan();
        var paragraph = 0;
        while (true)
        {
            var end = text[paragraph..].IndexOf('\n');
            end = end < 0 ? text.Length : paragraph + end;
            if (wrap) WrapParagraph(text, paragraph, end, size, maxWidth, measure);
            else lines.Add((paragraph, end - paragraph, measure(text[paragraph..end], size)));
            if (end == text.Length) break;
            paragraph = end + 1;
        }
    }

    // Words are what lies between single spaces; a line is the run of them from its first word, so the
    // line with the next word added is the range up to that word's end.
    private void WrapParagraph(ReadOnlySpan<char> text, int from, int to, float size, float maxWidth, LineMeasure measure)
    {
        var lineStart = from;
        var lineEnd = from;
        var lineWidth = 0f;
        var word = from;
        while (true)
        {
            var space = text[word..to].IndexOf(' ');
            var wordEnd = space < 0 ? to : word + space;
            var empty = lineEnd == lineStart;
            var candidateStart = empty ? word : lineStart;
            var width = measure(text[candidateStart..wordEnd], size);
            if (empty || width <= maxWidth)
            {
                lineStart = candidateStart;
                lineEnd = wordEnd;
                lineWidth = width;
            }
            else
            {
                lines.Add((lineStart, lineEnd - lineStart, lineWidth));
                lineStart = word;
                lineEnd = wordEnd;
                lineWidth = measure(text[word..wordEnd], size);
            }
            if (wordEnd == to) break;
            word = wordEnd + 1;
        }
        lines.Add((lineStart, lineEnd - lineStart, lineWidth));
    }
}
