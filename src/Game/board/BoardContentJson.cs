using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Board;

/// <summary>The readers of this folder's authored assets, made at build time: content is read without reflection on the start path.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(OnLaunchPlaceFigure))]
[JsonSerializable(typeof(GridManager.Authored))]
internal sealed partial class BoardContentJson : JsonSerializerContext
{
}
