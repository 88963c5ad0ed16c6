using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Startup;

/// <summary>
/// The readers of the composition roots' own settings, made at build time, and of the level table, whose
/// rewards join the resources folder to the board's item states.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(PreloadSettings))]
[JsonSerializable(typeof(Game.Resources.LevelIncreaseConfig))]
internal sealed partial class StartupContentJson : JsonSerializerContext
{
}
