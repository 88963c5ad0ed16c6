using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Catalogue;

/// <summary>The readers of this folder's authored assets, made at build time: content is read without reflection on the start path.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(BoardItemsDatabase))]
[JsonSerializable(typeof(ChainItem))]
[JsonSerializable(typeof(Chain))]
[JsonSerializable(typeof(FiguresStateSprites))]
[JsonSerializable(typeof(DeterminateItemsScriptable))]
[JsonSerializable(typeof(BubbleConfig))]
internal sealed partial class CatalogueContentJson : JsonSerializerContext
{
}
