using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Tools.Reminders;

/// <summary>The readers of this folder's authored assets, made at build time: content is read without reflection on the start path.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(DailyNotificationConfig))]
[JsonSerializable(typeof(PendingReminder))]
internal sealed partial class RemindersContentJson : JsonSerializerContext
{
}
