using System.Globalization;
using System.Text.Json;
using Game.Persistence.Characters;
using Game.Persistence.Records;

namespace Game.Persistence.Files;

/// <summary>
/// The members without which a save file is not a record of its kind, at any depth. Valid JSON that
/// lacks one (or holds null there), such as "{}" or an account without its coins, would read as an
/// empty board, no resources or no bought slots, and the next save would write that loss over the
/// backup; it is damaged, like text that does not parse. Members whose default loses nothing (a name
/// not yet given, a count the game never reads) may be left out, as older files expect.
/// </summary>
internal static class RequiredMembers
{
    // "a.b" is a member inside a member; "list[].m" is a member of every (non-null) element of a list.
    // A switch, not a frozen dictionary: the frozen collections' assembly (close to 1 MiB resident) is not
    // loaded by the first save read. A few small arrays a read are nothing beside the file's text.
    private static string[]? PathsOf(Type type) => type switch
    {
        _ when type == typeof(BoardInfo) => new[]
        {
            "boardElementInfos",
            "boardElementInfos[].id", "boardElementInfos[].position", "boardElementInfos[].position.x", "boardElementInfos[].position.y",
            "boardElementInfos[].state",
        },
        _ when type == typeof(ResourceInfoCollection) => new[]
        {
            "resourceInfo",
            "resourceInfo.experience", "resourceInfo.energy", "resourceInfo.money", "resourceInfo.gems", "resourceInfo.metacoins",
            "resourceInfo.experience.expToNextLevel", "resourceInfo.experience.currentLevelMinExp", "resourceInfo.experience.currentLevel",
            "resourceInfo.experience.experience", "resourceInfo.experience.levelAdder", "resourceInfo.experience.increaseAdderPerLevels",
            "resourceInfo.experience.increaseAdderBy", "resourceInfo.experience.reward",
        },
        _ when type == typeof(GameWalkthroughInfo) => new[] { "level", "completedMissions" },
        _ when type == typeof(InventoryInfoCollection) => new[]
        {
            "inventoryInfo", "inventoryInfo.slots", "inventoryInfo.maxSlots", "inventoryInfo.elementsInInventory",
        },
        _ when type == typeof(CreatorInfoCollection) => new[]
        {
            "creatorInfo",
            "creatorInfo.boardCreators", "creatorInfo.inventoryCreators", "creatorInfo.createdTabsCount", "creatorInfo.currentOpeningCreatorInfo",
            "creatorInfo.currentOpeningCreatorInfo.onField", "creatorInfo.currentOpeningCreatorInfo.index",
            "creatorInfo.boardCreators[].gridPos", "creatorInfo.boardCreators[].gridPos.x", "creatorInfo.boardCreators[].gridPos.y",
            "creatorInfo.boardCreators[].itemsCreated", "creatorInfo.boardCreators[].sleepUntil", "creatorInfo.boardCreators[].itemsToCreate",
            "creatorInfo.boardCreators[].isDeterminate", "creatorInfo.boardCreators[].opened",
            "creatorInfo.boardCreators[].itemsToCreate[].name", "creatorInfo.boardCreators[].itemsToCreate[].state",
            "creatorInfo.inventoryCreators[].position",
            "creatorInfo.inventoryCreators[].itemsCreated", "creatorInfo.inventoryCreators[].sleepUntil", "creatorInfo.inventoryCreators[].itemsToCreate",
            "creatorInfo.inventoryCreators[].isDeterminate", "creatorInfo.inventoryCreators[].opened",
            "creatorInfo.inventoryCreators[].itemsToCreate[].name", "creatorInfo.inventoryCreators[].itemsToCreate[].state",
        },
        _ when type == typeof(CharacterDataCollection) => new[]
        {
            "characterData",
            "characterData.currentCharacter", "characterData.charactersAccesses", "characterData.characters",
            "characterData.charactersAccesses[].characterName", "characterData.charactersAccesses[].partSkins",
            "characterData.charactersAccesses[].partSkins[].partIndex", "characterData.charactersAccesses[].partSkins[].openedAssets",
            "characterData.charactersAccesses[].partSkins[].openedAssets[].index",
            "characterData.charactersAccesses[].partSkins[].openedAssets[].unlocked",
            "characterData.charactersAccesses[].partSkins[].openedAssets[].price",
            "characterData.charactersAccesses[].partSkins[].openedAssets[].rewardRarity",
            "characterData.characters[].characterName", "characterData.characters[].partSkins",
            "characterData.characters[].partSkins[].partIndex", "characterData.characters[].partSkins[].assetIndex",
        },
        _ when type == typeof(BubblesInfo) => new[]
        {
            "bubbleElementInfos",
            "bubbleElementInfos[].timerTime", "bubbleElementInfos[].timerTime.initialTime", "bubbleElementInfos[].timerTime.timeRemaining",
            "bubbleElementInfos[].position", "bubbleElementInfos[].position.x", "bubbleElementInfos[].position.y", "bubbleElementInfos[].price",
        },
        _ when type == typeof(OpenedItemsInfo) => new[] { "openedItemsInfos" },
        _ when type == typeof(RandomMissionsInfoCollection) => new[]
        {
            "RandomMissionsInfo",
            "RandomMissionsInfo.currentMissionSet", "RandomMissionsInfo.completedMissions",
            "RandomMissionsInfo.currentMissionSet.missions", "RandomMissionsInfo.currentMissionSet.rewardOnCompletion",
            "RandomMissionsInfo.currentMissionSet.missions[].requiredItems", "RandomMissionsInfo.currentMissionSet.missions[].reward",
            "RandomMissionsInfo.currentMissionSet.missions[].requiredItems[].id",
            "RandomMissionsInfo.currentMissionSet.missions[].requiredItems[].quantity",
        },
        _ when type == typeof(AutocompleterItemsInfoCollection) => new[] { "info" },
        _ => null,
    };

    /// <summary>The required members of a record type, as paths ("a.b", "list[].m"); empty for a type without a file.</summary>
    public static IReadOnlyList<string> Of(Type type) => PathsOf(type) ?? Array.Empty<string>();

    /// <summary>Throws a <see cref="JsonException"/> naming the first required member that is missing or null, with its place.</summary>
    public static void Check(string text, Type type)
    {
        if (PathsOf(type) is not { } paths) return;
        using var document = JsonDocument.Parse(text);
        foreach (var path in paths) Check(document.RootElement, path.Split('.'), 0, "", type);
    }

    private static void Check(JsonElement node, string[] names, int at, string place, Type type)
    {
        var name = names[at];
        var each = name.EndsWith("[]", StringComparison.Ordinal);
        if (each) name = name[..^2];
        var here = place.Length == 0 ? name : place + "." + name;
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(name, out var child))
        {
            throw new JsonException($"The member \"{here}\" that every {type.Name} holds is missing.", "$." + here, 0, 0);
        }
        if (child.ValueKind == JsonValueKind.Null)
        {
            throw new JsonException($"The member \"{here}\" that every {type.Name} holds is null.", "$." + here, 0, 0);
        }
        if (at == names.Length - 1) return;
        if (!each)
        {
            Check(child, names, at + 1, here, type);
            return;
        }
        // The type's own reader refuses a list that is not an array; a null element reads as a default one.
        if (child.ValueKind != JsonValueKind.Array) return;
        var index = 0;
        foreach (var element in child.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Null)
            {
                Check(element, names, at + 1, here + "[" + index.ToString(CultureInfo.InvariantCulture) + "]", type);
            }
            index++;
        }
    }
}
