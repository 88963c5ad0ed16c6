namespace Game.Tools.Reminders;

/// <summary>The daily reminder as authored: its texts, icons, hour and channel.</summary>
public sealed class DailyNotificationConfig
{
    public const string SettingsFile = "Data/Config/DailyNotification.json";

    public string title = "Harbour Merge";

    /// <summary>The text when no visitor is named; the reminder names the current visitor instead.</summary>
    public string body = "";

    /// <summary>Names of icons the notifications facility knows (the installed game's icon).</summary>
    public string largeIcon = "harbourmerge";

    public string smallIcon = "harbourmerge";

    /// <summary>The hour of the next day, local time, 0 to 23.</summary>
    public int hour = 10;

    public string channelId = "daily";
    public string channelName = "Daily reminders";
    public string description = "A reminder a day when a visitor waits for you";
}
