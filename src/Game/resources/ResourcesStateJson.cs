using System.Text.Json.Serialization;

namespace Game.Resources;

/// <summary>The reader and writer of the level rewards waiting in the preferences, made when the game is built.</summary>
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(List<string>))]
internal sealed partial class ResourcesStateJson : JsonSerializerContext
{
}
