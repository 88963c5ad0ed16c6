namespace Game.Tools.Reminders;

/// <summary>
/// The facility where the platform has none (headless runs, tests): it keeps what is scheduled in memory
/// and shows nothing.
/// </summary>
public sealed class KeptNotifications : INotificationsFacility
{
    private readonly List<GameNotification> pending = new();

    public IReadOnlyList<NotificationChannel> Channels { get; private set; } = Array.Empty<NotificationChannel>();

    public IReadOnlyList<GameNotification> Pending => pending;

    public int Cancels { get; private set; }

    public void Initialize(IReadOnlyList<NotificationChannel> channels) => Channels = channels.ToList();

    public void Schedule(GameNotification notification) => pending.Add(notification);

    public void CancelAll()
    {
        Cancels++;
        pending.Clear();
    }
}
