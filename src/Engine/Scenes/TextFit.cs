namespace Engine.Scenes;

/// <summary>
/// The font size at which a text fits its box: the size asked for when it fits, else smaller steps
/// down to <see cref="SmallestShare"/> of it. Long translations and big numbers then shrink instead of
/// running over the edge of their plate.
/// </summary>
public static class TextFit
{
    /// <summary>A text is never drawn smaller than this share of its size; below it, it would no longer be read.</summary>
    public const float SmallestShare = 0.5f;

    private const float Step = 0.92f;

    /// <param name="size">The size asked for.</param>
    /// <param name="lineSpacing">Line height as a share of the size.</param>
    /// <param name="layoutAt">Lays the text out at a size: the width of its widest line and its number of lines.</param>
    public static float Fit(float size, float boxWidth, float boxHeight, float lineSpacing, Func<float, (float Widest, int Lines)> layoutAt)
    {
        if (!(size > 0f) || !float.IsFinite(size)) return size;
        var smallest = size * SmallestShare;
        var candidate = size;
        while (true)
        {
            var (widest, lines) = layoutAt(candidate);
            var height = candidate * lineSpacing * (Math.Max(1, lines) - 1) + candidate;
            // Half a pixel of slack: measuring rounds, and a text that fits exactly must stay as it is.
            if (widest <= boxWidth + 0.5f && height <= boxHeight + 0.5f) return candidate;
            var next = candidate * Step;
            if (next < smallest) return smallest;
            candidate = next;
        }
    }
}
