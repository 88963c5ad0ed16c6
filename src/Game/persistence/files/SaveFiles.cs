using System.Text;
using System.Text.Json;
using Engine.Content;
using Engine.Core;

namespace Game.Persistence.Files;

/// <summary>
/// The save folder's layout: one file per record type, each with a backup and a packaged sample. Makes
/// the folder and its files on start (finishing or undoing what a kill left), reads a record (moving a
/// damaged file aside and falling back to its backup or sample), and writes texts to the disk, several
/// files as one pass through <see cref="SavePassJournal"/>. Which thread writes is not its concern.
/// </summary>
internal sealed class SaveFiles
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly ContentLibrary content;
    private readonly string dataFolder;
    private readonly ILog log;
    private readonly Dictionary<Type, SaveFile> files = new();
    private readonly object commitGate = new();
    private volatile bool abandoned;
    private volatile bool failing;
    private long passNumber;

    public SaveFiles(DataHandlerInfo info, string persistentDataFolder, ContentLibrary content, ILog log)
    {
        this.content = content;
        this.log = log;
        dataFolder = persistentDataFolder;
        FolderPath = FolderIn(persistentDataFolder);
        foreach (var (type, fileName) in info.dataPaths)
        {
            info.jsonResourcesPaths.TryGetValue(type, out var sample);
            files[type] = new SaveFile(type, fileName, Path.Combine(FolderPath, fileName), sample);
        }
    }

    /// <summary>The save folder: the persistent data folder, then "data", then "save".</summary>
    public string FolderPath { get; }

    /// <summary>The save folder of a persistent data folder.</summary>
    public static string FolderIn(string persistentDataFolder) => Path.Combine(persistentDataFolder, "data", "save");

    /// <summary>Nothing is written any more (the process stands for one that was killed).</summary>
    public bool Abandoned => abandoned;

    /// <summary>Whether the last pass that had something to write left a file unwritten (a full or read-only disk).</summary>
    public bool Failing => failing;

    /// <summary>Called at named points of a pass being written ("staged NAME", "journal", "placed NAME"); tests stop there as a kill would.</summary>
    public Action<string>? passStep { get; set; }

    public SaveFile? Find(Type recordType) => files.GetValueOrDefault(recordType);

    /// <summary>The files that differ from their packaged sample, as far as the records read so far tell.</summary>
    public IReadOnlyList<string> ChangedFromSample() =>
        files.Values.Where(f => f.changedFromSample).Select(f => f.FileName).OrderBy(n => n, StringComparer.Ordinal).ToList();

    /// <summary>Stops every later write.</summary>
    public void Abandon() => abandoned = true;

    /// <summary>Makes sure the save folder and every file exist, restoring a missing file from its backup, else from its sample.</summary>
    /// <exception cref="GameContentException">A save sample is missing or damaged (a packaging fault).</exception>
    /// <exception cref="SaveFolderException">The save folder cannot be made or written.</exception>
    public void Prepare()
    {
        // A missing or damaged sample is a packaging fault: refuse to start rather than half-create the folder.
        foreach (var file in files.Values)
        {
            if (file.SamplePath == null)
            {
                throw new GameContentException($"The save file {file.FileName} ({file.RecordType.Name}) has no sample in the table");
            }
            if (!content.Exists(SampleFile(file)))
            {
                throw new GameContentException(
                    $"The save sample \"{file.SamplePath}\" for {file.RecordType.Name} is missing (looked for {content.FullPath(SampleFile(file))})");
            }
            file.sampleText = SaveJson.Serialize(ParseSample(file, content.ReadBytes(SampleFile(file))), file.RecordType);
        }

        if (RegularFile.LinkedFolderBelow(dataFolder, FolderPath) is { } link)
        {
            throw new SaveFolderException(link,
                $"The save folder {link} is a link to {new DirectoryInfo(link).LinkTarget}; saves are written only inside the data folder {dataFolder}. " +
                "Replace the link with a real folder (move the files into it) or pass another --data-dir.", diskFull: false);
        }
        try
        {
            Directory.CreateDirectory(FolderPath);
            if (SavePassJournal.Recover(FolderPath, files.Values.Select(f => f.FileName).ToList()) is { } recovered) log.Warning(recovered);
            foreach (var file in files.Values)
            {
                // A kill between writing the temporary file and renaming it leaves it behind; the file itself is intact.
                var temp = file.FullPath + AtomicFile.TempSuffix;
                if (RegularFile.EntryExists(temp))
                {
                    AtomicFile.ClearLeftover(temp);
                    log.Info($"An unfinished write of {file.FileName} was discarded; the file itself was kept");
                }
                var backupTemp = file.FullPath + AtomicFile.BackupSuffix + AtomicFile.TempSuffix;
                if (RegularFile.EntryExists(backupTemp)) AtomicFile.ClearLeftover(backupTemp);
                // Whatever stands at the name (a folder, a link, a pipe) is looked at when the record is read.
                if (RegularFile.EntryExists(file.FullPath)) continue;
                if (TryReadBackup(file, out var backupBytes, out _))
                {
                    AtomicFile.WriteAllBytes(file.FullPath, backupBytes);
                    log.Warning($"The save file {file.FileName} was missing and was restored from its backup {file.FileName}{AtomicFile.BackupSuffix}");
                }
                else
                {
                    CreateDefaultDataFile(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw SaveFolderException.From(FolderPath, e);
        }
    }

    /// <summary>
    /// Writes the group's texts that are still news: an older text than the one on disk, or the very bytes
    /// the file already holds, are left out. Two or more files go to the disk together.
    /// </summary>
    public void Commit(WriteGroup group)
    {
        lock (commitGate)
        {
            if (abandoned) return;
            var writes = group.Writes.Where(w =>
            {
                if (w.Sequence <= w.File.writtenSequence)
                {
                    log.Info($"An older text of {w.File.FileName} was not written: a newer one is already on disk");
                    return false;
                }
                if (!w.File.Holds(w.Text)) return true;
                // The file already holds these very bytes: writing them again would only cost the flush.
                w.File.writtenSequence = w.Sequence;
                return false;
            }).ToList();
            if (writes.Count == 0) return;
            if (writes.Count == 1)
            {
                WriteOne(writes[0]);
                return;
            }
            var entries = writes.Select(w => new SavePassJournal.Entry(w.File.FileName, w.File.FullPath, Utf8.GetBytes(w.Text), !w.File.skipNextBackup)).ToList();
            var notPlaced = new HashSet<string>(StringComparer.Ordinal);
            try
            {
                SavePassJournal.Commit(FolderPath, ++passNumber, entries, (entry, e) =>
                {
                    notPlaced.Add(entry.FileName);
                    log.Error($"Could not write the save file {entry.FileName}: {e.Message}");
                }, passStep);
                foreach (var w in writes)
                {
                    if (notPlaced.Contains(w.File.FileName)) w.File.Forget();
                    else Written(w);
                }
                failing = notPlaced.Count > 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failing = true;
                log.Error($"Could not write the save files {string.Join(", ", writes.Select(w => w.File.FileName))}: {e.Message}; " +
                    "each keeps the text of the last complete save");
            }
        }
    }

    /// <summary>Reads a record on the calling thread; none when the type has no file.</summary>
    public object? Read(Type type, bool logText)
    {
        if (!files.TryGetValue(type, out var file)) return null;
        lock (file.Gate)
        {
            if (!RegularFile.TryReadAllBytes(file.FullPath, RegularFile.SaveSizeLimit, out var bytes, out var problem))
            {
                return Recover(file, problem);
            }
            if (!SavedText.TryDecode(bytes, out var text, out var notUtf8)) return Recover(file, notUtf8);
            // The whole text only on request: a large file would flood the log on every start.
            if (logText && log.DebugEnabled) log.Debug($"{file.FileName}: {text}");
            try
            {
                var record = SaveJson.Parse(text, type);
                NoteSample(file, record);
                return record;
            }
            catch (JsonException e)
            {
                return Recover(file, Describe(e));
            }
        }
    }

    private void CreateDefaultDataFile(SaveFile file) => AtomicFile.WriteAllBytes(file.FullPath, content.ReadBytes(SampleFile(file)));

    private void WriteOne(PendingWrite write)
    {
        try
        {
            AtomicFile.WriteAllText(write.File.FullPath, write.Text, keepBackup: !write.File.skipNextBackup);
            Written(write);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            write.File.Forget();
            failing = true;
            log.Error($"Could not write the save file {write.File.FileName}: {e.Message}");
        }
    }

    private static void Written(PendingWrite write)
    {
        write.File.writtenSequence = Math.Max(write.File.writtenSequence, write.Sequence);
        write.File.skipNextBackup = false;
        write.File.Remember(write.Text);
    }

    private static void NoteSample(SaveFile file, object record) =>
        file.changedFromSample = !string.Equals(SaveJson.Serialize(record, file.RecordType), file.sampleText, StringComparison.Ordinal);

    /// <summary>
    /// A file that cannot be read is moved aside (kept for a look later), then replaced by its backup
    /// when that reads, else by the sample. One error line says which file, where it broke and what was used.
    /// </summary>
    private object Recover(SaveFile file, string where)
    {
        lock (commitGate) file.Forget();
        var movedAside = RegularFile.TryMoveAside(file.FullPath, out var broken, out var notMoved);
        var kept = movedAside
            ? $"it was kept as {Path.GetFileName(broken)}"
            : $"it could not be moved aside ({notMoved}) and was left in place";

        object record;
        string used;
        if (TryReadBackup(file, out var backupBytes, out var backup))
        {
            if (movedAside) TryRestore(file, backupBytes);
            record = backup;
            used = $"its backup {file.FileName}{AtomicFile.BackupSuffix}";
        }
        else
        {
            var sampleBytes = content.ReadBytes(SampleFile(file));
            record = ParseSample(file, sampleBytes);
            if (movedAside) TryRestore(file, sampleBytes);
            // The backup (if any) is all that is left of the player's record: the sample must not replace it.
            file.skipNextBackup = true;
            used = $"the sample {file.SamplePath}";
        }
        NoteSample(file, record);
        log.Error($"The save file {file.FileName} could not be read ({where}); {kept}, and {used} was used instead");
        return record;
    }

    private void TryRestore(SaveFile file, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(file.FullPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record read is used all the same; the next save writes the file.
            log.Warning($"The save file {file.FileName} could not be put back ({e.Message}); the next save writes it");
        }
    }

    private static bool TryReadBackup(SaveFile file, out byte[] bytes, out object record)
    {
        record = null!;
        var path = file.FullPath + AtomicFile.BackupSuffix;
        if (!RegularFile.TryReadAllBytes(path, RegularFile.SaveSizeLimit, out bytes, out _)) return false;
        try
        {
            record = SaveJson.Parse(Decode(bytes), file.RecordType);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static object ParseSample(SaveFile file, byte[] bytes)
    {
        try
        {
            return SaveJson.Parse(Decode(bytes), file.RecordType);
        }
        catch (JsonException e)
        {
            throw new GameContentException($"The save sample \"{file.SamplePath}\" cannot be read: {Describe(e)}", e);
        }
    }

    private static string Describe(JsonException error)
    {
        var message = error.Message;
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        var line = (error.LineNumber ?? 0) + 1;
        var position = (error.BytePositionInLine ?? 0) + 1;
        return $"field {error.Path ?? "$"}, line {line}, byte {position}: {message}";
    }

    // A backup or sample in another encoding is refused like one that does not parse.
    private static string Decode(byte[] bytes) =>
        SavedText.TryDecode(bytes, out var text, out var problem) ? text : throw new JsonException(problem);

    private static string SampleFile(SaveFile file) => file.SamplePath + ".json";
}
