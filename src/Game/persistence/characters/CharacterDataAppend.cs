/*
 * Carries a CharacterData by reference: the collection's Take adopts that very object, so later
 * changes to it show in the record.
 */
namespace Game.Persistence.Characters;

/// <summary>New contents for <see cref="CharacterDataCollection"/>.</summary>
public sealed class CharacterDataAppend : Saveable<CharacterDataCollection>.IAppendable
{
    public CharacterData characterData;

    public CharacterDataAppend(CharacterData characterData)
    {
        this.characterData = characterData;
    }
}
