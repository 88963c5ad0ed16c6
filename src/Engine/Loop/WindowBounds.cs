using System.Globalization;

namespace Engine.Loop;

/// <summary>
/// A window's (or a display's) rectangle in desktop coordinates: where its top-left corner is and how
/// large it is. Kept in the preferences as "x,y,width,height" in the invariant culture.
/// </summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height)
{
    /// <summary>How much of a restored window must lie on some display for the player to reach it.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// Reads "x,y,width,height". Anything else (missing, garbled, not finite, out of the int range,
    /// a size of zero or less) is no placement at all: the window opens at its default size.
    /// </summary>
    public static bool TryParse(string? text, out WindowBounds bounds)
    {
        bounds = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split(',');
        if (parts.Length != 4) return false;
        var values = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!double.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ||
                !double.IsFinite(v) || v < int.MinValue / 2 || v > int.MaxValue / 2) return false;
            values[i] = (int)Math.Round(v);
        }
        if (values[2] <= 0 || values[3] <= 0) return false;
        bounds = new WindowBounds(values[0], values[1], values[2], values[3]);
        return true;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height}");

    /// <summary>
    /// Where a saved window goes on the displays there are now: no larger than the largest display
    /// (a saved size from a bigger monitor would open partly off screen) nor smaller than the minimum,
    /// and, when too little of it would lie on any display, centred on the first one.
    /// </summary>
    public WindowBounds FitTo(IReadOnlyList<WindowBounds> displays, int minWidth, int minHeight)
    {
        if (displays.Count == 0) return this with { Width = Math.Max(Width, minWidth), Height = Math.Max(Height, minHeight) };
        var saved = this;
        var home = displays.FirstOrDefault(d => Overlap(d, saved) > 0, displays[0]);
        var width = Math.Clamp(Width, Math.Min(minWidth, home.Width), Math.Max(home.Width, 1));
        var height = Math.Clamp(Height, Math.Min(minHeight, home.Height), Math.Max(home.Height, 1));
        var fitted = this with { Width = width, Height = height };
        var reachable = displays.Any(d => Intersect(d, fitted) is var (w, h) && w >= Math.Min(MinVisible, width) && h >= Math.Min(MinVisible, height));
        if (reachable) return fitted;
        var first = displays[0];
        width = Math.Min(width, first.Width);
        height = Math.Min(height, first.Height);
        return new WindowBounds(first.X + (first.Width - width) / 2, first.Y + (first.Height - height) / 2, width, height);
    }

    private static long Overlap(WindowBounds a, WindowBounds b)
    {
        var (w, h) = Intersect(a, b);
        return (long)w * h;
    }

    private static (int Width, int Height) Intersect(WindowBounds a, WindowBounds b)
    {
        var w = Math.Min((long)a.X + a.Width, (long)b.X + b.Width) - Math.Max(a.X, b.X);
        var h = Math.Min((long)a.Y + a.Height, (long)b.Y + b.Height) - Math.Max(a.Y, b.Y);
        return ((int)Math.Max(0, w), (int)Math.Max(0, h));
    }
}
