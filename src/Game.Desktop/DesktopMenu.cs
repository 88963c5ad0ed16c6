using System.Text;
using Engine.Core;
using Game.Persistence.Files;

namespace Game.Desktop;

/// <summary>
/// <c>--install-desktop-entry</c> and <c>--uninstall-desktop-entry</c>: the game's entry and icons in the player's
/// own menu ($XDG_DATA_HOME or ~/.local/share: applications/, icons/hicolor/NxN/apps/), never a system folder.
/// Only files that carry the game's mark are ever replaced or removed; one without it is left as it is.
/// </summary>
internal static class DesktopMenu
{
    // A menu entry or icon bigger than this is nobody's entry of ours; it is not even read.
    private const long LargestOwnFile = 4 * 1024 * 1024;

    private enum Owner
    {
        Absent,
        Ours,
        Foreign,
    }

    private sealed record Place(string Source, string Target, bool IsEntry);

    public static int Run(bool install, TextWriter output, TextWriter errors)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            errors.WriteLine("HarbourMerge: the desktop menu entry is for Linux desktops (freedesktop menus) only.");
            return Program.ExitUsage;
        }
        var home = CommandLine.UserDataHome(Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), out _);
        if (home == null)
        {
            errors.WriteLine($"HarbourMerge: HOME (\"{Environment.GetEnvironmentVariable("HOME")}\") is not an existing folder and XDG_DATA_HOME names none, " +
                "so there is no menu folder of yours. Set HOME to your home folder, or XDG_DATA_HOME to your data folder.");
            return Program.ExitDataFolder;
        }
        var program = AppContext.BaseDirectory;
        var places = new List<Place> { new(Path.Combine(program, DesktopEntry.FileName), Path.Combine(home, "applications", DesktopEntry.FileName), true) };
        foreach (var size in GameIcon.Sizes)
        {
            places.Add(new(GameIcon.FileIn(Path.Combine(program, GameIcon.ThemeFolder), size), GameIcon.FileIn(Path.Combine(home, "icons", "hicolor"), size), false));
        }
        var current = "";
        try
        {
            return install ? Install(places, Path.Combine(program, "HarbourMerge"), output, errors, ref current) : Uninstall(places, output, errors, ref current);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var full = SaveFolderException.IsDiskFull(e);
            errors.WriteLine(full
                ? $"HarbourMerge: the disk holding {current} is full ({DataFolder.Plain(e)}). Free some space and try again."
                : $"HarbourMerge: {current} cannot be {(install ? "written" : "removed")} ({DataFolder.Plain(e)}). Make its folder writable for this user and try again.");
            return full ? Program.ExitDiskFull : Program.ExitDataFolder;
        }
    }

    private static int Install(List<Place> places, string executable, TextWriter output, TextWriter errors, ref string current)
    {
        var missing = places.Select(p => p.Source).Append(executable).Where(f => !File.Exists(f)).ToList();
        if (missing.Count > 0)
        {
            errors.WriteLine($"HarbourMerge: the game's own files are incomplete ({string.Join(", ", missing)} missing), so there is nothing to put in the menu. Reinstall the game.");
            return Program.ExitContent;
        }
        var foreign = places.Where(p => OwnerOf(p) == Owner.Foreign).Select(p => p.Target).ToList();
        if (foreign.Count > 0)
        {
            errors.WriteLine($"HarbourMerge: nothing was added to the menu: {string.Join(", ", foreign)} {(foreign.Count == 1 ? "is" : "are")} not the game's and left as {(foreign.Count == 1 ? "it is" : "they are")}. " +
                "Move it away first if it is not needed.");
            return Program.ExitForeignFile;
        }
        foreach (var place in places)
        {
            current = place.Target;
            var bytes = place.IsEntry
                ? Encoding.UTF8.GetBytes(DesktopEntry.ForProgram(File.ReadAllText(place.Source), executable))
                : File.ReadAllBytes(place.Source);
            Write(place.Target, bytes);
        }
        output.WriteLine($"Harbour Merge is in your menu: {places[0].Target}, its icon under {Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(places[1].Target)))}. " +
            "--uninstall-desktop-entry takes it out again.");
        return Program.ExitOk;
    }

    private static int Uninstall(List<Place> places, TextWriter output, TextWriter errors, ref string current)
    {
        var removed = 0;
        var kept = new List<string>();
        foreach (var place in places)
        {
            current = place.Target;
            switch (OwnerOf(place))
            {
                case Owner.Ours:
                    File.Delete(place.Target);
                    removed++;
                    break;
                case Owner.Foreign:
                    kept.Add(place.Target);
                    break;
            }
        }
        if (removed > 0) output.WriteLine($"Harbour Merge was taken out of your menu ({removed} file(s) removed, {places[0].Target} among them).");
        else if (kept.Count == 0) output.WriteLine($"Harbour Merge was not in your menu ({places[0].Target} does not exist); nothing to remove.");
        if (kept.Count == 0) return Program.ExitOk;
        errors.WriteLine($"HarbourMerge: {string.Join(", ", kept)} {(kept.Count == 1 ? "is" : "are")} not the game's and left as {(kept.Count == 1 ? "it is" : "they are")}.");
        return Program.ExitForeignFile;
    }

    /// <summary>Whether the file at the target is the game's: a plain file carrying the mark. A link, folder or pipe never is.</summary>
    private static Owner OwnerOf(Place place)
    {
        if (!RegularFile.EntryExists(place.Target)) return Owner.Absent;
        // Unreadable to this user, or not a plain file of a sane size: not a file this user's game wrote.
        if (!RegularFile.TryReadAllBytes(place.Target, LargestOwnFile, out var bytes, out _)) return Owner.Foreign;
        var marked = place.IsEntry ? DesktopEntry.IsMarked(Encoding.UTF8.GetString(bytes)) : PngMark.IsMarked(bytes);
        return marked ? Owner.Ours : Owner.Foreign;
    }

    /// <summary>
    /// Written under a name of its own, then renamed over the target: a menu never reads half an entry. The
    /// name is new each time, so no file of someone else's is ever removed to make room for it.
    /// </summary>
    private static void Write(string target, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = AtomicFile.WriteTemp(Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp"), bytes);
        try
        {
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { AtomicFile.RemoveEntry(temp); }
            catch (IOException) { }
            throw;
        }
    }
}
