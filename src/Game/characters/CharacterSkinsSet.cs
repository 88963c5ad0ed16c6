namespace Game.Characters;

/// <summary>One character of the catalogue: its id (the key everywhere), shown name, portrait and skins.</summary>
public sealed class CharacterSkinsSet
{
    public string characterId = "";
    public CharacterGenderUsage gender = CharacterGenderUsage.Both;
    public string characterName = "";

    /// <summary>The picture name of the visitor's portrait (drawn as "emoji/&lt;name&gt;"); also how an order names its visitor.</summary>
    public string avatar = "";
    public SkinsScriptable skins = new();
}
