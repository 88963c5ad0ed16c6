namespace Game.Persistence.Characters;

/// <summary>The skins of one character part that the player has access to.</summary>
public sealed class CharacterPartAccessData
{
    public int partIndex;
    public List<OpenedAsset> openedAssets = new();

    public CharacterPartAccessData()
    {
    }

    public CharacterPartAccessData(int partIndex, List<OpenedAsset> openedAssets)
    {
        this.partIndex = partIndex;
        this.openedAssets = openedAssets;
    }
}
