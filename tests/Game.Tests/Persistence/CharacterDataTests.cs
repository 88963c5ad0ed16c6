/*
 * Checks the in-memory rules of the character record: which skin parts count as last opened, how
 * the current character is looked up, and which opened skins belong to a part. The tests build a
 * record through Data, change it by a call or a field, and read its public members back, so no
 * file or store takes part. The two theories take their starting state from the case tables, whose
 * situation text serves only as a failure message.
 */
using Game.Persistence.Characters;

namespace Game.Tests.Persistence;

public class CharacterDataTests
{
    /// <summary>
    /// Mara is the current character and has access entries for parts 0 and 2, so a part's number
    /// differs from its place in the list: part 2 sits at index 1. Tobin's empty list stands for a
    /// known character without any parts.
    /// </summary>
    private static CharacterData Data(LastOpenedSkinParts? lastOpened = null) =>
        new("Mara",
            new List<CharacterAccess>
            {
                new("Mara", new List<CharacterPartAccessData>
                {
                    new(0, new List<OpenedAsset> { new() }),
                    new(2, new List<OpenedAsset> { new(), new(1, false, 40, 1) }),
                }),
                new("Tobin", new List<CharacterPartAccessData>()),
            },
            new List<Character> { new("Mara", new List<CharacterPartData>(), false), new("Tobin", new List<CharacterPartData>(), true) })
        {
            lastOpenedSkinParts = lastOpened,
        };

    private static LastOpenedSkinParts Opened(string character, params SkinPart[] parts) => new(character, parts.ToList());

    /// <summary>
    /// The record tracks one character at a time: adding Feet for Mara while Tobin's Hairs is held
    /// gives Mara with Feet alone, not a merge. For the same character a new part goes to the end,
    /// and a repeated one leaves Hairs, Color as it was, with no duplicate and no new order.
    /// </summary>
    public static TheoryData<string, LastOpenedSkinParts?, string, SkinPart, string, SkinPart[]> AddCases => new()
    {
        { "none yet", null, "Mara", SkinPart.Suit, "Mara", new[] { SkinPart.Suit } },
        { "another character's", Opened("Tobin", SkinPart.Hairs), "Mara", SkinPart.Feet, "Mara", new[] { SkinPart.Feet } },
        { "a new part", Opened("Mara", SkinPart.Hairs), "Mara", SkinPart.Beards, "Mara", new[] { SkinPart.Hairs, SkinPart.Beards } },
        { "a part already there", Opened("Mara", SkinPart.Hairs, SkinPart.Color), "Mara", SkinPart.Hairs, "Mara", new[] { SkinPart.Hairs, SkinPart.Color } },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void AddingAnOpenedSkinPart(string situation, LastOpenedSkinParts? before, string character, SkinPart part, string expectedCharacter, SkinPart[] expectedParts)
    {
        var data = Data(before);

        data.AddLastOpenedSkinPart(character, part);

        // Checked before the fields are read, so that a missing record fails with the situation
        // and not with a null reference.
        Assert.True(data.lastOpenedSkinParts != null, situation);
        Assert.Equal(expectedCharacter, data.lastOpenedSkinParts!.character);
        Assert.Equal(expectedParts, data.lastOpenedSkinParts.openedParts);
    }

    /// <summary>
    /// A removal counts only for the character that is held, so Mara's request leaves Tobin's Suit
    /// in place. Null as the expectation means the record itself must stay null and not become an
    /// empty one.
    /// </summary>
    public static TheoryData<string, LastOpenedSkinParts?, string, SkinPart, SkinPart[]?> RemoveCases => new()
    {
        { "the part is there", Opened("Mara", SkinPart.Suit, SkinPart.Feet), "Mara", SkinPart.Suit, new[] { SkinPart.Feet } },
        { "another character's", Opened("Tobin", SkinPart.Suit), "Mara", SkinPart.Suit, new[] { SkinPart.Suit } },
        { "the part is not there", Opened("Mara", SkinPart.Feet), "Mara", SkinPart.Hairs, new[] { SkinPart.Feet } },
        { "none at all", null, "Mara", SkinPart.Hairs, null },
    };

    [Theory]
    [MemberData(nameof(RemoveCases))]
    public void RemovingAnOpenedSkinPart(string situation, LastOpenedSkinParts? before, string character, SkinPart part, SkinPart[]? expectedParts)
    {
        var data = Data(before);

        data.RemoveLastOpenedSkinPart(character, part);

        Assert.True(expectedParts == null ? data.lastOpenedSkinParts == null : data.lastOpenedSkinParts != null, situation);
        if (expectedParts != null) Assert.Equal(expectedParts, data.lastOpenedSkinParts!.openedParts);
    }

    [Fact]
    public void TheCurrentCharacterIsTheOneNamedAndMustBeUnique()
    {
        var data = Data();
        Assert.Same(data.characters[0], data.CurrentCharacter);

        data.currentCharacter = "Nobody";
        Assert.Throws<InvalidOperationException>(() => data.CurrentCharacter);

        data.currentCharacter = "Tobin";
        // A second Tobin makes the name ambiguous, and the lookup must throw instead of taking the
        // first match.
        data.characters.Add(new Character("Tobin", new List<CharacterPartData>(), false));
        Assert.Throws<InvalidOperationException>(() => data.CurrentCharacter);
    }

    [Fact]
    public void TheLastGivenCharacterBecomesCurrentOnce()
    {
        var data = Data();
        data.lastGivenCharacter = "Tobin";

        data.SetLastGivenCharacterToCurrent();

        Assert.Equal("Tobin", data.currentCharacter);
        Assert.Equal("", data.lastGivenCharacter);
    }

    [Fact]
    public void OpenedSkinsOfAPartAreTheLiveListOrANewEmptyOne()
    {
        var data = Data();

        var suits = data.GetOpenedSkinsPart("Mara", 2);
        var missing = data.GetOpenedSkinsPart("Mara", 4);
        // An addition to the list returned for the absent part 4 must not reach the record: Mara
        // still has 2 parts, and asking again gives an empty list.
        missing.Add(new OpenedAsset());

        // Part 2 is found by its number, and its list comes back by reference, so what a caller
        // adds to it lands in the record.
        Assert.Same(data.charactersAccesses[0].partSkins[1].openedAssets, suits);
        Assert.Equal(2, data.charactersAccesses[0].partSkins.Count);
        Assert.Empty(data.GetOpenedSkinsPart("Mara", 4));
        Assert.Empty(data.GetOpenedSkinsPart("Tobin", 0));
        // An unknown character throws, while an unknown part of a known character gives an empty
        // list.
        Assert.Throws<InvalidOperationException>(() => data.GetOpenedSkinsPart("Nobody", 0));
    }
}
