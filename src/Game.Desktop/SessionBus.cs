using Tmds.DBus.Protocol;

namespace Game.Desktop;

/// <summary>The user's session bus, as far as the reminders need it: which services are there, and a notification shown.</summary>
internal static class SessionBus
{
    public const string Notifications = "org.freedesktop.Notifications";
    public const string UserManager = "org.freedesktop.systemd1";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>A connection to the session bus, or null (with why) when there is none to reach.</summary>
    public static DBusConnection? Connect(out string why)
    {
        var address = DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            why = "no session bus (DBUS_SESSION_BUS_ADDRESS is not set)";
            return null;
        }
        var connection = new DBusConnection(address);
        try
        {
            if (!connection.ConnectAsync().AsTask().Wait(Patience))
            {
                connection.Dispose();
                why = "the session bus does not answer";
                return null;
            }
        }
        catch (AggregateException e)
        {
            connection.Dispose();
            why = "the session bus cannot be reached: " + e.InnerException?.Message;
            return null;
        }
        why = "";
        return connection;
    }

    /// <summary>The names owned on the bus now, and those it says it can start on demand.</summary>
    public static (HashSet<string> Running, HashSet<string> Startable) Services(DBusConnection connection)
    {
        static HashSet<string> Names(Task<string[]> list) =>
            list.Wait(Patience) ? new HashSet<string>(list.Result, StringComparer.Ordinal) : new HashSet<string>(StringComparer.Ordinal);
        return (Names(connection.ListServicesAsync()), Names(connection.ListActivatableServicesAsync()));
    }

    /// <summary>Shows a notification; the texts go over the bus as strings, never through a command line.</summary>
    public static void Notify(DBusConnection connection, string appName, string icon, string summary, string body)
    {
        var capabilities = connection.CallMethodAsync(CapabilitiesCall(connection), (Message m, object? _) => m.GetBodyReader().ReadArrayOfString());
        // A server that reads markup in the body would take a "<" or "&" of a name for it.
        if (capabilities.Wait(Patience) && capabilities.Result.Contains("body-markup"))
            body = body.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);
        var shown = connection.CallMethodAsync(NotifyCall(connection, appName, icon, summary, body), (Message m, object? _) => m.GetBodyReader().ReadUInt32());
        if (!shown.Wait(Patience)) throw new TimeoutException("the notification service did not answer");
    }

    private static MessageBuffer CapabilitiesCall(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Notifications, path: NotificationsPath, @interface: Notifications, member: "GetCapabilities");
        return writer.CreateMessage();
    }

    private static MessageBuffer NotifyCall(DBusConnection connection, string appName, string icon, string summary, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Notifications, path: NotificationsPath, @interface: Notifications, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private const string NotificationsPath = "/org/freedesktop/Notifications";
}
