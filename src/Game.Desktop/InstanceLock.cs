using Engine.Core;

namespace Game.Desktop;

/// <summary>
/// One running game per data folder: two copies writing the same saves would undo each other's
/// progress. The lock is an open file that the system releases when the process ends, even on a kill.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream stream;

    private InstanceLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>
    /// The lock, or null: <paramref name="heldByOther"/> when another running game holds it, else the
    /// lock file cannot be made (a read-only folder) and <paramref name="problem"/> says why. Only a lock
    /// another process holds means "already running".
    /// </summary>
    /// <remarks>
    /// A folder or link where the lock file goes is moved aside first (<paramref name="movedAside"/> says so): a
    /// folder would stop every start as an unwritable data folder, and a link would make the lock file wherever it points.
    /// </remarks>
    public static InstanceLock? TryAcquire(string dataDirectory, out bool heldByOther, out string? problem, out string? movedAside)
    {
        heldByOther = false;
        problem = null;
        movedAside = null;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var path = Path.Combine(dataDirectory, FileName);
            if (RegularFile.EntryExists(path) && !RegularFile.IsPlainFile(path, out var what))
            {
                if (!RegularFile.TryMoveAside(path, out var keptAs, out var notMoved))
                {
                    problem = $"{path}: {what}, and it cannot be moved aside ({notMoved})";
                    return null;
                }
                movedAside = $"{path}: {what}; it was moved aside as {Path.GetFileName(keptAs)}";
            }
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            heldByOther = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // EWOULDBLOCK from the advisory lock on Linux and macOS; a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 0x20 or 0x21;

    public void Dispose() => stream.Dispose();
}
