using Game.Core;

namespace Game.Tools.Reminders;

/// <summary>The daily reminder: its authored texts, the facility that delivers it, and what schedules and cancels it.</summary>
public sealed class RemindersModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => RemindersContentJson.Default;

    public override void BindPersistent(ModuleBinder b)
    {
        var content = b.Content;
        var log = b.Log;
        // The desktop program brings the desktop's own; without one, reminders are kept and never shown.
        b.BindDefault<INotificationsFacility>(_ => new KeptNotifications());
        b.BindDefault(_ => Utility.LoadSettings<DailyNotificationConfig>(content, DailyNotificationConfig.SettingsFile, log));
    }

    public override void BindBoard(ModuleBinder b)
    {
        b.Bind<NotificationChannelsContainer>();
        b.Bind<DailyNotification>();
        b.Need<Missions.MissionManager>();
    }
}
