using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Resources;

/// <summary>
/// The readers of this folder's authored assets, made at build time: content is read without reflection on the
/// start path. The level table's reader is made with the composition root's: its rewards name the board item's
/// state, which this folder does not know.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(ResourceIconConfig))]
[JsonSerializable(typeof(ResourceReplenishConfig))]
internal sealed partial class ResourcesContentJson : JsonSerializerContext
{
}
