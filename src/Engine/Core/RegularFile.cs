using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Core;

/// <summary>
/// Reads files the game wrote itself and refuses anything else: a folder, a link, a pipe or a
/// device where a file should be, or a file larger than its kind may be. A pipe must never hang
/// the start and a link to a device must never fill the memory, so the checks come before any read.
/// </summary>
public static class RegularFile
{
    /// <summary>The largest save record or preferences file read; real ones are a few kilobytes.</summary>
    public const long SaveSizeLimit = 4L * 1024 * 1024;

    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    /// <summary>The whole file, or false with why not in <paramref name="problem"/> (a short phrase).</summary>
    public static bool TryReadAllBytes(string path, long limit, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        if (!IsPlainFile(path, out problem)) return false;
        var info = new FileInfo(path);
        if (info.Length > limit)
        {
            problem = $"it holds {info.Length} bytes, more than the {limit} a file of its kind may hold";
            return false;
        }
        try
        {
            using var handle = OpenForReading(path);
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            if (!stream.CanSeek)
            {
                problem = "it is a pipe or a device, not a file";
                return false;
            }
            // Read one byte past the limit: a device reports no length but never ends.
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            while (true)
            {
                var want = (int)Math.Min(chunk.Length, limit + 1 - buffer.Length);
                if (want <= 0)
                {
                    problem = $"it holds more than the {limit} bytes a file of its kind may hold";
                    return false;
                }
                var n = stream.Read(chunk, 0, want);
                if (n == 0) break;
                buffer.Write(chunk, 0, n);
            }
            bytes = buffer.ToArray();
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"it cannot be read ({e.Message})";
            return false;
        }
    }

    /// <summary>True when <paramref name="path"/> exists as itself (not through a link) and is no folder.</summary>
    public static bool IsPlainFile(string path, out string problem)
    {
        problem = "";
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null)
        {
            problem = "it is a folder, not a file";
            return false;
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            problem = $"it is a link to {info.LinkTarget}, not a file";
            return false;
        }
        if (!info.Exists)
        {
            problem = "it does not exist";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Moves a damaged file (or whatever stands in its place) aside as "NAME.broken-TIME", never over an
    /// earlier one; false, with why, when it cannot be moved.
    /// </summary>
    public static bool TryMoveAside(string path, out string keptAs, out string problem)
    {
        keptAs = "";
        problem = "";
        var stem = path + ".broken-" + DateTime.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var name = stem;
        for (var n = 2; EntryExists(name); n++) name = stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, name);
            else File.Move(path, name);
            keptAs = name;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>True when an entry exists at <paramref name="path"/>, whatever it is (a dangling link too).</summary>
    public static bool EntryExists(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>
    /// The first folder from <paramref name="root"/> (excluded) down to <paramref name="folder"/> that is
    /// a link, or null. Writes below such a folder would land wherever the link points.
    /// </summary>
    public static string? LinkedFolderBelow(string root, string folder)
    {
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var current = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string? found = null;
        while (current.Length > fullRoot.Length && current.StartsWith(fullRoot, StringComparison.Ordinal))
        {
            if (new DirectoryInfo(current).LinkTarget != null) found = current;
            current = Path.GetDirectoryName(current) ?? "";
        }
        return found;
    }

    // A plain open of a pipe waits for a writer for ever; without blocking it returns at once.
    private static SafeFileHandle OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno == 13 ? new UnauthorizedAccessException("permission denied") : new IOException($"error {errno}");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Open(string path, int flags);
}
