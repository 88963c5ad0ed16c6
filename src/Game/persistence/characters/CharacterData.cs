namespace Game.Persistence.Characters;

/// <summary>All characters of the dressing game: who is shown, what each may wear and what each wears.</summary>
public sealed class CharacterData
{
    public string currentCharacter = "";
    public List<CharacterAccess> charactersAccesses = new();
    public List<Character> characters = new();
    /// <summary>A character granted as a reward that becomes the current one at the next build; "" for none.</summary>
    public string lastGivenCharacter = "";
    public LastOpenedSkinParts? lastOpenedSkinParts = new();

    public CharacterData()
    {
    }

    public CharacterData(string currentCharacter, List<CharacterAccess> charactersAccesses, List<Character> characters)
    {
        this.currentCharacter = currentCharacter;
        this.charactersAccesses = charactersAccesses;
        this.characters = characters;
    }

    /// <summary>The character named by <see cref="currentCharacter"/>; exactly one must exist.</summary>
    public Character CurrentCharacter
    {
        get
        {
            var matches = characters.Where(c => c != null && c.characterName == currentCharacter).Take(2).ToList();
            if (matches.Count != 1)
            {
                throw new InvalidOperationException(
                    $"Character data holds {(matches.Count == 0 ? "no" : "more than one")} character named \"{currentCharacter}\"");
            }
            return matches[0];
        }
    }

    public void SetLastGivenCharacterToCurrent()
    {
        currentCharacter = lastGivenCharacter;
        lastGivenCharacter = "";
    }

    public void AddLastOpenedSkinPart(string character, SkinPart part)
    {
        if (lastOpenedSkinParts == null || lastOpenedSkinParts.character != character)
        {
            lastOpenedSkinParts = new LastOpenedSkinParts(character, new List<SkinPart> { part });
            return;
        }
        lastOpenedSkinParts.openedParts ??= new List<SkinPart>();
        if (!lastOpenedSkinParts.openedParts.Contains(part)) lastOpenedSkinParts.openedParts.Add(part);
    }

    public void RemoveLastOpenedSkinPart(string character, SkinPart part)
    {
        if (lastOpenedSkinParts == null || lastOpenedSkinParts.character != character) return;
        lastOpenedSkinParts.openedParts?.Remove(part);
    }

    /// <summary>
    /// The live list of opened skins of one part of <paramref name="character"/> (so callers can change it in
    /// place), or a new empty list when the character has no entry for that part.
    /// </summary>
    public List<OpenedAsset> GetOpenedSkinsPart(string character, int partIndex)
    {
        var accesses = charactersAccesses.Where(a => a != null && a.characterName == character).Take(2).ToList();
        if (accesses.Count != 1)
        {
            throw new InvalidOperationException(
                $"Character data holds {(accesses.Count == 0 ? "no" : "more than one")} access entry for \"{character}\"");
        }
        var part = accesses[0].partSkins?.FirstOrDefault(p => p != null && p.partIndex == partIndex);
        return part?.openedAssets ?? new List<OpenedAsset>();
    }
}
