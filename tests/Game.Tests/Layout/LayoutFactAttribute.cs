namespace Game.Tests.Layout;

/// <summary>A layout check, skipped where the game font is not installed (text is then measured in another font).</summary>
public sealed class LayoutFactAttribute : FactAttribute
{
    public LayoutFactAttribute()
    {
        if (LayoutCheck.Unavailable is { } why) Skip = why;
    }
}
