using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Content;
using Engine.Core;

namespace Game.Persistence;

/// <summary>
/// The one place where save records become files and files become records. It makes sure the save
/// folder and every file exist, reads each record on request, and writes records either at once or
/// through one background worker. Construct it, call <see cref="Init"/> once, read the records, and
/// <see cref="Drain"/> (or dispose) it on a clean exit.
/// </summary>
/// <remarks>
/// A record is turned into text when its save is asked for, on the caller's thread, so the worker never
/// reads a record the game is changing. Each file has its own lock and a request number taken when the
/// save is asked for: writes of one file never overlap, and a queued older text never replaces a newer
/// one already on disk. Every write goes through <see cref="AtomicFile"/>, keeping the previous file as
/// a backup, so a kill mid-write leaves either the old or the new file, never a cut one.
/// </remarks>
public sealed class DataHandler : IDisposable
{
    public static readonly TimeSpan DefaultWorkerPause = TimeSpan.FromMilliseconds(300);

    private static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan MaxSingleWait = TimeSpan.FromMinutes(1);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly ContentLibrary content;
    private readonly TimeSpan workerPause;
    private readonly Dictionary<Type, SaveFile> files = new();
    private readonly object queueGate = new();
    private readonly Queue<DataRequest> asyncRequests = new();
    private Thread? worker;
    private bool handlingRequest;
    private int drainers;
    private bool stopping;
    private bool workerExited;
    private bool initialized;
    private volatile bool abandoned;

    public DataHandler(DataHandlerInfo info, string persistentDataFolder, ContentLibrary content, ILog log, TimeSpan? workerPause = null)
    {
        this.content = content;
        this.log = log;
        this.workerPause = workerPause ?? DefaultWorkerPause;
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

    /// <summary>
    /// Makes sure the save folder and every file exist (restoring a missing file from its backup, else
    /// from its sample) and starts the worker. Runs once, before any read or write; later calls do nothing.
    /// </summary>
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

    public void SaveNewDataInFileSync<T>(T data)
        where T : Saveable<T>
    {
        log.Info(string.Format(CultureInfo.InvariantCulture, "Saving {0} of type {1} synchronously", data, typeof(T).Name));
        var file = FileOf(typeof(T));
        var text = SaveJson.Serialize(data, typeof(T));
        var sequence = Interlocked.Increment(ref file.requestedSequence);
        if (together is { } writes)
        {
            writes.Add(Task.Run(() =>
            {
                try
                {
                    WriteText(file, text, sequence);
                }
                catch (Exception e)
                {
                    // As a failing write said at once before: logged, and the other records still written.
                    log.Error($"Could not write the save file {file.FileName}: {e.Message}");
                }
            }));
            return;
        }
        WriteText(file, text, sequence);
    }

    [ThreadStatic]
    private static List<Task>? together;

    /// <summary>
    /// Synchronous saves made on this thread until the scope ends are turned into text at once, as
    /// always, but written side by side; ending the scope waits until every one is on disk. The exit
    /// save writes its records this way: complete and atomic when it returns, in the time of about
    /// one write instead of one after another.
    /// </summary>
    public static IDisposable WriteTogether()
    {
        if (together != null) return new TogetherScope(null);
        together = new List<Task>();
        return new TogetherScope(together);
    }

    private sealed class TogetherScope(List<Task>? writes) : IDisposable
    {
        public void Dispose()
        {
            if (writes == null) return;
            together = null;
            Task.WaitAll(writes.ToArray());
        }
    }

    public void SaveNewDataInFileAsync<T>(T data)
        where T : Saveable<T>
    {
        log.Info(string.Format(CultureInfo.InvariantCulture, "Saving {0} of type {1} asynchronously", data, typeof(T).Name));
        var file = FileOf(typeof(T));
        var text = SaveJson.Serialize(data, typeof(T));
        if (!EnqueueRequest(new DataRequest(DataRequest.Type.Write, typeof(T), text)) && !abandoned)
        {
            log.Warning($"The save worker has stopped; {file.FileName} is written at once");
            WriteText(file, text, Interlocked.Increment(ref file.requestedSequence));
        }
    }

    /// <summary>
    /// Waits until every queued request is written, the worker skipping its pauses meanwhile. False when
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
            stopping = true;
            Monitor.PulseAll(queueGate);
            running = worker;
        }
        running?.Join(DisposeWait);
    }

    /// <summary>Queues a request; false once the worker has stopped.</summary>
    internal bool EnqueueRequest(DataRequest request)
    {
        lock (queueGate)
        {
            if (workerExited || stopping) return false;
            // The number is taken here, in request order, so the worker can tell a text that is already outdated.
            if (request.type == DataRequest.Type.Write && files.TryGetValue(request.objectType, out var file))
            {
                request.sequence = Interlocked.Increment(ref file.requestedSequence);
            }
            asyncRequests.Enqueue(request);
            if (drainers > 0) Monitor.PulseAll(queueGate);
            return true;
        }
    }

    private void InitDirectoryAndFiles()
    {
        // A missing sample is a packaging fault: refuse to start rather than half-create the folder.
        foreach (var file in files.Values)
        {
            if (file.SamplePath == null)
            {
                throw new InvalidOperationException($"The save file {file.FileName} ({file.RecordType.Name}) has no sample in the table");
            }
            if (!content.Exists(SampleFile(file)))
            {
                throw new InvalidOperationException(
                    $"The save sample \"{file.SamplePath}\" for {file.RecordType.Name} is missing (looked for {content.FullPath(SampleFile(file))})");
            }
        }

        Directory.CreateDirectory(persistentPath);
        foreach (var file in files.Values)
        {
            // A kill between writing the temporary file and renaming it leaves it behind; the file itself is intact.
            var temp = file.FullPath + AtomicFile.TempSuffix;
            if (File.Exists(temp))
            {
                File.Delete(temp);
                log.Info($"An unfinished write of {file.FileName} was discarded; the file itself was kept");
            }
            if (File.Exists(file.FullPath)) continue;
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
            DataRequest? request;
            lock (queueGate)
            {
                if (stopping && asyncRequests.Count == 0)
                {
                    workerExited = true;
                    Monitor.PulseAll(queueGate);
                    return;
                }
                asyncRequests.TryDequeue(out request);
                handlingRequest = request != null;
            }

            if (request != null)
            {
                log.Info("Detected async request");
                try
                {
                    Handle(request);
                }
                catch (Exception e)
                {
                    // One bad request must not end the worker: every later save would be lost.
                    log.Error($"The save worker could not handle a request for {request.objectType.Name}: {e}");
                }
                lock (queueGate)
                {
                    handlingRequest = false;
                    Monitor.PulseAll(queueGate);
                }
            }

            lock (queueGate)
            {
                // The pause keeps an idle worker from spinning; a drain or a stop skips it while work is queued.
                var hurry = (drainers > 0 || stopping) && asyncRequests.Count > 0;
                if (!hurry && !stopping) Monitor.Wait(queueGate, workerPause);
            }
        }
    }

    private void Handle(DataRequest request)
    {
        if (request.type == DataRequest.Type.Read)
        {
            log.Info("It is reading request, which is not made yet");
            return;
        }
        log.Info("It is writing request");
        if (!files.TryGetValue(request.objectType, out var file))
        {
            log.Error($"A write was queued for {request.objectType.Name}, which has no save file");
            return;
        }
        if (request.data == null)
        {
            log.Error($"A write of {file.FileName} was queued without a text");
            return;
        }
        WriteText(file, request.data, request.sequence);
    }

    private void WriteText(SaveFile file, string text, long sequence)
    {
        lock (file.Gate)
        {
            if (abandoned) return;
            if (sequence <= file.writtenSequence)
            {
                log.Info($"An older text of {file.FileName} was not written: a newer one is already on disk");
                return;
            }
            try
            {
                AtomicFile.WriteAllText(file.FullPath, text, keepBackup: true);
                file.writtenSequence = sequence;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Could not write the save file {file.FileName}: {e.Message}");
            }
        }
    }

    private object? Read(Type type, bool logText)
    {
        EnsureInitialized();
        if (!files.TryGetValue(type, out var file)) return null;
        lock (file.Gate)
        {
            var text = File.ReadAllText(file.FullPath, Utf8);
            if (logText) log.Info($"{file.FileName}: {text}");
            try
            {
                return SaveJson.Parse(text, type);
            }
            catch (JsonException e)
            {
                return Recover(file, e);
            }
        }
    }

    /// <summary>
    /// A file that cannot be parsed is moved aside (kept for a look later), then replaced by its backup
    /// when that parses, else by the sample. One error line says which file, where it broke and what was used.
    /// </summary>
    private object Recover(SaveFile file, JsonException error)
    {
        var where = Describe(error);
        string kept;
        var movedAside = false;
        try
        {
            var broken = BrokenName(file);
            File.Move(file.FullPath, broken);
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
            if (movedAside) AtomicFile.WriteAllBytes(file.FullPath, backupBytes);
            record = backup;
            used = $"its backup {file.FileName}{AtomicFile.BackupSuffix}";
        }
        else
        {
            var sampleBytes = content.ReadBytes(SampleFile(file));
            record = ParseSample(file, sampleBytes);
            if (movedAside) AtomicFile.WriteAllBytes(file.FullPath, sampleBytes);
            used = $"the sample {file.SamplePath}";
        }
        log.Error($"The save file {file.FileName} could not be read ({where}); {kept}, and {used} was used instead");
        return record;
    }

    private bool TryReadBackup(SaveFile file, out byte[] bytes, out object record)
    {
        bytes = Array.Empty<byte>();
        record = null!;
        var path = file.FullPath + AtomicFile.BackupSuffix;
        if (!File.Exists(path)) return false;
        try
        {
            bytes = File.ReadAllBytes(path);
            record = SaveJson.Parse(Decode(bytes), file.RecordType);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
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
            throw new InvalidOperationException($"The save sample \"{file.SamplePath}\" cannot be read: {Describe(e)}", e);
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
        for (var n = 2; File.Exists(name); n++) name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    // File.ReadAllText would drop a byte-order mark; decoding the bytes the same way keeps both paths equal.
    private static string Decode(byte[] bytes)
    {
        var start = bytes.AsSpan().StartsWith(Utf8.Preamble) ? Utf8.Preamble.Length : 0;
        return Utf8.GetString(bytes, start, bytes.Length - start);
    }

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
    }

    /// <summary>One queued request. A write carries the record's text as it was when the save was asked for.</summary>
    public sealed class DataRequest
    {
        public readonly System.Type objectType;
        public readonly string? data;
        public readonly Type type;
        internal long sequence;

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
