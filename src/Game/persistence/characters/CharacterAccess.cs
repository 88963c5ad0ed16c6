/*
 * Pairs a character's name with its skins, part by part; CharacterData.GetOpenedSkinsPart looks
 * entries up by that name and throws unless exactly one matches.
 */
namespace Game.Persistence.Characters;

/// <summary>What one character may wear.</summary>
public sealed class CharacterAccess
{
    public string characterName = "";
    public List<CharacterPartAccessData> partSkins = new();

    public CharacterAccess()
    {
    }

    public CharacterAccess(string characterName, List<CharacterPartAccessData> partSkins)
    {
        this.characterName = characterName;
        this.partSkins = partSkins;
    }
}
