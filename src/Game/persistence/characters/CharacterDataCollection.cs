namespace Game.Persistence.Characters;

/// <summary>The character-dressing game ("character_info.sav").</summary>
public sealed class CharacterDataCollection : Saveable<CharacterDataCollection>
{
    public CharacterData characterData = new();

    public CharacterDataCollection()
    {
    }

    public CharacterDataCollection(CharacterData characterData)
    {
        this.characterData = characterData;
    }

    // Unlike the other records, a wrong or absent appendable is ignored without a message.
    protected override void Take(IAppendable? toAppend)
    {
        if (toAppend is CharacterDataAppend append) characterData = append.characterData;
    }
}
