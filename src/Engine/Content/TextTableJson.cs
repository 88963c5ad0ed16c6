using System.Text.Json.Serialization;

namespace Engine.Content;

/// <summary>The reader of the language tables, made when the game is built; only ever read, so without the writer of their own.</summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class TextTableJson : JsonSerializerContext
{
}
