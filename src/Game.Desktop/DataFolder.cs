using Engine.Core;
using Game.Persistence.Files;

namespace Game.Desktop;

/// <summary>
/// Makes sure the data folder can hold the saves before the game starts: it exists (or can be made),
/// is a folder, and takes a write. The game must not be played on a folder it cannot save to.
/// </summary>
public static class DataFolder
{
    public const string ProbeName = ".write-check";

    // Bigger than every save file together, so a nearly full disk is found now and not mid-game.
    private const int ProbeBytes = 64 * 1024;

    /// <summary>Null when the folder can be used, else the exit code and the message for the player.</summary>
    /// <param name="origin">Where the folder came from, for the advice: "--data-dir", "XDG_DATA_HOME" or "HOME".</param>
    public static (int Code, string Message)? Check(string folder, string origin)
    {
        var advice = origin switch
        {
            "XDG_DATA_HOME" => "Set XDG_DATA_HOME to a folder you can write (or unset it), or pass --data-dir DIR.",
            "--data-dir" => "Pass --data-dir with a folder you can write.",
            _ => "Make it writable for this user, or pass --data-dir DIR.",
        };
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (SaveFolderException.IsDiskFull(e)) return DiskFull(folder, e);
            return (Program.ExitDataFolder, $"The data folder {folder} (from {origin}) cannot be made ({Plain(e)}). {advice}");
        }
        // The saves sit two folders down: one left unwritable there (another user's, a read-only mount) would let the
        // game play without saving. A link there is not followed; the save store stops the start for it.
        var saves = DataHandler.SaveFolderIn(folder);
        var probed = Directory.Exists(saves) && RegularFile.LinkedFolderBelow(folder, saves) == null ? new[] { folder, saves } : new[] { folder };
        foreach (var into in probed)
        {
            // One name per process: two copies started together (a double-click) probe before either holds the lock,
            // and a shared name made the later one report an unwritable folder instead of the copy already running.
            var probe = Path.Combine(into, $"{ProbeName}-{Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            try
            {
                AtomicFile.WriteTemp(probe, new byte[ProbeBytes]);
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (SaveFolderException.IsDiskFull(e)) return DiskFull(folder, e);
                var what = into == folder ? $"The data folder {folder}" : $"The save folder {into} of the data folder";
                return (Program.ExitDataFolder, $"{what} cannot be written ({Plain(e)}), so the game could not save. {advice}");
            }
        }
        return null;
    }

    /// <summary>An exception's message without its closing full stop, to stand inside a sentence.</summary>
    public static string Plain(Exception e) => e.Message.TrimEnd().TrimEnd('.');

    private static (int, string) DiskFull(string folder, Exception e) =>
        (Program.ExitDiskFull, $"The disk holding the data folder {folder} is full ({Plain(e)}), so the game could not save. " +
            "Free some space, or pass --data-dir DIR on another disk.");
}
