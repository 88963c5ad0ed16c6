namespace Engine.RaylibBackend;

/// <summary>
/// A text broken into lines that fit a width, with each line's measured width. Measuring is the
/// costly part of drawing text, so the renderer keeps one layout per text and redoes it only
/// when the string, size or box changes.
/// </summary>
public sealed class TextLayout
{
    private static readonly char[] LineBreaks = { '\n', '\r' };

    private readonly List<(string Text, float Width)> lines = new();

    public string Value { get; private set; } = "";
    public float Size { get; private set; }
    public float MaxWidth { get; private set; }
    public bool Wrap { get; private set; }
    public IReadOnlyList<(string Text, float Width)> Lines => lines;

    public bool Matches(string value, float size, float maxWidth, bool wrap) =>
        value == Value && size == Size && wrap == Wrap && (!wrap || maxWidth == MaxWidth);

    /// <summary>Breaks at explicit newlines, then (when wrapping) between words so no line passes maxWidth.</summary>
    /// <param name="measure">A line's width at a size; one delegate kept by the caller, so a new layout makes none.</param>
    public void Update(string value, float size, float maxWidth, bool wrap, Func<string, float, float> measure)
    {
        Value = value;
        Size = size;
        MaxWidth = maxWidth;
        Wrap = wrap;
        lines.Clear();
        // Most labels are one line: measured as they are, with no pieces made of them.
        if (!wrap && value.IndexOfAny(LineBreaks) < 0)
        {
            lines.Add((value, measure(value, size)));
            return;
        }
        foreach (var paragraph in value.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap)
            {
                lines.Add((paragraph, measure(paragraph, size)));
                continue;
            }
            WrapParagraph(paragraph, size, maxWidth, measure);
        }
    }

    private void WrapParagraph(string paragraph, float size, float maxWidth, Func<string, float, float> measure)
    {
        var words = paragraph.Split(' ');
        var line = "";
        var lineWidth = 0f;
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            var width = measure(candidate, size);
            if (line.Length == 0 || width <= maxWidth)
            {
                line = candidate;
                lineWidth = width;
                continue;
            }
            lines.Add((line, lineWidth));
            line = word;
            lineWidth = measure(word, size);
        }
        lines.Add((line, lineWidth));
    }
}
