using Engine.Core;

namespace Game.Tools.Reminders;

/// <summary>
/// The desktop's notifications: the one pending reminder is kept in the data folder and a timer of the
/// desktop's is set to show it while the game is closed. The work runs in order beside the game, never
/// holding up a frame; closing the game waits a moment for it. Where the desktop can show no
/// notification, one log line says so and nothing else is done.
/// </summary>
public sealed class DesktopNotifications : INotificationsFacility, IDisposable
{
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(3);

    private readonly PendingReminderFile file;
    private readonly IReminderTimer timer;
    private readonly ILog log;
    private readonly object gate = new();
    private readonly Queue<Action> waiting = new();
    private Task chain = Task.CompletedTask;
    private bool working;
    private bool? available;
    private DateTime? armedAt;
    private bool disarmWanted;
    private bool disarmed;

    public DesktopNotifications(PendingReminderFile file, IReminderTimer timer, ILog log)
    {
        this.file = file;
        this.timer = timer;
        this.log = log;
    }

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        // A desktop notification needs no channel: the application's name stands for it.
    }

    public void Schedule(GameNotification notification) => Run(() =>
    {
        if (!Available()) return;
        file.Write(notification);
        disarmWanted = false;
        // Focus lost again and again the same day asks for the same time: the timer stays as it is.
        if (armedAt == notification.deliveryTime) return;
        timer.Arm(notification.deliveryTime);
        armedAt = notification.deliveryTime;
        disarmed = false;
        log.Info($"Reminder set for {PendingReminderFile.FormatTime(notification.deliveryTime)}");
    });

    // The file goes at once; the timer only once nothing asked for a new reminder in the meantime, since the
    // game takes the old one back just before it sets the next (each time the window loses focus).
    // Nothing pending and nothing set by this run (every start of a player who never left a reminder) asks
    // nothing of the desktop. Taking one back asks no bus either: stopping a timer that is not there is
    // harmless, and a timer whose file went (a run killed in between) shows nothing when it fires.
    public void CancelAll() => Run(() =>
    {
        if (!file.Exists && armedAt == null) return;
        file.Delete();
        disarmWanted = true;
        Run(() =>
        {
            if (!disarmWanted || disarmed) return;
            timer.Disarm();
            disarmed = true;
            armedAt = null;
        });
    });

    /// <summary>Waits (a little) for what was asked to be done.</summary>
    public bool Flush(TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        while (true)
        {
            Task last;
            lock (gate) last = chain;
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !last.Wait(left)) return false;
            // A step may have queued another (a cancel's timer): done when nothing follows.
            lock (gate)
            {
                if (ReferenceEquals(chain, last)) return true;
            }
        }
    }

    public void Dispose() => Flush(ExitWait);

    private bool Available()
    {
        if (available is { } known) return known;
        available = timer.IsAvailable(out var why);
        if (available == false) log.Info($"Reminders: no notification service on this desktop ({why}); none is set");
        return available.Value;
    }

    // One step after another on a thread that lives while there is work: the pool would keep its workers
    // (and a gate thread) idling through the game for what is a moment's work at start and on leaving.
    private void Run(Action work)
    {
        lock (gate)
        {
            waiting.Enqueue(work);
            if (working) return;
            working = true;
            chain = OneOffThread.Run("Reminders", WorkWaiting);
        }
    }

    private void WorkWaiting()
    {
        while (true)
        {
            Action next;
            lock (gate)
            {
                if (!waiting.TryDequeue(out next!))
                {
                    working = false;
                    return;
                }
            }
            try
            {
                next();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                log.Warning($"Reminders: {e.Message}");
            }
        }
    }
}
