using System.Text.Json.Serialization;
using Game.Persistence.Characters;
using Game.Persistence.Records;

namespace Game.Persistence.Files;

/// <summary>
/// Readers and writers of the ten save records and everything they hold, made when the game is
/// built: reading the saves at start no longer builds them by reflection. <see cref="SaveJson"/>
/// lays its field-order rule over this, so the files keep exactly their bytes.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = false,
    IgnoreReadOnlyProperties = true,
    NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(BoardInfo))]
[JsonSerializable(typeof(ResourceInfoCollection))]
[JsonSerializable(typeof(GameWalkthroughInfo))]
[JsonSerializable(typeof(InventoryInfoCollection))]
[JsonSerializable(typeof(CreatorInfoCollection))]
[JsonSerializable(typeof(CharacterDataCollection))]
[JsonSerializable(typeof(BubblesInfo))]
[JsonSerializable(typeof(OpenedItemsInfo))]
[JsonSerializable(typeof(RandomMissionsInfoCollection))]
[JsonSerializable(typeof(AutocompleterItemsInfoCollection))]
internal sealed partial class SaveJsonContext : JsonSerializerContext
{
}
