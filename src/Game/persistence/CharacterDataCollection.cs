namespace Game.Persistence;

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

    public override void Append(IAppendable? toAppend)
    {
        Take(toAppend);
        Save();
    }

    public override void AppendAsync(IAppendable? toAppend)
    {
        Take(toAppend);
        SaveAsync();
    }

    // Unlike the other records, a wrong or absent appendable is ignored without a message.
    private void Take(IAppendable? toAppend)
    {
        if (toAppend is CharacterDataAppend append) characterData = append.characterData;
    }
}
