using Game.Persistence.Characters;

namespace Game.Characters;

/// <summary>The skins a character can wear on one part, in the order of their indexes.</summary>
public sealed class SimpleSkinParts
{
    public SkinPart part;
    public List<MainCommonSkin> skins = new();
}
