/*
 * Starts a process for the address: on Windows the shell picks the program, elsewhere the address
 * is the argument of open or xdg-open, and a failed start ends as a logged warning.
 */
using System.Diagnostics;
using Engine.Core;

namespace Game.Store;

/// <summary>Hands a web address to the desktop, which opens it in the player's browser.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly ILog log;

    public SystemUrlOpener(ILog log)
    {
        this.log = log;
    }

    public void Open(string url)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open", url) { UseShellExecute = false };
        try
        {
            // Start may return null, which using accepts; disposing releases the handle and leaves
            // the started program running.
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"The address {url} could not be opened: {e.Message}");
        }
    }
}
