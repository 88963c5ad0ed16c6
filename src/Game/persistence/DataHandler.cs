using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Content;
using Engine.Core;
using Game.Core;

namespace Game.Persistence;

/// <summary>
/// The one place where save records become files and files become records. It makes sure the save
/// folder and every file exist, reads each record on request, and writes records either at once or
/// through one background worker. Construct it, call <see cref="Init"/> once, read the records, and
/// <see cref="Drain"/> (or dispose) it on a clean exit.
/// </summary>
/// <remarks>
/// A record is turned into text when its save is asked for, on the caller's thread, so the worker never
/// reads a record the game is changing. Each file has a request number taken when the save is asked
/// for: a queued older text never replaces a newer one already on disk. The saves asked for between
/// <see cref="BeginPass"/> and <see cref="EndPass"/> are one pass and reach the disk together
/// (<see cref="SavePassJournal"/>). Queued requests collapse into one pending pass holding the newest
/// text of each file, so the queue never grows past one text per file; the worker writes it as soon as
/// it is asked, and sleeps only while nothing is queued. Every write goes through <see cref="AtomicFile"/>,
/// keeping the previous file as a backup, so a kill mid-write leaves either the old or the new file.
/// </remarks>
public sealed class DataHandler : ISavedPlay, IDisposable
{
    /// <summary>
    /// How long the worker waits after a request arrives before it writes; nothing by default. Tests
    /// set a long one to look at the queue before it is written; a drain or a stop cuts it short.
    /// </summary>
    public static readonly TimeSpan DefaultWorkerPause = TimeSpan.Zero;

    private static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan MaxSingleWait = TimeSpan.FromMinutes(1);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly ContentLibrary content;
    private readonly string dataFolder;
    private readonly TimeSpan workerPause;
    private readonly Dictionary<Type, SaveFile> files = new();
    private readonly object queueGate = new();
    private readonly object commitGate = new();
    private readonly Queue<Pending> asyncRequests = new();
    private Thread? worker;
    private bool handlingRequest;
    private int drainers;
    private bool stopping;
    private bool workerExited;
    private bool initialized;
    private volatile bool abandoned;
    private WriteGroup? openPass;
    private int passDepth;
    private bool passAtOnce;
    private long passNumber;

    public DataHandler(DataHandlerInfo info, string persistentDataFolder, ContentLibrary content, ILog log, TimeSpan? workerPause = null)
    {
        this.content = content;
        this.log = log;
        this.workerPause = workerPause ?? DefaultWorkerPause;
        dataFolder = persistentDataFolder;
        // A copy: later changes to the caller's table must not move files under a running store.
        this.info = new DataHandlerInfo
        {
            dataPaths = new Dictionary<Type, string>(info.dataPaths),
            jsonResourcesPaths = new Dictionary<Type, string>(info.jsonResourcesPaths),
        };

        persistentPath = Path.Combine(persistentDataFolder, "data", "save");
        foreach (var (type, fileName) in this.info.dataPaths)
        {
            this.info.jsonResourcesPaths.TryGetValue(type, out var sample);
            files[type] = new SaveFile(type, fileName, Path.Combine(persistentPath, fileName), sample);
        }
    }

    /// <summary>The save folder: the persistent data folder, then "data", then "save".</summary>
    public string persistentPath { get; }

    public DataHandlerInfo info { get; }

    internal ILog log { get; }

    /// <summary>Called at named points of a pass being written ("staged NAME", "journal", "placed NAME"); tests stop there as a kill would.</summary>
    internal Action<string>? passStep { get; set; }

    /// <summary>
    /// Makes sure the save folder and every file exist (restoring a missing file from its backup, else
    /// from its sample) and starts the worker. Runs once, before any read or write; later calls do nothing.
    /// </summary>
    /// <exception cref="GameContentException">A save sample is missing or damaged (a packaging fault).</exception>
    /// <exception cref="SaveFolderException">The save folder cannot be made or written.</exception>
    public void Init()
    {
        if (initialized) return;
        log.Info("Data Handler static initialization running");
        InitDirectoryAndFiles();
        LaunchAsyncRequestsThread();
        initialized = true;
        log.Info("Initialization finished");
    }

    /// <summary>The full path of a record type's file, or none when the type has no file.</summary>
    public string? GetFilePath(Type recordType) => files.TryGetValue(recordType, out var file) ? file.FullPath : null;

    /// <summary>Reads the record on the calling thread; none when <typeparamref name="T"/> has no file.</summary>
    public T? GetDataSync<T>()
        where T : Saveable<T>
    {
        var record = (T?)Read(typeof(T), logText: true);
        record?.AttachStore(this);
        return record;
    }

    /// <summary>Reads the record without blocking the caller; none when <typeparamref name="T"/> has no file.</summary>
    public Task<T?> GetDataAsync<T>()
        where T : Saveable<T> =>
        Task.Run(() =>
        {
            var record = (T?)Read(typeof(T), logText: false);
            record?.AttachStore(this);
            return record;
        });

    /// <summary>
    /// Whether any record read so far differs from its packaged sample, with the files that do in
    /// <paramref name="changed"/>. A record never saved still holds its sample; one that differs was
    /// written by play.
    /// </summary>
    public bool AnyRecordChangedFromSample(out IReadOnlyList<string> changed)
    {
        changed = files.Values.Where(f => f.changedFromSample).Select(f => f.FileName).OrderBy(n => n, StringComparer.Ordinal).ToList();
        return changed.Count > 0;
    }

    public void SaveNewDataInFileSync<T>(T data)
        where T : Saveable<T>
    {
        if (log.DebugEnabled) log.Debug(string.Format(CultureInfo.InvariantCulture, "Saving {0} of type {1} synchronously", data, typeof(T).Name));
        var file = FileOf(typeof(T));
        var text = SaveJson.Serialize(data, typeof(T));
        lock (queueGate)
        {
            if (openPass != null)
            {
                openPass.Add(new PendingWrite(file, text, Interlocked.Increment(ref file.requestedSequence)));
                return;
            }
        }
        Commit(WriteGroup.Of(new PendingWrite(file, text, Interlocked.Increment(ref file.requestedSequence))));
    }

    public void SaveNewDataInFileAsync<T>(T data)
        where T : Saveable<T>
    {
        if (log.DebugEnabled) log.Debug(string.Format(CultureInfo.InvariantCulture, "Saving {0} of type {1} asynchronously", data, typeof(T).Name));
        var file = FileOf(typeof(T));
        var text = SaveJson.Serialize(data, typeof(T));
        lock (queueGate)
        {
            if (openPass != null)
            {
                openPass.Add(new PendingWrite(file, text, Interlocked.Increment(ref file.requestedSequence)));
                return;
            }
        }
        if (!EnqueueRequest(new DataRequest(DataRequest.Type.Write, typeof(T), text)) && !abandoned)
        {
            log.Warning($"The save worker has stopped; {file.FileName} is written at once");
            Commit(WriteGroup.Of(new PendingWrite(file, text, Interlocked.Increment(ref file.requestedSequence))));
        }
    }

    /// <summary>
    /// Opens a save pass: every save asked for until the matching <see cref="EndPass"/> is held back and
    /// then written as one. Passes may nest; the outermost one decides.
    /// </summary>
    public void BeginPass()
    {
        lock (queueGate)
        {
            if (passDepth++ == 0) openPass = new WriteGroup();
        }
    }

    /// <summary>
    /// Closes the pass opened by <see cref="BeginPass"/>: its records are written together, at once on
    /// this thread when <paramref name="atOnce"/> (an exit), else by the worker.
    /// </summary>
    public void EndPass(bool atOnce)
    {
        WriteGroup? pass;
        lock (queueGate)
        {
            if (passDepth == 0) return;
            passAtOnce |= atOnce;
            if (--passDepth > 0) return;
            pass = openPass;
            atOnce = passAtOnce;
            openPass = null;
            passAtOnce = false;
        }
        if (pass == null || pass.Count == 0) return;
        if (atOnce || !Enqueue(new Pending(null, pass)))
        {
            if (abandoned) return;
            Commit(pass);
        }
    }

    /// <summary>
    /// Waits until every queued request is written, the worker skipping its pause meanwhile. False when
    /// <paramref name="timeout"/> ran out first (the rest stays queued).
    /// </summary>
    public bool Drain(TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        lock (queueGate)
        {
            drainers++;
            Monitor.PulseAll(queueGate);
            try
            {
                while ((asyncRequests.Count > 0 || handlingRequest) && !workerExited)
                {
                    var left = timeout - waited.Elapsed;
                    if (left <= TimeSpan.Zero)
                    {
                        log.Warning($"The save queue was not drained in time; {asyncRequests.Count} requests are still queued");
                        return false;
                    }
                    // Woken after every request; the cap only keeps the wait within what Monitor accepts.
                    Monitor.Wait(queueGate, left < MaxSingleWait ? left : MaxSingleWait);
                }
                return asyncRequests.Count == 0;
            }
            finally
            {
                drainers--;
            }
        }
    }

    /// <summary>Writes what is still queued, then stops the worker.</summary>
    public void Dispose()
    {
        lock (queueGate)
        {
            if (stopping) return;
        }
        Drain(DisposeWait);
        Thread? running;
        lock (queueGate)
        {
            stopping = true;
            Monitor.PulseAll(queueGate);
            running = worker;
        }
        running?.Join(DisposeWait);
    }

    /// <summary>
    /// Stands for the process being killed: what is queued is dropped, the worker stops, and nothing is
    /// written any more. Lets tests restart on the same folder as after a crash.
    /// </summary>
    public void Abandon()
    {
        abandoned = true;
        Thread? running;
        lock (queueGate)
        {
            asyncRequests.Clear();
            openPass = null;
            passDepth = 0;
            stopping = true;
            Monitor.PulseAll(queueGate);
            running = worker;
        }
        running?.Join(DisposeWait);
    }

    /// <summary>Requests waiting for the worker; never more than one pending pass, whatever was asked.</summary>
    internal int QueuedCount
    {
        get
        {
            lock (queueGate) return asyncRequests.Count;
        }
    }

    /// <summary>Queues a request; false once the worker has stopped.</summary>
    internal bool EnqueueRequest(DataRequest request)
    {
        if (request.type == DataRequest.Type.Write && files.TryGetValue(request.objectType, out var file) && request.data != null)
        {
            // The number is taken here, in request order, so the worker can tell a text that is already outdated.
            lock (queueGate)
            {
                if (workerExited || stopping) return false;
                return Enqueue(new Pending(null, WriteGroup.Of(new PendingWrite(file, request.data, Interlocked.Increment(ref file.requestedSequence)))));
            }
        }
        return Enqueue(new Pending(request, null));
    }

    private bool Enqueue(Pending pending)
    {
        lock (queueGate)
        {
            if (workerExited || stopping) return false;
            // Merged into the newest queued pass: writing the two one after the other would end in the same
            // files, and the queue stays at one text per file however fast saves are asked for.
            if (pending.Writes != null && asyncRequests.Count > 0 && asyncRequests.Last() is { Writes: { } tail })
            {
                tail.Merge(pending.Writes);
            }
            else
            {
                asyncRequests.Enqueue(pending);
            }
            Monitor.PulseAll(queueGate);
            return true;
        }
    }

    private void InitDirectoryAndFiles()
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

        if (RegularFile.LinkedFolderBelow(dataFolder, persistentPath) is { } link)
        {
            throw new SaveFolderException(link,
                $"The save folder {link} is a link to {new DirectoryInfo(link).LinkTarget}; saves are written only inside the data folder {dataFolder}. " +
                "Replace the link with a real folder (move the files into it) or pass another --data-dir.", diskFull: false);
        }
        try
        {
            Directory.CreateDirectory(persistentPath);
            if (SavePassJournal.Recover(persistentPath, files.Values.Select(f => f.FileName).ToList()) is { } recovered) log.Warning(recovered);
            foreach (var file in files.Values)
            {
                // A kill between writing the temporary file and renaming it leaves it behind; the file itself is intact.
                var temp = file.FullPath + AtomicFile.TempSuffix;
                if (RegularFile.EntryExists(temp))
                {
                    AtomicFile.RemoveEntry(temp);
                    log.Info($"An unfinished write of {file.FileName} was discarded; the file itself was kept");
                }
                var backupTemp = file.FullPath + AtomicFile.BackupSuffix + AtomicFile.TempSuffix;
                if (RegularFile.EntryExists(backupTemp)) AtomicFile.RemoveEntry(backupTemp);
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
            throw SaveFolderException.From(persistentPath, e);
        }
    }

    private void CreateDefaultDataFile(SaveFile file) => AtomicFile.WriteAllBytes(file.FullPath, content.ReadBytes(SampleFile(file)));

    private void LaunchAsyncRequestsThread()
    {
        log.Info("Launching thread");
        worker = new Thread(HandlingAsyncRequests) { IsBackground = true, Name = "Save worker" };
        worker.Start();
        log.Info("Thread launched");
    }

    private void HandlingAsyncRequests()
    {
        log.Info("Handling Async Requests is running");
        while (true)
        {
            Pending request;
            lock (queueGate)
            {
                // Idle: sleep until a request (or a drain, or the stop) wakes it; no polling.
                while (asyncRequests.Count == 0 && !stopping) Monitor.Wait(queueGate);
                if (asyncRequests.Count == 0)
                {
                    workerExited = true;
                    Monitor.PulseAll(queueGate);
                    return;
                }
                WaitBeforeWriting();
                if (asyncRequests.Count == 0) continue;
                request = asyncRequests.Dequeue();
                handlingRequest = true;
            }

            log.Debug("Detected async request");
            try
            {
                Handle(request);
            }
            catch (Exception e)
            {
                // One bad request must not end the worker: every later save would be lost.
                log.Error($"The save worker could not handle a request for {request.Describe()}: {e}");
            }
            lock (queueGate)
            {
                handlingRequest = false;
                Monitor.PulseAll(queueGate);
            }
        }
    }

    // Called under queueGate.
    private void WaitBeforeWriting()
    {
        if (workerPause <= TimeSpan.Zero) return;
        var waited = Stopwatch.StartNew();
        while (drainers == 0 && !stopping)
        {
            var left = workerPause - waited.Elapsed;
            if (left <= TimeSpan.Zero) return;
            Monitor.Wait(queueGate, left < MaxSingleWait ? left : MaxSingleWait);
        }
    }

    private void Handle(Pending request)
    {
        if (request.Read is { type: DataRequest.Type.Read })
        {
            log.Info("It is reading request, which is not made yet");
            return;
        }
        log.Debug("It is writing request");
        if (request.Read is { } write)
        {
            log.Error(files.TryGetValue(write.objectType, out var known)
                ? $"A write of {known.FileName} was queued without a text"
                : $"A write was queued for {write.objectType.Name}, which has no save file");
            return;
        }
        Commit(request.Writes!);
    }

    private void Commit(WriteGroup group)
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
                SavePassJournal.Commit(persistentPath, ++passNumber, entries, (entry, e) =>
                {
                    notPlaced.Add(entry.FileName);
                    log.Error($"Could not write the save file {entry.FileName}: {e.Message}");
                }, passStep);
                foreach (var w in writes)
                {
                    if (notPlaced.Contains(w.File.FileName)) w.File.Forget();
                    else Written(w);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Could not write the save files {string.Join(", ", writes.Select(w => w.File.FileName))}: {e.Message}; " +
                    "each keeps the text of the last complete save");
            }
        }
    }

    private void WriteOne(PendingWrite write)
    {
        try
        {
            AtomicFile.WriteAllText(write.File.FullPath, write.Text, keepBackup: !write.File.skipNextBackup);
            Written(write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            write.File.Forget();
            log.Error($"Could not write the save file {write.File.FileName}: {e.Message}");
        }
    }

    private static void Written(PendingWrite write)
    {
        write.File.writtenSequence = Math.Max(write.File.writtenSequence, write.Sequence);
        write.File.skipNextBackup = false;
        write.File.Remember(write.Text);
    }

    private object? Read(Type type, bool logText)
    {
        EnsureInitialized();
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

    private void NoteSample(SaveFile file, object record) =>
        file.changedFromSample = !string.Equals(SaveJson.Serialize(record, file.RecordType), file.sampleText, StringComparison.Ordinal);

    /// <summary>
    /// A file that cannot be read is moved aside (kept for a look later), then replaced by its backup
    /// when that reads, else by the sample. One error line says which file, where it broke and what was used.
    /// </summary>
    private object Recover(SaveFile file, string where)
    {
        lock (commitGate) file.Forget();
        string kept;
        var movedAside = false;
        try
        {
            var broken = BrokenName(file);
            if (Directory.Exists(file.FullPath) && new FileInfo(file.FullPath).LinkTarget == null) Directory.Move(file.FullPath, broken);
            else File.Move(file.FullPath, broken);
            kept = $"it was kept as {Path.GetFileName(broken)}";
            movedAside = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"it could not be moved aside ({e.Message}) and was left in place";
        }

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

    private bool TryReadBackup(SaveFile file, out byte[] bytes, out object record)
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

    private static string BrokenName(SaveFile file)
    {
        var stem = file.FullPath + ".broken-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var name = stem;
        for (var n = 2; RegularFile.EntryExists(name); n++) name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    // A backup or sample in another encoding is refused like one that does not parse.
    private static string Decode(byte[] bytes) =>
        SavedText.TryDecode(bytes, out var text, out var problem) ? text : throw new JsonException(problem);

    private static string SampleFile(SaveFile file) => file.SamplePath + ".json";

    private SaveFile FileOf(Type type)
    {
        EnsureInitialized();
        return files.TryGetValue(type, out var file)
            ? file
            : throw new InvalidOperationException($"{type.Name} has no save file in this store's table");
    }

    private void EnsureInitialized()
    {
        if (!initialized) throw new InvalidOperationException("DataHandler.Init must run before any record is read or written");
    }

    /// <summary>One record's file and what the store knows about writing it.</summary>
    private sealed class SaveFile
    {
        public readonly object Gate = new();
        public long requestedSequence;
        public long writtenSequence;
        public string sampleText = "";
        public bool changedFromSample;
        public bool skipNextBackup;

        // The text our last write left in place, and how the file looked right after it: a save of
        // the same text is skipped only while the file is still that one (not removed or replaced).
        private string? textOnDisk;
        private long lengthOnDisk;
        private DateTime writtenAt;

        public SaveFile(Type recordType, string fileName, string fullPath, string? samplePath)
        {
            RecordType = recordType;
            FileName = fileName;
            FullPath = fullPath;
            SamplePath = samplePath;
        }

        public Type RecordType { get; }
        public string FileName { get; }
        public string FullPath { get; }
        public string? SamplePath { get; }

        public bool Holds(string text)
        {
            if (textOnDisk == null || !string.Equals(textOnDisk, text, StringComparison.Ordinal)) return false;
            try
            {
                var info = new FileInfo(FullPath);
                return info.Exists && info.LinkTarget == null && info.Length == lengthOnDisk && info.LastWriteTimeUtc == writtenAt;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        public void Remember(string text)
        {
            try
            {
                var info = new FileInfo(FullPath);
                if (!info.Exists)
                {
                    Forget();
                    return;
                }
                lengthOnDisk = info.Length;
                writtenAt = info.LastWriteTimeUtc;
                textOnDisk = text;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Forget();
            }
        }

        public void Forget() => textOnDisk = null;
    }

    private sealed record PendingWrite(SaveFile File, string Text, long Sequence);

    /// <summary>The texts of one pass, one per file, in the order the files were first asked for.</summary>
    private sealed class WriteGroup
    {
        private readonly List<PendingWrite> writes = new();

        public IReadOnlyList<PendingWrite> Writes => writes;

        public int Count => writes.Count;

        public static WriteGroup Of(PendingWrite write)
        {
            var group = new WriteGroup();
            group.Add(write);
            return group;
        }

        public void Add(PendingWrite write)
        {
            var at = writes.FindIndex(w => ReferenceEquals(w.File, write.File));
            if (at < 0) writes.Add(write);
            else if (write.Sequence > writes[at].Sequence) writes[at] = write;
        }

        public void Merge(WriteGroup newer)
        {
            foreach (var write in newer.writes) Add(write);
        }
    }

    /// <summary>A queued request the store does not write itself (a read, a write without a file or text), or a pending pass of writes.</summary>
    private sealed record Pending(DataRequest? Read, WriteGroup? Writes)
    {
        public string Describe() => Read != null ? Read.objectType.Name : string.Join(", ", Writes!.Writes.Select(w => w.File.FileName));
    }

    /// <summary>One queued request. A write carries the record's text as it was when the save was asked for.</summary>
    public sealed class DataRequest
    {
        public readonly System.Type objectType;
        public readonly string? data;
        public readonly Type type;

        public DataRequest(Type type, System.Type objectType)
            : this(type, objectType, null)
        {
        }

        public DataRequest(Type type, System.Type objectType, string? data)
        {
            this.type = type;
            this.objectType = objectType;
            this.data = data;
        }

        public enum Type
        {
            Read = 0,
            Write = 1,
        }
    }
}
