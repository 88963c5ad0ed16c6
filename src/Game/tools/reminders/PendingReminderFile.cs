using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Game.Tools.Reminders;

/// <summary>
/// "reminder.json" in the data folder: the reminder waiting to be shown while the game is closed. The texts
/// travel in it as JSON data, so a visitor's name reaches the notification exactly as written, whatever it holds.
/// </summary>
public sealed class PendingReminderFile
{
    public const string FileName = "reminder.json";
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public PendingReminderFile(string dataDirectory)
    {
        Path = System.IO.Path.Combine(dataDirectory, FileName);
    }

    public string Path { get; }

    public bool Exists => File.Exists(Path);

    public static string FormatTime(DateTime local) => local.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public void Write(GameNotification notification)
    {
        var reminder = new PendingReminder
        {
            title = notification.title,
            body = notification.body,
            icon = notification.largeIcon,
            deliveryTime = FormatTime(notification.deliveryTime),
        };
        AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(reminder, RemindersContentJson.Default.PendingReminder));
    }

    /// <summary>The pending reminder and its time, or null when there is none or it cannot be read.</summary>
    public (PendingReminder Reminder, DateTime At)? Read()
    {
        try
        {
            if (!File.Exists(Path)) return null;
            var reminder = JsonSerializer.Deserialize(File.ReadAllText(Path), RemindersContentJson.Default.PendingReminder);
            if (reminder == null || !DateTime.TryParseExact(reminder.deliveryTime, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                return null;
            return (reminder, at);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Delete()
    {
        try
        {
            File.Delete(Path);
        }
        catch (IOException)
        {
            // Gone already, or held: the next start cancels again.
        }
    }
}
