namespace Game.Persistence.Characters;

/// <summary>The skin chosen for one part of a character.</summary>
public sealed class CharacterPartData
{
    public int partIndex;
    public int assetIndex;

    public CharacterPartData()
    {
    }

    public CharacterPartData(int partIndex, int assetIndex)
    {
        this.partIndex = partIndex;
        this.assetIndex = assetIndex;
    }
}
