namespace Game.Characters;

/// <summary>Shows one character sample at a time.</summary>
public sealed class CharacterSwapper
{
    public void SwapCharacters(MonoCharacter? toEnable, MonoCharacter? toDisable)
    {
        toDisable?.Node.SetActive(false);
        toEnable?.Node.SetActive(true);
    }
}
