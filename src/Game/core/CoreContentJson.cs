using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Core.Popups;

namespace Game.Core;

/// <summary>The readers of this folder's authored assets, made at build time: content is read without reflection on the start path.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(LaunchOptionsConfig))]
[JsonSerializable(typeof(SpendConfirmationConfig))]
internal sealed partial class CoreContentJson : JsonSerializerContext
{
}
