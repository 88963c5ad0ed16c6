using System.Globalization;
using Engine.Content;
using Engine.Core;
using Game.Core.Ports;

namespace Game.Persistence.Files;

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
/// (<see cref="SavePassJournal"/>). The folder's layout, reading and recovery are <see cref="SaveFiles"/>'
/// job, the queue and its thread <see cref="SaveWorker"/>'s. Every write goes through <see cref="AtomicFile"/>,
/// keeping the previous file as a backup, so a kill mid-write leaves either the old or the new file.
/// </remarks>
public sealed class DataHandler : ISavedPlay, IDisposable
{
    /// <summary>
    /// How long the worker waits after a request arrives before it writes; nothing by default. Tests
    /// set a long one to look at the queue before it is written; a drain or a stop cuts it short.
    /// </summary>
    public static readonly TimeSpan DefaultWorkerPause = TimeSpan.Zero;

    private readonly SaveFiles files;
    private readonly SaveWorker worker;
    private bool initialized;

    public DataHandler(DataHandlerInfo info, string persistentDataFolder, ContentLibrary content, ILog log, TimeSpan? workerPause = null)
    {
        this.log = log;
        // A copy: later changes to the caller's table must not move files under a running store.
        this.info = new DataHandlerInfo
        {
            dataPaths = new Dictionary<Type, string>(info.dataPaths),
            jsonResourcesPaths = new Dictionary<Type, string>(info.jsonResourcesPaths),
        };
        files = new SaveFiles(this.info, persistentDataFolder, content, log);
        worker = new SaveWorker(log, workerPause ?? DefaultWorkerPause, Handle);
    }

    /// <summary>The save folder: the persistent data folder, then "data", then "save".</summary>
    public string persistentPath => files.FolderPath;

    /// <summary>The save folder of a persistent data folder (which need not exist yet).</summary>
    public static string SaveFolderIn(string persistentDataFolder) => SaveFiles.FolderIn(persistentDataFolder);

    public DataHandlerInfo info { get; }

    /// <summary>Whether play is not reaching the disk just now: the last pass with something to write failed. Read from any thread.</summary>
    public bool SavingFails => files.Failing;

    internal ILog log { get; }

    /// <summary>Called at named points of a pass being written ("staged NAME", "journal", "placed NAME"); tests stop there as a kill would.</summary>
    internal Action<string>? passStep
    {
        get => files.passStep;
        set => files.passStep = value;
    }

    /// <summary>Requests waiting for the worker; never more than one pending pass, whatever was asked.</summary>
    internal int QueuedCount => worker.QueuedCount;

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
        files.Prepare();
        worker.Launch();
        initialized = true;
        log.Info("Initialization finished");
    }

    /// <summary>The full path of a record type's file, or none when the type has no file.</summary>
    public string? GetFilePath(Type recordType) => files.Find(recordType)?.FullPath;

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
        changed = files.ChangedFromSample();
        return changed.Count > 0;
    }

    public void SaveNewDataInFileSync<T>(T data)
        where T : Saveable<T>
    {
        if (log.DebugEnabled) log.Debug(string.Format(CultureInfo.InvariantCulture, "Saving {0} of type {1} synchronously", data, typeof(T).Name));
        var file = FileOf(typeof(T));
        var text = SaveJson.Serialize(data, typeof(T));
        if (worker.TryHoldInPass(file, text)) return;
        files.Commit(WriteGroup.Of(file.NextWrite(text)));
    }

    public void SaveNewDataInFileAsync<T>(T data)
        where T : Saveable<T>
    {
        if (log.DebugEnabled) log.Debug(string.Format(CultureInfo.InvariantCulture, "Saving {0} of type {1} asynchronously", data, typeof(T).Name));
        var file = FileOf(typeof(T));
        var text = SaveJson.Serialize(data, typeof(T));
        if (worker.TryHoldInPass(file, text)) return;
        if (!worker.TryQueue(file, text) && !files.Abandoned)
        {
            log.Warning($"The save worker has stopped; {file.FileName} is written at once");
            files.Commit(WriteGroup.Of(file.NextWrite(text)));
        }
    }

    /// <summary>
    /// Opens a save pass: every save asked for until the matching <see cref="EndPass"/> is held back and
    /// then written as one. Passes may nest; the outermost one decides.
    /// </summary>
    public void BeginPass() => worker.BeginPass();

    /// <summary>
    /// Closes the pass opened by <see cref="BeginPass"/>: its records are written together, at once on
    /// this thread when <paramref name="atOnce"/> (an exit), else by the worker.
    /// </summary>
    public void EndPass(bool atOnce)
    {
        if (worker.EndPass(atOnce) is not { } pass || files.Abandoned) return;
        files.Commit(pass);
    }

    /// <summary>
    /// Waits until every queued request is written, the worker skipping its pause meanwhile. False when
    /// <paramref name="timeout"/> ran out first (the rest stays queued).
    /// </summary>
    public bool Drain(TimeSpan timeout) => worker.Drain(timeout);

    /// <summary>Writes what is still queued, then stops the worker.</summary>
    public void Dispose() => worker.Stop();

    /// <summary>
    /// Stands for the process being killed: what is queued is dropped, the worker stops, and nothing is
    /// written any more. Lets tests restart on the same folder as after a crash.
    /// </summary>
    public void Abandon()
    {
        files.Abandon();
        worker.Abandon();
    }

    /// <summary>Queues a request; false once the worker has stopped.</summary>
    internal bool EnqueueRequest(DataRequest request) =>
        request.type == DataRequest.Type.Write && files.Find(request.objectType) is { } file && request.data != null
            ? worker.TryQueue(file, request.data)
            : worker.TryQueue(request);

    private void Handle(SaveWorker.Pending request)
    {
        if (request.Read is { type: DataRequest.Type.Read })
        {
            log.Info("It is reading request, which is not made yet");
            return;
        }
        log.Debug("It is writing request");
        if (request.Read is { } write)
        {
            log.Error(files.Find(write.objectType) is { } known
                ? $"A write of {known.FileName} was queued without a text"
                : $"A write was queued for {write.objectType.Name}, which has no save file");
            return;
        }
        files.Commit(request.Writes!);
    }

    private object? Read(Type type, bool logText)
    {
        EnsureInitialized();
        return files.Read(type, logText);
    }

    private SaveFile FileOf(Type type)
    {
        EnsureInitialized();
        return files.Find(type) ?? throw new InvalidOperationException($"{type.Name} has no save file in this store's table");
    }

    private void EnsureInitialized()
    {
        if (!initialized) throw new InvalidOperationException("DataHandler.Init must run before any record is read or written");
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
