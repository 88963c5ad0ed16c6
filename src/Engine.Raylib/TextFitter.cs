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
    private readonly Func<string, float, float> measure;
    private readonly float lineSpacing;

    public TextFitter(Func<string, float, float> measure, float lineSpacing)
    {
        this.measure = measure;
        this.lineSpacing = lineSpacing;
    }

    public float SizeFor(Text text, float size, float boxWidth, float boxHeight)
    {
        var entry = fitted.GetValue(text, static _ => new Entry());
        if (entry.Value == text.Value && entry.Asked == size && entry.Width == boxWidth && entry.Height == boxHeight && entry.Wrap == text.Wrap)
            return entry.Fitted;
        return Refit(entry, text, size, boxWidth, boxHeight);
    }

    // Apart from the check above: the measuring closure would otherwise be made on every call, hit or miss.
    private float Refit(Entry entry, Text text, float size, float boxWidth, float boxHeight)
    {
        entry.Value = text.Value;
        entry.Asked = size;
        entry.Width = boxWidth;
        entry.Height = boxHeight;
        entry.Wrap = text.Wrap;
        entry.Fitted = TextFit.Fit(size, boxWidth, boxHeight, lineSpacing, at =>
        {
            scratch.Update(text.Value, at, boxWidth, text.Wrap, line => measure(line, at));
            var widest = 0f;
            foreach (var (_, width) in scratch.Lines) widest = Math.Max(widest, width);
            return (widest, scratch.Lines.Count);
        });
        return entry.Fitted;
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
