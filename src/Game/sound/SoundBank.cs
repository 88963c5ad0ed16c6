using System.Diagnostics;
using Engine.Audio;
using Engine.Core;

namespace Game.Sound;

/// <summary>
/// Every clip of the game by name. The clips are handed out at once and filled in on a
/// background thread, each read from the data folder's cache or, the first time, synthesised
/// (deterministically) and written there. Start-up never waits for them: until a clip is ready
/// its event is silent and the music begins as soon as its loop exists.
/// </summary>
public sealed class SoundBank : IDisposable
{
    /// <summary>Goes up whenever a clip is made differently, so old cached files are made again.</summary>
    public const int Version = 1;

    public const string CacheFolder = "cache/sound";

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<SoundRecipe> recipes;
    private readonly string? cacheDirectory;
    private readonly ILog log;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly TaskCompletionSource loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly object startGate = new();
    private Thread? worker;
    private int synthesised;

    /// <param name="cacheDirectory">Where made clips are kept (normally DATA/cache/sound); none keeps them in memory only.</param>
    public SoundBank(string? cacheDirectory, ILog log)
        : this(cacheDirectory, log, SoundRecipes.All)
    {
    }

    internal SoundBank(string? cacheDirectory, ILog log, IEnumerable<SoundRecipe> made)
    {
        this.cacheDirectory = cacheDirectory;
        this.log = log;
        // Effects first (each takes a few milliseconds), then the game's tune, which the board asks for first.
        recipes = made.OrderBy(r => r.IsMusic).ThenBy(r => r.Name == HarbourMusic.GameTune ? 0 : 1).ToList();
        foreach (var recipe in recipes) clips[recipe.Name] = new AudioClip(recipe.Name);
    }

    public IReadOnlyCollection<string> Names => clips.Keys;

    /// <summary>Completes once every clip is loaded (or has failed).</summary>
    public Task Loaded => loaded.Task;

    /// <summary>How many clips had to be synthesised rather than read from the cache.</summary>
    public int Synthesised => Volatile.Read(ref synthesised);

    public bool Contains(string name) => clips.ContainsKey(name);

    /// <summary>The clip of that name; none for an empty name, and none (reported once) for a name the game has no clip for.</summary>
    public AudioClip? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (clips.TryGetValue(name, out var clip)) return clip;
        if (reported.Add(name)) log.Warning($"Sound clip \"{name}\" does not exist; the event is silent");
        return null;
    }

    /// <summary>Starts filling the clips on a background thread; later calls do nothing.</summary>
    public void StartLoading()
    {
        lock (startGate)
        {
            if (worker != null) return;
            worker = new Thread(() => LoadAll(stopping.Token))
            {
                IsBackground = true,
                Name = "sound clips",
                Priority = ThreadPriority.BelowNormal,
            };
            worker.Start();
        }
    }

    /// <summary>Fills every clip before returning (tools and tests).</summary>
    public void LoadNow()
    {
        StartLoading();
        Loaded.Wait();
    }

    private void LoadAll(CancellationToken stop)
    {
        var timer = Stopwatch.StartNew();
        var made = new List<string>();
        try
        {
            foreach (var recipe in recipes)
            {
                if (stop.IsCancellationRequested) break;
                if (Load(recipe)) made.Add(recipe.Name);
            }
            if (cacheDirectory != null && !stop.IsCancellationRequested) SoundCache.RemoveStale(cacheDirectory, clips.Keys, log);
        }
        finally
        {
            foreach (var clip in clips.Values.Where(c => !c.IsLoaded)) clip.Fail();
            if (made.Count > 0) log.Info($"Sound: {made.Count} clips made in {timer.Elapsed.TotalMilliseconds:F0} ms and kept in {cacheDirectory ?? "memory"}");
            loaded.TrySetResult();
        }
    }

    /// <returns>True when the clip had to be made.</returns>
    private bool Load(SoundRecipe recipe)
    {
        var clip = clips[recipe.Name];
        try
        {
            var path = cacheDirectory != null ? SoundCache.PathOf(cacheDirectory, recipe.Name) : null;
            if (path != null && SoundCache.TryRead(path, log) is { } cached)
            {
                clip.Load(cached);
                return false;
            }
            var samples = recipe.Render();
            Interlocked.Increment(ref synthesised);
            if (path != null) SoundCache.Write(path, samples, log);
            clip.Load(samples);
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Sound clip \"{recipe.Name}\" could not be made: {e}");
            clip.Fail();
            return false;
        }
    }

    /// <summary>Stops after the clip in hand. The exit never waits for it: a clip not yet kept is simply made again next time.</summary>
    public void Dispose() => stopping.Cancel();
}
