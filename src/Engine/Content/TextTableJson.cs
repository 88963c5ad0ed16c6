using System.Text.Json.Serialization;

namespace Engine.Content;

/// <summary>The reader of the language tables, made when the game is built.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class TextTableJson : JsonSerializerContext
{
}
