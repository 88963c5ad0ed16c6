namespace Game.Tools.Reminders;

/// <summary>A channel of the notifications facility: the kind of notification a player can switch off as a whole.</summary>
public sealed record NotificationChannel(string id, string channelName, string description);
