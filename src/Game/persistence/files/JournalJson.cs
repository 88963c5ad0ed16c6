using System.Text.Json.Serialization;

namespace Game.Persistence.Files;

/// <summary>The reader and writer of the save-pass journal, made when the game is built.</summary>
[JsonSerializable(typeof(SavePassJournal.Document))]
internal sealed partial class JournalJson : JsonSerializerContext
{
}
