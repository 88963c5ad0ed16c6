using System.Diagnostics;
using Engine.Core;

namespace Game.Store.Adverts;

/// <summary>Hands a web address to the desktop, which opens it in the player's browser.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly ILog log;

    public SystemUrlOpener(ILog log)
    {
        this.log = log;
    }

    /// <summary>How long a launcher that fails at once (xdg-open without a browser, an address it refuses) is waited for.</summary>
    public const int LauncherWaitMilliseconds = 1500;

    public bool Open(string url)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open", url) { UseShellExecute = false };
        try
        {
            using var process = Process.Start(start);
            if (process == null || OperatingSystem.IsWindows()) return true;
            // A launcher still running has handed the address on; one that ended badly opened nothing.
            if (!process.WaitForExit(LauncherWaitMilliseconds) || process.ExitCode == 0) return true;
            log.Warning($"The address {url} could not be opened: the launcher ended with {process.ExitCode}");
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"The address {url} could not be opened: {e.Message}");
            return false;
        }
    }
}
