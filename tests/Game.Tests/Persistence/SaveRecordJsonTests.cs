/*
 * Pins down the JSON text of the save records and how forgiving the reader is. Two tables pair a
 * function that builds a record with its exact expected text: one with filled records, which must
 * also survive a round trip, and one with null parts, which must come out as defaults. The
 * remaining tests parse short texts by hand to check unknown, missing and null members, special
 * float values, non-object input and unescaped names. Everything goes through SaveJson.Serialize
 * and SaveJson.Parse in memory, so no store, folder or file is involved and the tests share no
 * state.
 */
using System.Text.Json;
using Game.Persistence;
using Game.Persistence.Characters;
using Game.Persistence.Files;
using Game.Persistence.Records;

namespace Game.Tests.Persistence;

public class SaveRecordJsonTests
{
    /// <summary>
    /// Hands SaveJson the type argument itself. The constraint lets only records that derive from
    /// Saveable of themselves through, so a nested part such as TimerTime cannot be passed by
    /// mistake.
    /// </summary>
    private static string Write<T>(T record)
        where T : Saveable<T> => SaveJson.Serialize(record, typeof(T));

    /// <summary>
    /// SaveJson.Parse returns an untyped object, so the cast also checks that it built the type
    /// asked for.
    /// </summary>
    private static T Read<T>(string text) => (T)SaveJson.Parse(text, typeof(T));

    // Names and order of every member are what older saves and other tools rely on.
    public static TheoryData<string, Func<object>, string> PopulatedRecords => new()
    {
        {
            "board",
            () => new BoardInfo(new List<BoardElementInfo>
            {
                new("wood_1", new GridPos(0, 2), 1),
                new("stone_3", new GridPos(4, 1), 0),
            }),
            """{"boardElementInfos":[{"id":"wood_1","position":{"x":0,"y":2},"state":1},{"id":"stone_3","position":{"x":4,"y":1},"state":0}]}"""
        },
        {
            "resources",
            () => new ResourceInfoCollection(new ResourceInfo(
                new ExperienceInfo(150.5f, 100f, 3, 120, 20, 5, 10, new List<string> { "chest_1" }), 87, 1200, 35, 4)),
            """{"resourceInfo":{"experience":{"expToNextLevel":150.5,"currentLevelMinExp":100,"currentLevel":3,"experience":120,"levelAdder":20,"increaseAdderPerLevels":5,"increaseAdderBy":10,"reward":["chest_1"]},"energy":87,"money":1200,"gems":35,"metacoins":4}}"""
        },
        {
            "walkthrough",
            () => new GameWalkthroughInfo(2, new List<int> { 0, 3 }),
            """{"level":2,"completedMissions":[0,3]}"""
        },
        {
            "inventory",
            () => new InventoryInfoCollection(new InventoryInfo(3, 20, new List<string> { "wood_2", "", "seed_1" })),
            """{"inventoryInfo":{"slots":3,"maxSlots":20,"elementsInInventory":["wood_2","","seed_1"]}}"""
        },
        {
            "creators",
            () => new CreatorInfoCollection(new CreatorInfo(
                new List<CreatorInfo.BoardCreator>
                {
                    new(new GridPos(1, 1), 4, "12/24/2025 18:30:00", new List<CreatorItemInfo> { new("wood_1", 0, 3) }, true, false),
                },
                new List<CreatorInfo.InventoryCreator> { new(2, 7, "", new List<CreatorItemInfo>(), false, true) },
                5,
                new CreatorInfo.CurrentOpeningCreatorInfo(true, 0))),
            """{"creatorInfo":{"boardCreators":[{"gridPos":{"x":1,"y":1},"itemsCreated":4,"sleepUntil":"12/24/2025 18:30:00","itemsToCreate":[{"name":"wood_1","state":0,"weight":3}],"isDeterminate":true,"opened":false}],"inventoryCreators":[{"position":2,"itemsCreated":7,"sleepUntil":"","itemsToCreate":[],"isDeterminate":false,"opened":true}],"createdTabsCount":5,"currentOpeningCreatorInfo":{"onField":true,"index":0}}}"""
        },
        {
            "characters",
            () => new CharacterDataCollection(new CharacterData(
                "Mara",
                new List<CharacterAccess>
                {
                    new("Mara", new List<CharacterPartAccessData> { new(2, new List<OpenedAsset> { new(1, false, 300, 2) }) }),
                },
                new List<Character> { new("Mara", new List<CharacterPartData> { new(0, 3) }, true) })
            {
                // These two members are set after construction and come last in the text. The skin
                // parts are written as numbers, Suit as 2 and Feet as 4, so renumbering SkinPart
                // would change what a saved text means.
                lastGivenCharacter = "Tobin",
                lastOpenedSkinParts = new LastOpenedSkinParts("Mara", new List<SkinPart> { SkinPart.Suit, SkinPart.Feet }),
            }),
            """{"characterData":{"currentCharacter":"Mara","charactersAccesses":[{"characterName":"Mara","partSkins":[{"partIndex":2,"openedAssets":[{"index":1,"unlocked":false,"price":300,"rewardRarity":2}]}]}],"characters":[{"characterName":"Mara","partSkins":[{"partIndex":0,"assetIndex":3}],"wasSaved":true}],"lastGivenCharacter":"Tobin","lastOpenedSkinParts":{"character":"Mara","openedParts":[2,4]}}}"""
        },
        {
            "bubbles",
            () => new BubblesInfo(new List<BubbleInfo> { new(new GridPos(3, 5), new TimerTime(60f, 42.5f), 7) }),
            """{"bubbleElementInfos":[{"timerTime":{"initialTime":60,"timeRemaining":42.5},"position":{"x":3,"y":5},"price":7}]}"""
        },
        {
            "opened items",
            () => new OpenedItemsInfo(new List<OpenedItemInfo> { new("wood", new List<string> { "wood_1", "wood_2" }) }),
            """{"openedItemsInfos":[{"chainName":"wood","openedChainElements":["wood_1","wood_2"]}]}"""
        },
        {
            "random missions",
            () => new RandomMissionsInfoCollection(new RandomMissionsInfo(
                new MissionSetInfo(
                    new List<MissionInfo>
                    {
                        new(new List<MissionItemInfo> { new("wood_3", 2) },
                            new MissionRewardInfo(new List<MissionRewardResourceInfo> { new(1, 50) }, new List<MissionItemInfo>())),
                    },
                    new MissionRewardInfo(new List<MissionRewardResourceInfo>(), new List<MissionItemInfo> { new("chest_1", 1) }),
                    new AssetReference(-1234),
                    "Ines"),
                new List<int> { 0 },
                3)),
            """{"RandomMissionsInfo":{"currentMissionSet":{"missions":[{"requiredItems":[{"id":"wood_3","quantity":2}],"reward":{"resourceInfos":[{"resource":1,"quantity":50}],"awardedItems":[]}}],"rewardOnCompletion":{"resourceInfos":[],"awardedItems":[{"id":"chest_1","quantity":1}]},"avatar":{"instanceID":-1234},"customerName":"Ines"},"completedMissions":[0],"completedSets":3}}"""
        },
        {
            "autocompleter",
            () => new AutocompleterItemsInfoCollection(new AutocompleterItemsInfo(new List<string> { "wood_2" }, new List<string>())),
            """{"info":{"firstMissionItems":["wood_2"],"secondMissionItems":[]}}"""
        },
    };

    /// <summary>
    /// A change to any expected text in the table is a change of the save format. Renaming or
    /// reordering a member in a record class fails here, even though the code still compiles and
    /// new saves would still read back.
    /// </summary>
    [Theory]
    [MemberData(nameof(PopulatedRecords))]
    public void EachRecordIsWrittenWithItsMembersInOrderAndReadsBackToTheSameText(string record, Func<object> build, string expected)
    {
        var instance = build();
        // The table hands the record over as a plain object, so the type to serialize by is taken
        // from the instance.
        var type = instance.GetType();

        var text = SaveJson.Serialize(instance, type);

        // The comparison is exact, so spacing and number format count too: 100f must be written as
        // 100 and 150.5f as 150.5. Assert.True is used so that a failure prints the record's label
        // and the whole text.
        Assert.True(expected == text, $"{record}: {text}");
        // Parsing and writing again catches a member that is written but not read. If gems were
        // skipped on reading, for example, 35 would come back as its default and the second text
        // would differ.
        Assert.Equal(expected, SaveJson.Serialize(SaveJson.Parse(text, type), type));
    }

    /// <summary>
    /// Records with nulls where a part, a list, a text or a list element should be. A null part is
    /// written with all its members at their defaults, a null list as [] and a null text as an
    /// empty string. Writing them out matters because a file that lacks a member such as
    /// resourceInfo.experience is treated as damaged when it is read. Null list elements keep their
    /// place: of the two bubbles, the null one becomes a bubble with price 0 and the other stays
    /// second with price 3.
    /// </summary>
    public static TheoryData<string, Func<object>, string> RecordsWithAbsentParts => new()
    {
        {
            "absent nested record",
            () => new ResourceInfoCollection { resourceInfo = null! },
            """{"resourceInfo":{"experience":{"expToNextLevel":0,"currentLevelMinExp":0,"currentLevel":0,"experience":0,"levelAdder":0,"increaseAdderPerLevels":0,"increaseAdderBy":0,"reward":[]},"energy":0,"money":0,"gems":0,"metacoins":0}}"""
        },
        {
            "absent lists and texts, no chest being opened",
            () => new CreatorInfoCollection(new CreatorInfo(
                new List<CreatorInfo.BoardCreator> { new(new GridPos(2, 0), 1, null!, null!, false, false) }, null!, 0, null)),
            """{"creatorInfo":{"boardCreators":[{"gridPos":{"x":2,"y":0},"itemsCreated":1,"sleepUntil":"","itemsToCreate":[],"isDeterminate":false,"opened":false}],"inventoryCreators":[],"createdTabsCount":0,"currentOpeningCreatorInfo":{"onField":false,"index":0}}}"""
        },
        {
            "absent elements of lists",
            () => new BubblesInfo(new List<BubbleInfo> { null!, new(new GridPos(1, 2), null!, 3) }),
            """{"bubbleElementInfos":[{"timerTime":{"initialTime":0,"timeRemaining":0},"position":{"x":0,"y":0},"price":0},{"timerTime":{"initialTime":0,"timeRemaining":0},"position":{"x":1,"y":2},"price":3}]}"""
        },
        {
            "absent texts inside a list",
            () => new InventoryInfoCollection(new InventoryInfo(2, 5, new List<string> { "seed_1", null! })),
            """{"inventoryInfo":{"slots":2,"maxSlots":5,"elementsInInventory":["seed_1",""]}}"""
        },
        {
            "absent skin parts and given character",
            () => new CharacterDataCollection(new CharacterData("Mara", null!, null!) { lastGivenCharacter = null!, lastOpenedSkinParts = null }),
            """{"characterData":{"currentCharacter":"Mara","charactersAccesses":[],"characters":[],"lastGivenCharacter":"","lastOpenedSkinParts":{"character":"","openedParts":[]}}}"""
        },
        {
            "absent autocompleter lists",
            () => new AutocompleterItemsInfoCollection(new AutocompleterItemsInfo(null!, new List<string> { "x" })),
            """{"info":{"firstMissionItems":[],"secondMissionItems":["x"]}}"""
        },
    };

    /// <summary>
    /// Covers writing only. The text cannot be compared with the instance by a round trip, since a
    /// null comes back as a default and not as null.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordsWithAbsentParts))]
    public void AbsentPartsAreWrittenAsDefaults(string record, Func<object> build, string expected)
    {
        var instance = build();

        var text = SaveJson.Serialize(instance, instance.GetType());

        Assert.True(expected == text, $"{record}: {text}");
    }

    [Fact]
    public void ReadingStartsFromTheDefaultRecordAndIgnoresUnknownMembers()
    {
        // Unknown members stand at three depths: colour in an asset, future in the character data
        // and version at the top. The value of future is an object holding a list, so the reader
        // has to skip a whole nested value and not just one token.
        var record = Read<CharacterDataCollection>(
            """{"characterData":{"currentCharacter":"Mara","charactersAccesses":[{"characterName":"Mara","partSkins":[{"partIndex":3,"openedAssets":[{"index":2,"unlocked":false,"price":40,"rewardRarity":1,"colour":"red"}]}]}],"characters":[],"future":{"a":[1,2]}},"version":7}""");

        var data = record.characterData;
        Assert.Equal("Mara", data.currentCharacter);
        // The text has neither lastGivenCharacter nor lastOpenedSkinParts, so both must come from
        // the default record. An older save without them still loads, and code that uses them
        // meets no null.
        Assert.Equal("", data.lastGivenCharacter);
        Assert.Empty(data.characters);
        Assert.NotNull(data.lastOpenedSkinParts);
        var asset = Assert.Single(Assert.Single(Assert.Single(data.charactersAccesses).partSkins).openedAssets);
        // The values on either side of the unknown members must still land in the right fields;
        // colour follows rewardRarity in the same object.
        Assert.Equal((2, false, 40, 1), (asset.index, asset.unlocked, asset.price, asset.rewardRarity));
    }

    [Fact]
    public void MembersMissingFromAFileKeepTheirDefaults()
    {
        // Only members whose default loses nothing may be missing: a missing account or slot count is damage (InnerMemberTests).
        var record = Read<RandomMissionsInfoCollection>(
            """{"RandomMissionsInfo":{"currentMissionSet":{"missions":[],"rewardOnCompletion":{"resourceInfos":[]}},"completedMissions":[1]}}""");

        // The text leaves out completedSets, customerName, avatar and the awardedItems of the
        // reward. currentMissionSet has to be present, because InnerMemberTests expects damage
        // when it is null.
        var info = record.RandomMissionsInfo;
        // A member that is present replaces the default list, so the result holds just the 1 from
        // the file.
        Assert.Equal(new[] { 1 }, info.completedMissions);
        Assert.Equal(0, info.completedSets);
        Assert.Equal("", info.currentMissionSet.customerName);
        // The default avatar is an object and not null, so code that follows the reference needs
        // no check after loading an older file.
        Assert.NotNull(info.currentMissionSet.avatar);
        Assert.Empty(info.currentMissionSet.rewardOnCompletion.awardedItems);
    }

    [Fact]
    public void NullMembersInAFileReadAsDefaults()
    {
        // Nulls stand in three places: as a list element, as a text member and as a text inside a
        // list. Here they are tolerated, unlike a null elementsInInventory, which counts as
        // damage.
        var record = Read<OpenedItemsInfo>("""{"openedItemsInfos":[null,{"chainName":null,"openedChainElements":["a",null]}]}""");

        // Assert.Collection needs exactly as many elements as it has checks. Two entries go in and
        // two come out, so the null entry became a default record and was not dropped, and the
        // null text in the inner list keeps its place as an empty string.
        Assert.Collection(record.openedItemsInfos,
            first => Assert.Equal("", first.chainName),
            second => Assert.Equal(new[] { "a", "" }, second.openedChainElements));
    }

    /// <summary>
    /// JSON has no number for NaN or infinity, and System.Text.Json throws on them by default. One
    /// bad timer would then stop the whole record from being saved, so they are written as quoted
    /// names, which the reader must accept where a float is expected.
    /// </summary>
    [Fact]
    public void ANotANumberTimeIsWrittenAndReadInsteadOfFailingTheSave()
    {
        var bubbles = new BubblesInfo(new List<BubbleInfo> { new(new GridPos(0, 0), new TimerTime(float.PositiveInfinity, float.NaN), 1) });

        var text = Write(bubbles);
        var timer = Read<BubblesInfo>(text).bubbleElementInfos[0].timerTime;

        // Checks the quoted form in the text itself; a round trip alone would pass with any
        // spelling that the reader and writer agree on.
        Assert.Contains("""{"initialTime":"Infinity","timeRemaining":"NaN"}""", text);
        // NaN is not equal to itself under ==, so it is tested with IsNaN.
        Assert.True(float.IsNaN(timer.timeRemaining));
        Assert.True(float.IsPositiveInfinity(timer.initialTime));
    }

    /// <summary>
    /// All four texts are valid JSON, so the failure must come from the check that the root is an
    /// object. The text null is the easy one to miss: a plain JsonSerializer.Deserialize returns a
    /// null reference for it and throws nothing.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("5")]
    [InlineData("\"board\"")]
    public void AnythingButAnObjectIsAParseFailure(string text)
    {
        // ThrowsAny also accepts types derived from JsonException, so the test doesn't depend on
        // which one is thrown.
        Assert.ThrowsAny<JsonException>(() => Read<BoardInfo>(text));
    }

    [Fact]
    public void TheTextIsUtf8WithoutEscapingItemNames()
    {
        var text = Write(new OpenedItemsInfo(new List<OpenedItemInfo> { new("crème", new List<string> { "crème_1" }) }));

        // The accented letter appears in a member's value and in a list element, and both must
        // come out as typed.
        Assert.Equal("""{"openedItemsInfos":[{"chainName":"crème","openedChainElements":["crème_1"]}]}""", text);
    }
}
