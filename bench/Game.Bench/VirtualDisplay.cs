/*
 * Launches an Xvfb server and hands it over only once ScreenSampler can open its display, so a
 * caller never gets one that is still starting. Start tries the numbers 70 to 169 in turn and
 * returns null when none works; Dispose ends the server.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Game.Bench;

/// <summary>An Xvfb server of its own for one run, on the first free display number, with a black root.</summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process process;

    private VirtualDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    public string Name { get; }

    public static VirtualDisplay? Start()
    {
        for (var n = 70; n < 170; n++)
        {
            // A lock file or a socket alone marks a number as taken: with /tmp/.X70-lock present,
            // the search goes on to 71.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
            // ScreenSampler counts a screen as blank only when all its colours are zero, hence the
            // black root.
            foreach (var a in new[] { $":{n}", "-screen", "0", "1024x1280x24", "-br", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process process;
            try
            {
                process = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Xvfb could not be launched at all, so other numbers would fail too.
                return null;
            }
            // Both pipes are drained, since a full one would block the server.
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            var display = new VirtualDisplay(process, $":{n}");
            var until = Stopwatch.StartNew();
            while (until.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited)
            {
                using var probe = ScreenSampler.TryOpen(display.Name);
                if (probe != null) return display;
                Thread.Sleep(20);
            }
            // Another server took the number meanwhile: try the next.
            display.Dispose();
        }
        return null;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            // SIGTERM lets Xvfb remove its lock and socket, which frees the number; SIGKILL
            // follows only after five seconds.
            _ = Kill(process.Id, 15);
            if (!process.WaitForExit(TimeSpan.FromSeconds(5))) process.Kill();
        }
        process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
