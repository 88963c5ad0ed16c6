namespace Game.Characters;

/// <summary>A skin of a part's list with its colour variants (each also a skin of the same list, so a look in a variant saves by index).</summary>
public sealed class MainCommonSkin : CommonSkin
{
    public List<CommonSkin> skinVariants = new();
}
