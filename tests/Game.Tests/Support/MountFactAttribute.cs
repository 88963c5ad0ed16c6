/*
 * Skips a test unless a trial tmpfs mount succeeds. The constructor reads a shared lazy result, so
 * the probe runs once per process however many tests carry the attribute. Run starts a command,
 * waits for it and reports success only on exit code 0.
 */
using System.Diagnostics;

namespace Game.Tests.Support;

/// <summary>A test that mounts a small file system (a full disk, a read-only mount): run only where mounting is allowed (root, no sandbox that forbids it).</summary>
public sealed class MountFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> CanMount = new(Probe);

    public MountFactAttribute()
    {
        if (!CanMount.Value) Skip = "mounting a file system is not allowed here (not root, or a sandbox forbids it), so a full disk or a read-only mount cannot be made";
    }

    public static bool Run(params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(args[0], args.Skip(1)) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // A command that cannot be started, such as a missing mount binary, counts as a
            // failure, so the probe yields a skip rather than an exception.
            return false;
        }
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var dir = Path.Combine(Path.GetTempPath(), "mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (!Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", dir)) return false;
            Run("umount", dir);
            return true;
        }
        finally
        {
            // Not recursive, so only an empty directory goes; an IOException here must not replace
            // the probe's result.
            try { Directory.Delete(dir); }
            catch (IOException) { }
        }
    }
}
