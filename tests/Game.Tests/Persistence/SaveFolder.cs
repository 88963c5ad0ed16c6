using Engine.Content;
using Engine.Core;
using Game.Persistence.Files;

namespace Game.Tests.Persistence;

/// <summary>A temporary persistent data folder with its own log, and the stores started on it.</summary>
internal sealed class SaveFolder : IDisposable
{
    public static readonly TimeSpan ShortPause = TimeSpan.FromMilliseconds(10);
    // Long enough that the worker never gets to a queued request before the test drains it.
    public static readonly TimeSpan LongPause = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan DrainWait = TimeSpan.FromSeconds(20);

    private readonly List<DataHandler> stores = new();

    public SaveFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "game-persistence-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public static ContentLibrary Content { get; } = ContentLibrary.Default();

    public string Root { get; }

    public string SavePath => Path.Combine(Root, "data", "save");

    // Debug lines on: several tests look for the worker's per-request lines.
    public Log Log { get; } = new(capacity: 10_000) { DebugEnabled = true };

    public string FileOf(string name) => Path.Combine(SavePath, name);

    public string Text(string name) => File.ReadAllText(FileOf(name));

    public DataHandler Start(TimeSpan? pause = null, DataHandlerInfo? info = null, ContentLibrary? content = null)
    {
        var store = new DataHandler(info ?? DataHandlerCustomClass.GetDataHandlerInfo(), Root, content ?? Content, Log, pause ?? ShortPause);
        stores.Add(store);
        store.Init();
        return store;
    }

    /// <summary>Stops a store as a clean exit would, so the next start sees what it wrote.</summary>
    public void Stop(DataHandler store) => store.Dispose();

    public string SampleText(string sample) => Content.ReadText(sample + ".json");

    public IReadOnlyList<LogEntry> Errors() => Log.Entries().Where(e => e.Level == LogLevel.Error).ToList();

    public void Dispose()
    {
        foreach (var store in stores) store.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
