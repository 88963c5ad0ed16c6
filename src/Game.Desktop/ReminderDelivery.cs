using Game.Tools.Reminders;

namespace Game.Desktop;

/// <summary>
/// <c>--deliver-reminder</c>: what the desktop's timer runs at the reminder's time. Shows the data folder's
/// pending reminder as a desktop notification and forgets it; a reminder not yet due, or none, is left be.
/// </summary>
internal static class ReminderDelivery
{
    // The timer's own slack: a wake-up a little early still shows the reminder.
    private static readonly TimeSpan Early = TimeSpan.FromMinutes(2);

    public static int Run(string dataDirectory, TextWriter output, TextWriter errors)
    {
        var file = new PendingReminderFile(dataDirectory);
        if (file.Read() is not { } pending)
        {
            output.WriteLine("HarbourMerge --deliver-reminder: no reminder is pending");
            return Program.ExitOk;
        }
        if (DateTime.Now < pending.At - Early)
        {
            output.WriteLine($"HarbourMerge --deliver-reminder: the reminder is due at {pending.Reminder.deliveryTime}");
            return Program.ExitOk;
        }
        using var bus = SessionBus.Connect(out var why);
        if (bus == null)
        {
            errors.WriteLine($"HarbourMerge --deliver-reminder: no notification service ({why}); the reminder is not shown");
            return Program.ExitOk;
        }
        try
        {
            SessionBus.Notify(bus, "Harbour Merge", pending.Reminder.icon, pending.Reminder.title, pending.Reminder.body);
        }
        catch (Exception e) when (e is AggregateException or TimeoutException or Tmds.DBus.Protocol.DBusExceptionBase)
        {
            errors.WriteLine($"HarbourMerge --deliver-reminder: no notification service ({e.GetBaseException().Message}); the reminder is not shown");
            return Program.ExitOk;
        }
        file.Delete();
        output.WriteLine("HarbourMerge --deliver-reminder: shown");
        return Program.ExitOk;
    }
}
