using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Generators;

/// <summary>The readers of this folder's authored assets, made at build time: content is read without reflection on the start path.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(GeneratorRechargeConfig))]
[JsonSerializable(typeof(FirstTimeRechargeData))]
internal sealed partial class GeneratorsContentJson : JsonSerializerContext
{
}
