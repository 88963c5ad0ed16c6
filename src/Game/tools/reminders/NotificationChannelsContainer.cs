using Engine.Events;
using Engine.Services;

namespace Game.Tools.Reminders;

/// <summary>At every start: the facility gets the reminders' channel, and a reminder still pending is taken back, since the player is here.</summary>
public sealed class NotificationChannelsContainer : IStartable
{
    private readonly INotificationsFacility manager;
    private readonly DailyNotificationConfig config;

    public NotificationChannelsContainer(INotificationsFacility manager, DailyNotificationConfig config)
    {
        this.manager = manager;
        this.config = config;
    }

    public void Start(Subscriptions subscriptions)
    {
        manager.Initialize(new[] { new NotificationChannel(config.channelId, config.channelName, config.description) });
        manager.CancelAll();
    }
}
