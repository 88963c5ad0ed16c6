using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Game.Persistence.Files;

/// <summary>
/// Makes the records of one save pass reach the disk together. Each new text is first written
/// beside its file as "NAME.next" and flushed; then the journal "save_pass.journal" names them
/// all (written atomically: this is the moment the pass counts as done); then each ".next" is
/// renamed over its file and the journal removed. A start after a kill finishes a pass whose
/// journal exists and throws away ".next" files that no journal names, so every record is read
/// from the same, last complete pass.
/// </summary>
internal static class SavePassJournal
{
    public const string FileName = "save_pass.journal";
    public const string StagedSuffix = ".next";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>One file of a pass: where it goes, its new bytes, and whether its current file becomes the backup.</summary>
    public readonly record struct Entry(string FileName, string FullPath, byte[] Bytes, bool KeepBackup);

    /// <summary>
    /// Writes the pass. A failure before the journal is written (a full disk) leaves every file as it
    /// was and is thrown; a file that cannot be put in place afterwards is reported through
    /// <paramref name="onPlaceFailed"/> and the others still are.
    /// </summary>
    public static void Commit(string folder, long pass, IReadOnlyList<Entry> entries, Action<Entry, Exception> onPlaceFailed, Action<string>? step = null)
    {
        var staged = new List<string>();
        try
        {
            if (step == null)
            {
                // All staged files are written first and flushed after: the first flush commits the file
                // system's journal with every one of them in it, so the others cost little more, without
                // a thread per file.
                AtomicFile.WriteTemps(entries.Select(e => (e.FullPath + StagedSuffix, e.Bytes)).ToList(), staged);
            }
            else
            {
                foreach (var entry in entries)
                {
                    staged.Add(AtomicFile.WriteTemp(entry.FullPath + StagedSuffix, entry.Bytes));
                    step.Invoke("staged " + entry.FileName);
                }
            }
            var journal = JsonSerializer.Serialize(new Document { pass = pass, files = entries.Select(e => e.FileName).ToList() }, JournalJson.Default.Document);
            AtomicFile.WriteAllBytes(Path.Combine(folder, FileName), Utf8.GetBytes(journal));
            step?.Invoke("journal");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var path in staged) TryRemove(path);
            throw;
        }
        foreach (var entry in entries)
        {
            try
            {
                Place(entry.FullPath, entry.KeepBackup);
                step?.Invoke("placed " + entry.FileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryRemove(entry.FullPath + StagedSuffix);
                onPlaceFailed(entry, e);
            }
        }
        TryRemove(Path.Combine(folder, FileName));
    }

    /// <summary>
    /// Run at start, before any record is read: finishes a pass that was cut short after its journal
    /// was written, or throws away one cut short before. Returns what it did, for one log line, or null.
    /// </summary>
    public static string? Recover(string folder, IReadOnlyCollection<string> knownFiles)
    {
        var journalPath = Path.Combine(folder, FileName);
        TryRemove(journalPath + AtomicFile.TempSuffix, atStart: true);
        var named = ReadJournal(journalPath, out var pass);
        string? said = null;
        if (named != null)
        {
            var placed = new List<string>();
            foreach (var name in named.Where(knownFiles.Contains))
            {
                var path = Path.Combine(folder, name);
                if (!RegularFile.IsPlainFile(path + StagedSuffix, out _)) continue;
                try
                {
                    Place(path, keepBackup: true);
                    placed.Add(name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    TryRemove(path + StagedSuffix);
                }
            }
            said = placed.Count > 0
                ? $"The save pass {pass.ToString(CultureInfo.InvariantCulture)} was cut short after it was complete; {string.Join(", ", placed)} were put in place"
                : null;
        }
        var leftovers = knownFiles.Where(n => RegularFile.EntryExists(Path.Combine(folder, n + StagedSuffix))).ToList();
        foreach (var name in leftovers) TryRemove(Path.Combine(folder, name + StagedSuffix), atStart: true);
        if (leftovers.Count > 0)
        {
            said = $"An unfinished save pass was discarded ({string.Join(", ", leftovers)} not replaced); every record is read from the last complete pass";
        }
        TryRemove(journalPath, atStart: true);
        return said;
    }

    private static void Place(string path, bool keepBackup)
    {
        if (keepBackup) AtomicFile.CopyToBackup(path);
        File.Move(path + StagedSuffix, path, overwrite: true);
    }

    private static List<string>? ReadJournal(string path, out long pass)
    {
        pass = 0;
        if (!RegularFile.EntryExists(path)) return null;
        if (!RegularFile.TryReadAllBytes(path, 64 * 1024, out var bytes, out _)) return null;
        try
        {
            var document = JsonSerializer.Deserialize(bytes, JournalJson.Default.Document);
            pass = document?.pass ?? 0;
            return document?.files;
        }
        catch (JsonException)
        {
            // Written atomically, so never cut; anything else in its place names no pass.
            return null;
        }
    }

    // At the start a folder with something in it is moved aside; during play it is left for the next start.
    private static void TryRemove(string path, bool atStart = false)
    {
        try
        {
            if (!RegularFile.EntryExists(path)) return;
            if (atStart) AtomicFile.ClearLeftover(path);
            else AtomicFile.RemoveEntry(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover is cleared by the next start.
        }
    }

    internal sealed class Document
    {
        public long pass { get; set; }
        public List<string>? files { get; set; }
    }
}
