namespace Game.Persistence.Characters;

/// <summary>What one character wears: an entry only for each part that has a chosen skin.</summary>
public sealed class Character
{
    public string characterName = "";
    public List<CharacterPartData> partSkins = new();
    public bool wasSaved;

    public Character()
    {
    }

    public Character(string characterName, List<CharacterPartData> partSkins, bool wasSaved)
    {
        this.characterName = characterName;
        this.partSkins = partSkins;
        this.wasSaved = wasSaved;
    }
}
