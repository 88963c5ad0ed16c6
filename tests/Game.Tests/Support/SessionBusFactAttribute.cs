namespace Game.Tests.Support;

/// <summary>A test that plays a desktop's notification service on a private session bus: run only where the bus daemon and python3-dbus are installed.</summary>
public sealed class SessionBusFactAttribute : FactAttribute
{
    public const string Python = "/usr/bin/python3";

    private static readonly Lazy<bool> Can = new(() =>
        File.Exists("/usr/bin/dbus-run-session") && MountFactAttribute.Run(Python, "-c", "import dbus, dbus.service, gi.repository.GLib"));

    public SessionBusFactAttribute()
    {
        if (!Can.Value) Skip = "no dbus-run-session or python3-dbus here, so no stand-in notification service can be run";
    }
}
