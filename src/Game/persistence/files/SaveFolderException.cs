namespace Game.Persistence.Files;

/// <summary>
/// The save folder cannot be used: it cannot be made or written, the disk is full, or it is a
/// link out of the data folder. The game must not play on without saving, so start-up stops with
/// <see cref="Exception.Message"/>, which names the folder and what to do.
/// </summary>
public sealed class SaveFolderException : Exception
{
    public SaveFolderException(string folder, string message, bool diskFull, Exception? inner = null)
        : base(message, inner)
    {
        Folder = folder;
        DiskFull = diskFull;
    }

    public string Folder { get; }

    /// <summary>True when the disk (or the user's quota) has no room left.</summary>
    public bool DiskFull { get; }

    /// <summary>The message and kind for a failed write below <paramref name="folder"/>.</summary>
    public static SaveFolderException From(string folder, Exception e)
    {
        var full = IsDiskFull(e);
        var what = full
            ? $"The disk holding {folder} is full ({e.Message}). Free some space (or pass another --data-dir) and start again."
            : $"The save folder {folder} cannot be written ({e.Message}). Make it writable for this user (or pass another --data-dir) and start again.";
        return new SaveFolderException(folder, what, full, e);
    }

    // ENOSPC and EDQUOT as .NET reports them on Linux; Windows' disk-full and handle-disk-full codes. Each system's
    // own: Windows' 0x27 is Linux's ENOTEMPTY, and a folder left at a file's name is no full disk.
    public static bool IsDiskFull(Exception e) =>
        e is IOException io && (OperatingSystem.IsWindows() ? (io.HResult & 0xFFFF) is 0x70 or 0x27 : io.HResult is 28 or 122);
}
