using System.Diagnostics;
using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Game.Tools.Reminders;

namespace Game.Desktop;

/// <summary>
/// The user's service manager wakes the reminder up: a transient timer, one per data folder, that starts
/// this program with <c>--deliver-reminder</c> at the reminder's time, whether the game runs or not. The
/// program is started with an argument list (no shell reads it); the reminder's texts stay in the data
/// folder's file and never reach a command line.
/// </summary>
internal sealed class SystemdReminderTimer : IReminderTimer
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly string program;
    private readonly string dataDirectory;

    public SystemdReminderTimer(string program, string dataDirectory)
    {
        this.program = program;
        this.dataDirectory = dataDirectory;
        // A name, not a secret: a cryptographic hash here loaded OpenSSL (about 5 MiB) into every start.
        Unit = "harbourmerge-reminder-" + XxHash64.HashToUInt64(Encoding.UTF8.GetBytes(dataDirectory)).ToString("x12", CultureInfo.InvariantCulture)[^12..];
    }

    /// <summary>The timer's and its service's name, without the suffix.</summary>
    public string Unit { get; }

    public bool IsAvailable(out string why)
    {
        using var bus = SessionBus.Connect(out why);
        if (bus == null) return false;
        var (running, startable) = SessionBus.Services(bus);
        // A notification service may well start on its first call; the user's service manager must be running,
        // since a bus that merely lists it (as a plain session bus does) cannot start one.
        if (!running.Contains(SessionBus.Notifications) && !startable.Contains(SessionBus.Notifications))
        {
            why = "nothing serves " + SessionBus.Notifications;
            return false;
        }
        if (!running.Contains(SessionBus.UserManager))
        {
            why = "no user service manager to wake the reminder while the game is closed";
            return false;
        }
        return true;
    }

    public void Arm(DateTime at)
    {
        Disarm();
        var arguments = new List<string>
        {
            "--user", "--no-block", "--quiet", "--collect", "--unit=" + Unit,
            "--on-calendar=" + at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1min", "--timer-property=Persistent=false",
            // The manager reads "$" in a command as the start of a variable; "$$" stands for itself.
            "--", Literal(program), "--deliver-reminder", "--data-dir", Literal(dataDirectory),
        };
        var code = Run("systemd-run", arguments);
        if (code != 0) throw new InvalidOperationException($"systemd-run could not set the reminder's timer (exit code {code})");
    }

    public void Disarm()
    {
        Run("systemctl", new[] { "--user", "stop", Unit + ".timer", Unit + ".service" });
        Run("systemctl", new[] { "--user", "reset-failed", Unit + ".timer", Unit + ".service" });
    }

    private static string Literal(string argument) => argument.Replace("$", "$$", StringComparison.Ordinal);

    private static int Run(string tool, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException(tool + " could not be started");
        if (!process.WaitForExit(Patience))
        {
            process.Kill();
            return -1;
        }
        return process.ExitCode;
    }
}
