using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Core;

/// <summary>
/// Whole-file writes that a kill cannot cut in half: the text goes to a temporary file in the
/// same folder, is flushed to the disk, and is then renamed over the target. With a backup the
/// previous file becomes ".bak" first, so one older good copy always exists.
/// </summary>
/// <remarks>
/// Nothing already at the temporary or backup name is written through: it is removed first, so a
/// link planted there cannot send the text elsewhere. The rename replaces a link at the target
/// itself, never what it points to.
/// </remarks>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text, bool keepBackup = false) =>
        WriteAllBytes(path, Utf8NoBom.GetBytes(text), keepBackup);

    public static void WriteAllBytes(string path, byte[] bytes, bool keepBackup = false)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temp = WriteTemp(path + TempSuffix, bytes);
        if (keepBackup) CopyToBackup(path);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="temp"/> (replacing whatever is there) and
    /// flushes them to the disk; a later rename makes them the file.
    /// </summary>
    public static string WriteTemp(string temp, byte[] bytes)
    {
        RemoveEntry(temp);
        try
        {
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            // A full disk leaves a cut temporary file; it must not stay for the next start to trip on.
            TryRemove(temp);
            throw;
        }
        return temp;
    }

    /// <summary>
    /// As <see cref="WriteTemp"/> for several files: all are written, then all flushed to the disk. Each
    /// path is added to <paramref name="written"/> as soon as it exists, so a failure part-way (thrown,
    /// the first one) leaves the caller the list to remove.
    /// </summary>
    public static void WriteTemps(IReadOnlyList<(string Temp, byte[] Bytes)> files, List<string> written)
    {
        var open = new List<FileStream>(files.Count);
        try
        {
            foreach (var (temp, bytes) in files)
            {
                RemoveEntry(temp);
                var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
                open.Add(stream);
                written.Add(temp);
                stream.Write(bytes, 0, bytes.Length);
            }
            foreach (var stream in open) stream.Flush(flushToDisk: true);
        }
        finally
        {
            foreach (var stream in open)
            {
                // After a failure the buffered rest may fail again on closing; every handle is still closed.
                try { stream.Dispose(); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>
    /// Keeps the current file as the backup. Only a plain file of sane size is kept: the backup of
    /// a pipe or a link would hang or copy what the link points to.
    /// </summary>
    public static void CopyToBackup(string path)
    {
        if (!RegularFile.TryReadAllBytes(path, RegularFile.SaveSizeLimit, out var old, out _)) return;
        var backup = path + BackupSuffix;
        var backupTemp = backup + TempSuffix;
        // A rename cannot replace a folder: one standing at the backup's name is kept aside, and
        // when even that fails the write goes on without a backup rather than never again.
        if (Directory.Exists(backup) && new DirectoryInfo(backup).LinkTarget == null && !RegularFile.TryMoveAside(backup, out _, out _)) return;
        // Files here are only ever replaced by a rename, never written in place, so a second name
        // for the current file is as good as a copy, and needs no flush of its own.
        if (OperatingSystem.IsLinux())
        {
            RemoveEntry(backupTemp);
            if (Link(path, backupTemp) == 0)
            {
                File.Move(backupTemp, backup, overwrite: true);
                return;
            }
        }
        File.Move(WriteTemp(backupTemp, old), backup, overwrite: true);
    }

    /// <summary>
    /// As <see cref="RemoveEntry"/>, for what a start finds at one of the game's own temporary names: a folder with
    /// something in it is moved aside ("NAME.broken-TIME") instead of staying there to fail every write of its file.
    /// </summary>
    public static void ClearLeftover(string path)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null && Directory.EnumerateFileSystemEntries(path).Any()
            && RegularFile.TryMoveAside(path, out _, out _)) return;
        RemoveEntry(path);
    }

    /// <summary>Removes a file, a link (not what it points to) or an empty folder at <paramref name="path"/>.</summary>
    public static void RemoveEntry(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null || File.Exists(path)) File.Delete(path);
        else if (Directory.Exists(path)) Directory.Delete(path);
    }

    private static void TryRemove(string path)
    {
        try
        {
            RemoveEntry(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start clears leftovers too.
        }
    }

    // A folder that cannot hold two names for one file (some network and FAT mounts) gets a copy.
    [DllImport("libc", EntryPoint = "link", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Link(string existing, string newName);
}
