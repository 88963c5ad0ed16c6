using System.Collections.Frozen;
using System.Text.Json;

namespace Game.Persistence;

/// <summary>
/// The members without which a save file is not a record of its kind. Valid JSON that lacks one
/// (or holds null there), such as "{}", would read as an empty board or no resources, and the
/// next save would write that emptiness over the backup; it is damaged, like text that does not parse.
/// </summary>
internal static class RequiredMembers
{
    // The top-level members: inside them, a member a file lacks keeps its default, as older files expect.
    private static readonly FrozenDictionary<Type, string[]> Paths = new Dictionary<Type, string[]>
    {
        [typeof(BoardInfo)] = new[] { "boardElementInfos" },
        [typeof(ResourceInfoCollection)] = new[] { "resourceInfo" },
        [typeof(GameWalkthroughInfo)] = new[] { "level", "completedMissions" },
        [typeof(InventoryInfoCollection)] = new[] { "inventoryInfo" },
        [typeof(CreatorInfoCollection)] = new[] { "creatorInfo" },
        [typeof(CharacterDataCollection)] = new[] { "characterData" },
        [typeof(BubblesInfo)] = new[] { "bubbleElementInfos" },
        [typeof(OpenedItemsInfo)] = new[] { "openedItemsInfos" },
        [typeof(RandomMissionsInfoCollection)] = new[] { "RandomMissionsInfo" },
        [typeof(AutocompleterItemsInfoCollection)] = new[] { "info" },
    }.ToFrozenDictionary();

    /// <summary>Throws a <see cref="JsonException"/> naming the first required member that is missing or null.</summary>
    public static void Check(string text, Type type)
    {
        if (!Paths.TryGetValue(type, out var paths)) return;
        using var document = JsonDocument.Parse(text);
        foreach (var path in paths)
        {
            var node = document.RootElement;
            foreach (var name in path.Split('.'))
            {
                if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(name, out node))
                {
                    throw new JsonException($"The member \"{path}\" that every {type.Name} holds is missing.", "$." + path, 0, 0);
                }
            }
            if (node.ValueKind == JsonValueKind.Null)
            {
                throw new JsonException($"The member \"{path}\" that every {type.Name} holds is null.", "$." + path, 0, 0);
            }
        }
    }
}
