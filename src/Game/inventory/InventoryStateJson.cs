using System.Text.Json.Serialization;

namespace Game.Inventory;

/// <summary>The reader and writer of the storage queue kept in the preferences, made when the game is built.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(StorageItems))]
internal sealed partial class InventoryStateJson : JsonSerializerContext
{
}
