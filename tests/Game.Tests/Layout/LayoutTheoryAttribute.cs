namespace Game.Tests.Layout;

/// <summary>A table of layout checks, skipped where the game font is not installed (text is then measured in another font).</summary>
public sealed class LayoutTheoryAttribute : TheoryAttribute
{
    public LayoutTheoryAttribute()
    {
        if (LayoutCheck.Unavailable is { } why) Skip = why;
    }
}
