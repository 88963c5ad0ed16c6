using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Startup;

/// <summary>The readers of the composition roots' own settings, made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(PreloadSettings))]
internal sealed partial class StartupContentJson : JsonSerializerContext
{
}
