/*
 * Runs the real game program with --deliver-reminder against a temporary data folder and checks
 * its output, its exit code and whether the reminder is still stored. Pending writes the reminder
 * first, with a due time just past or hours ahead, and a fresh PendingReminderFile reads it back
 * after the run. The due case needs a notification service, so it runs under dbus-run-session with
 * a Python script that owns the service name and then starts the game itself.
 */
using System.Text.Json.Nodes;
using Game.Tests.Support;
using Game.Tools.Reminders;

namespace Game.Tests.Desktop;

/// <summary>What the desktop's timer runs at the reminder's time: the real program showing the data folder's pending reminder.</summary>
public sealed class ReminderDeliveryTests : IDisposable
{
    /// <summary>
    /// Holds quotes, shell substitutions and a real line break, so escaping, cutting or expanding
    /// the text anywhere on its way to the notification changes it. If a shell ran the
    /// substitution, a file named PWNED would appear in the working directory.
    /// </summary>
    private const string Name = "Ma \"Bell\" $(touch PWNED) `id` 'x'\nsecond line";

    // A notification service on the private bus that prints each notification as a JSON line, and runs the program once.
    private const string StandIn = """
        import json, subprocess, sys, threading
        import dbus, dbus.service
        from dbus.mainloop.glib import DBusGMainLoop
        from gi.repository import GLib
        DBusGMainLoop(set_as_default=True)
        class Service(dbus.service.Object):
            @dbus.service.method("org.freedesktop.Notifications", in_signature="", out_signature="as")
            def GetCapabilities(self):
                return ["body"]
            @dbus.service.method("org.freedesktop.Notifications", in_signature="susssasa{sv}i", out_signature="u")
            def Notify(self, app, replaces, icon, summary, body, actions, hints, timeout):
                print(json.dumps({"app": str(app), "icon": str(icon), "summary": str(summary), "body": str(body)}), flush=True)
                return 1
        bus = dbus.SessionBus()
        name = dbus.service.BusName("org.freedesktop.Notifications", bus)
        Service(bus, "/org/freedesktop/Notifications")
        loop = GLib.MainLoop()
        def run():
            done = subprocess.run(sys.argv[1:], capture_output=True, text=True)
            print("program exit " + str(done.returncode) + ": " + done.stdout.strip() + done.stderr.strip(), flush=True)
            GLib.idle_add(loop.quit)
        threading.Thread(target=run).start()
        loop.run()
        """;

    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's reminder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("reminder-delivery-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private void Pending(DateTime at) =>
        new PendingReminderFile(folder).Write(new GameNotification("Harbour Merge", Name + " needs your help!", "harbourmerge", "harbourmerge", at));

    [Fact]
    public async Task WithoutASessionBusTheProgramSaysSoInOneLineAndKeepsTheReminder()
    {
        Pending(DateTime.Now.AddMinutes(-1));
        // The null entry stands for an unset bus address, so the result does not depend on the
        // desktop session the tests run in.
        var result = await RealGame.RunAsync(new[] { "--deliver-reminder", "--data-dir", folder },
            new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = null });
        Assert.Equal(0, result.ExitCode);
        Assert.Equal("HarbourMerge --deliver-reminder: no notification service (no session bus (DBUS_SESSION_BUS_ADDRESS is not set)); the reminder is not shown",
            result.Errors.Trim());
        // Exit code 0 does not mean delivered here: a reminder that could not be shown has to stay
        // stored.
        Assert.NotNull(new PendingReminderFile(folder).Read());
    }

    [Fact]
    public async Task AReminderNotYetDueIsLeftForItsTime()
    {
        Pending(DateTime.Now.AddHours(3));
        var result = await RealGame.RunAsync(new[] { "--deliver-reminder", "--data-dir", folder });
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("the reminder is due at", result.Output, StringComparison.Ordinal);
        Assert.NotNull(new PendingReminderFile(folder).Read());
    }

    [SessionBusFact]
    public async Task ADueReminderIsShownWithTheVisitorsNameAsWrittenAndThenForgotten()
    {
        Pending(DateTime.Now.AddMinutes(-1));
        var script = Path.Combine(folder, "stand-in.py");
        await File.WriteAllTextAsync(script, StandIn);
        // The script runs its own arguments as a command, so everything after its path is the
        // game's command line. The working directory is the data folder, where the PWNED check
        // looks.
        var result = await RealGame.RunAsync(new[] { "--", SessionBusFactAttribute.Python, script, RealGame.Executable, "--deliver-reminder", "--data-dir", folder },
            executable: "/usr/bin/dbus-run-session", workingDirectory: folder);
        Assert.Equal(0, result.ExitCode);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // json.dumps writes the name's line break as an escape, so one notification stays on one
        // output line and splitting on line breaks cannot cut it.
        var shown = JsonNode.Parse(Assert.Single(lines, l => l.StartsWith('{')))!;
        Assert.Equal(Name + " needs your help!", shown["body"]!.GetValue<string>());
        Assert.Equal("Harbour Merge", shown["summary"]!.GetValue<string>());
        Assert.Equal("harbourmerge", shown["icon"]!.GetValue<string>());
        // The outer exit code belongs to the wrapper; the game's own code is only in this printed
        // line.
        Assert.Contains(lines, l => l.StartsWith("program exit 0", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(folder, "PWNED")));
        Assert.Null(new PendingReminderFile(folder).Read());
    }
}
