using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Core;
using Game.Missions;

namespace Game.Tools.Reminders;

/// <summary>
/// Each time the game goes to the background (the window minimised or closed), the next day's reminder at
/// the authored hour in the name of the current set's visitor. Only one is ever pending: a new one replaces
/// the last, however often the window loses focus. No current set, or reminders switched off, means none.
/// </summary>
public sealed class DailyNotification : IStartable
{
    public const string BodySuffix = " needs your help!";

    private readonly INotificationsFacility manager;
    private readonly DailyNotificationConfig config;
    private readonly MissionManager missionManager;
    private readonly OnPauseMessenger pauses;
    private readonly GameSettings settings;
    private readonly IWallClock clock;

    public DailyNotification(INotificationsFacility manager, DailyNotificationConfig config, MissionManager missionManager, OnPauseMessenger pauses,
        GameSettings settings, IWallClock clock)
    {
        this.manager = manager;
        this.config = config;
        this.missionManager = missionManager;
        this.pauses = pauses;
        this.settings = settings;
        this.clock = clock;
    }

    public int hour => config.hour;

    public void Start(Subscriptions subscriptions)
    {
        pauses.OnPause.Subscribe(subscriptions, paused =>
        {
            if (paused) ScheduleNotification();
        });
        // Switched off: what is pending goes at once, not only at the next start.
        settings.OnChanged.Subscribe(subscriptions, (key, on) =>
        {
            if (key == GameSettings.PREF_REMINDERS && !on) manager.CancelAll();
        });
    }

    /// <summary>Today's date at the hour, plus one day: never the same day, however early the player leaves.</summary>
    public static DateTime GetDeliveryTime(DateTime now, int hour) => now.Date.AddDays(1).AddHours(Math.Clamp(hour, 0, 23));

    /// <summary>The current visitor's name and " needs your help!"; null without a current set or a name.</summary>
    public string? GenerateBody()
    {
        var name = missionManager.currentSet?.customerName;
        return string.IsNullOrEmpty(name) ? null : name + BodySuffix;
    }

    public void ScheduleNotification()
    {
        if (!settings.IsOn(GameSettings.PREF_REMINDERS, true)) return;
        var body = GenerateBody();
        if (body == null) return;
        manager.CancelAll();
        manager.Schedule(new GameNotification(config.title, body, config.largeIcon, config.smallIcon, GetDeliveryTime(clock.Now, config.hour)));
    }
}
