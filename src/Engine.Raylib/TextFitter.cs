using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.RaylibBackend;

/// <summary>
/// The drawn size of texts that shrink to fit their box, remembered per text until its string,
/// size or box changes, since fitting measures the text several times.
/// </summary>
public sealed class TextFitter
{
    private readonly ConditionalWeakTable<Text, Entry> fitted = new();
    private readonly TextLayout scratch = new();
    private readonly LineMeasure measure;
    private readonly Func<float, (float Widest, int Lines)> layoutAt;
    private readonly float lineSpacing;

    // The text being fitted: fields rather than captured, so a refit makes no closure.
    private Text? fitting;
    private float fittingWidth;

    public TextFitter(LineMeasure measure, float lineSpacing)
    {
        this.measure = measure;
        this.lineSpacing = lineSpacing;
        layoutAt = LayOutAt;
    }

    public float SizeFor(Text text, float size, float boxWidth, float boxHeight)
    {
        var entry = fitted.GetValue(text, static _ => new Entry());
        if (entry.Value == text.Value && entry.Asked == size && entry.Width == boxWidth && entry.Height == boxHeight && entry.Wrap == text.Wrap)
            return entry.Fitted;
        entry.Value = text.Value;
        entry.Asked = size;
        entry.Width = boxWidth;
        entry.Height = boxHeight;
        entry.Wrap = text.Wrap;
        fitting = text;
        fittingWidth = boxWidth;
        entry.Fitted = TextFit.Fit(size, boxWidth, boxHeight, lineSpacing, layoutAt);
        fitting = null;
        return entry.Fitted;
    }

    private (float Widest, int Lines) LayOutAt(float at)
    {
        var text = fitting!;
        scratch.Update(text.Value, at, fittingWidth, text.Wrap, measure);
        // Indexed: a foreach over the list's interface would box its enumerator on every fit.
        var lines = scratch.Lines;
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++) widest = Math.Max(widest, lines[i].Width);
        return (widest, lines.Count);
    }

    private sealed class Entry
    {
        public string? Value;
        public float Asked;
        public float Width;
        public float Height;
        public bool Wrap;
        public float Fitted;
    }
}
