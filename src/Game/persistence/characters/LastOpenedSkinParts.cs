namespace Game.Persistence.Characters;

/// <summary>Skin parts newly unlocked for one character and not yet looked at.</summary>
public sealed class LastOpenedSkinParts
{
    public string character = "";
    public List<SkinPart> openedParts = new();

    public LastOpenedSkinParts()
    {
    }

    public LastOpenedSkinParts(string character, List<SkinPart> openedParts)
    {
        this.character = character;
        this.openedParts = openedParts;
    }
}
