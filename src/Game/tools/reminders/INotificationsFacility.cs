namespace Game.Tools.Reminders;

/// <summary>
/// The platform's local notifications: what the game asks it to show later, delivered by the platform
/// itself whether or not the game still runs. Texts are handed over as data and shown as they are.
/// </summary>
public interface INotificationsFacility
{
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    void Schedule(GameNotification notification);

    /// <summary>Takes back every notification scheduled and not yet shown.</summary>
    void CancelAll();
}
