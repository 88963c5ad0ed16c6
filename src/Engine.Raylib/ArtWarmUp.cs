using Engine.Core;

namespace Engine.RaylibBackend;

/// <summary>
/// Pictures the game may show later drawn into the cache ahead, on one background thread of low priority,
/// when this run had to load the rasteriser anyway: a later start that shows a new item then loads its
/// small PNG instead of the whole SVG library (some 20 MiB and a few hundred methods to compile).
/// </summary>
internal sealed class ArtWarmUp
{
    private readonly ArtDiskCache disk;
    private readonly ILog log;
    // Set from any thread: the names of the pictures the game may show.
    private volatile string[]? expected;
    private Thread? thread;
    private volatile int made = -1;
    private volatile bool disposed;
    private bool reported;

    public ArtWarmUp(ArtDiskCache disk, ILog log)
    {
        this.disk = disk;
        this.log = log;
    }

    public bool Started { get; private set; }

    public bool HasExpected => expected != null;

    /// <summary>Nothing is drawn ahead this run (the rasteriser cannot run).</summary>
    public void Skip() => Started = true;

    public void Expect(string[] names) => expected = names;

    /// <summary>
    /// Queues the expected pictures with no stored copy, in every size asked for, on a thread of their own.
    /// <paramref name="madeThisRun"/> says whether a picture is made (or being made) already.
    /// </summary>
    public void Start(string svgFolder, bool[] bucketsAsked, Func<string, int, bool> madeThisRun, Func<int> pendingForPlayer)
    {
        Started = true;
        if (disk.Folder == null || expected is not { } names) return;
        var todo = new List<(string Svg, int Size, string Cache)>();
        foreach (var name in names)
        {
            for (var b = 0; b < ArtCache.Buckets.Count; b++)
            {
                if (!bucketsAsked[b] || madeThisRun(name, b)) continue;
                var key = ArtDiskCache.KeyOf(name, ArtCache.Buckets[b]);
                if (disk.StoredFile(key) != null) continue;
                todo.Add((Path.Combine(svgFolder, name + ".svg"), ArtCache.Buckets[b], disk.CachePath(key)!));
            }
        }
        if (todo.Count == 0) return;
        // Low priority and ended when done: it only saves a later start some work.
        thread = new Thread(() => Draw(todo, pendingForPlayer)) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Art warm-up" };
        thread.Start();
    }

    private void Draw(List<(string Svg, int Size, string Cache)> todo, Func<int> pendingForPlayer)
    {
        var count = 0;
        try
        {
            foreach (var (svg, size, cache) in todo)
            {
                // Pictures the player is waiting for come first.
                while (pendingForPlayer() > 0 && !disposed) Thread.Sleep(50);
                if (disposed) break;
                if (RegularFile.EntryExists(cache) || !File.Exists(svg)) continue;
                try
                {
                    var png = SvgRasterizer.RasterizePng(svg, size);
                    if (ArtDiskCache.WriteAtomically(cache, png) != null) break;
                    count++;
                    // Each picture leaves a few hundred kB of garbage: collected young, it stays in the
                    // same few pages instead of spreading over the whole young generation's budget.
                    GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // That picture is drawn when it is first shown, and says then what is wrong with it.
                }
            }
        }
        finally
        {
            made = count;
        }
    }

    /// <summary>Call once a frame: the line saying what was drawn ahead, once it is done.</summary>
    public void Report()
    {
        if (made < 0 || reported) return;
        reported = true;
        if (made > 0) log.Info($"Art: {made} picture(s) the game may show later drawn into the cache ahead");
    }

    public void Dispose()
    {
        disposed = true;
        thread?.Join(TimeSpan.FromSeconds(2));
    }
}
