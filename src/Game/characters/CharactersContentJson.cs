using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Characters;

/// <summary>The readers of the characters' authored assets, made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(CharacterSkinsDatabase))]
[JsonSerializable(typeof(CharacterPartRewardConfig))]
internal sealed partial class CharactersContentJson : JsonSerializerContext
{
}
