using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The pictures of the art package, named <c>emoji/NAME</c> after its SVG files. Each is
/// rasterised once per size bucket on background threads and kept as a PNG in a cache folder,
/// so later starts only load small PNGs. Textures hold premultiplied colours (clean edges under
/// filtering and mipmaps). A picture that cannot be had is drawn as a placeholder.
/// </summary>
public sealed class ArtCache : IDisposable
{
    public const string Prefix = "emoji/";

    /// <summary>Square sizes pictures are rasterised at: the smallest at least as big as the picture is drawn.</summary>
    public static readonly IReadOnlyList<int> Buckets = new[] { 128, 256, 512 };

    // Bumped when pictures are drawn differently, so files cached by an older build are not used.
    private const int Revision = 1;

    // A 512 px picture is 1 MB of pixels; its PNG is smaller.
    private const long MaxCachedBytes = 4L * 1024 * 1024;

    // Cached files loaded on the render thread in one frame stop after this long; the rest follow next frame.
    private const double LoadBudgetMs = 25;

    /// <summary>The start's pictures ("name@size" lines), read at the next start to decode them early.</summary>
    public const string StartListFile = "start-pictures.txt";

    // A longer list is not one board's start; a larger file is not one written here.
    private const int MaxStartPictures = 256;
    private const long MaxStartListBytes = 64 * 1024;

    private readonly string? svgFolder;
    private readonly ILog log;
    private readonly List<ArtPicture> pictures = new();
    private readonly ArtAtlas[] atlases = Buckets.Select(size => new ArtAtlas(size)).ToArray();
    private readonly BlockingCollection<Job> jobs = new();
    private readonly ConcurrentQueue<Result> results = new();
    private readonly List<Thread> workers = new();
    private readonly int workerLimit = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    // Decoded on a background thread while the window opens: the pictures the last start began with.
    private readonly ConcurrentDictionary<string, byte[]> prefetched = new();
    private readonly List<string> startPictures = new();
    private volatile bool prefetchClosed;
    private volatile string? startListRead;
    private volatile bool disposed;
    // Pictures the game may show later (set from any thread), and the sizes this run asked for.
    private volatile string[]? expected;
    private readonly bool[] bucketsAsked = new bool[Buckets.Count];
    private bool warmUpStarted;
    private Thread? warmUpThread;
    private volatile int warmUpMade = -1;
    private bool warmUpReported;
    private double frameLoadMs;
    private bool deferred;
    private bool rasterizerBroken;
    private bool cacheWarned;
    private bool warm;
    private long firstAsked;
    private bool firstReported;
    private long batchStart;
    private int batchCount;
    private double batchWorkMs;

    /// <param name="svgFolder">The folder holding the package's <c>NAME.svg</c> files and its package.json;
    /// null or missing when the package was not installed.</param>
    /// <param name="cacheRoot">Where rasterised PNGs are kept between runs; null keeps none.</param>
    /// <param name="shippedRoot">The build's own pictures (<see cref="Prepare"/>), read only; null or missing when it made none.</param>
    public ArtCache(string? svgFolder, string? cacheRoot, ILog log, string? shippedRoot = null)
    {
        this.log = log;
        if (svgFolder == null || !Directory.Exists(svgFolder))
        {
            log.Warning("Art package missing (no assets/emoji folder): every emoji/ picture is drawn as a placeholder. " +
                "Build with network access (npm) to install assets/package.json.");
            return;
        }
        this.svgFolder = svgFolder;
        var stamp = $"{PackageStamp(svgFolder)}-r{Revision}";
        if (cacheRoot != null) CacheFolder = Path.Combine(cacheRoot, stamp);
        if (shippedRoot != null && Directory.Exists(Path.Combine(shippedRoot, stamp))) ShippedFolder = Path.Combine(shippedRoot, stamp);
        // The cache lies two folders below the data folder; a link on the way would send the pictures
        // wherever it points (another program's folder, the system's).
        var dataFolder = cacheRoot != null ? Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(cacheRoot))) : null;
        if (CacheFolder != null && dataFolder != null && RegularFile.LinkedFolderBelow(dataFolder, CacheFolder) is { } link)
        {
            log.Warning($"Art cache folder {link} is a link out of the data folder; nothing is cached there and pictures are drawn again each start. " +
                "Delete the link to cache them again.");
            CacheFolder = null;
        }
        log.Info($"Art package in {svgFolder}; pictures cached in {CacheFolder ?? "(memory only)"}" +
            (ShippedFolder != null ? $", drawn by the build in {ShippedFolder}" : ""));
        // Decoded while the window opens, on a thread that ends with it.
        if (CacheFolder is { } folder) OneOffThread.Run("Art prefetch", () => Prefetch(folder));
    }

    /// <summary>Cached pictures the background decoding had ready when the render thread asked for them.</summary>
    public int PrefetchedLoads { get; private set; }

    /// <summary>
    /// Pictures the game may show later, such as every item it knows. When this run had to load the
    /// rasteriser anyway, the ones without a cached copy are drawn into the cache on one background thread
    /// of low priority, in sizes this run asked for: a later start that shows a new item then loads its
    /// small PNG instead of the whole SVG library (some 20 MiB and a few hundred methods to compile).
    /// May be called from any thread, with texture names: those not of the art package are left out.
    /// </summary>
    public void Expect(IEnumerable<string> textures) => expected = PictureNames(textures).ToArray();

    /// <summary>The art package's valid picture names among texture names (<c>emoji/NAME</c>), each once.</summary>
    private static IEnumerable<string> PictureNames(IEnumerable<string> textures) =>
        textures.Where(t => t.StartsWith(Prefix, StringComparison.Ordinal)).Select(t => t[Prefix.Length..])
            .Where(IsValidName).Distinct(StringComparer.Ordinal);

    /// <summary>A picture at a size: the start list's lines and the cached files' names.</summary>
    private static string KeyOf(string name, int size) => $"{name}@{size}";

    /// <summary>True for a key of a valid picture name at a bucket size; read from files, so nothing else passes.</summary>
    private static bool TryParseKey(string key, out int size)
    {
        size = 0;
        var at = key.LastIndexOf('@');
        return at > 0 && IsValidName(key[..at]) && int.TryParse(key[(at + 1)..], System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out size) && Buckets.Contains(size);
    }

    /// <summary>
    /// Decodes the cached PNGs the last start asked for first, so the board's first frame only uploads them.
    /// The list is only a hint: a line that is not a valid picture is skipped, a file that is gone is left to
    /// the render thread, which loads (or redraws) it as if nothing had been decoded.
    /// </summary>
    private void Prefetch(string folder)
    {
        try
        {
            if (!RegularFile.TryReadAllBytes(Path.Combine(folder, StartListFile), MaxStartListBytes, out var bytes, out _)) return;
            var listed = System.Text.Encoding.UTF8.GetString(bytes);
            startListRead = listed;
            var lines = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            foreach (var line in lines.Take(MaxStartPictures))
            {
                if (prefetchClosed || disposed) return;
                if (!TryParseKey(line, out var size)) continue;
                if (StoredFile(CachedFile(folder, line), line) is not { } path || LoadCached(path, size) is not { } chain) continue;
                prefetched.TryAdd(line, chain);
                // Closed meanwhile: nothing will take it, and the close's clearing may have come first.
                if (prefetchClosed) prefetched.TryRemove(line, out _);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only a head start is lost: every picture still loads on the render thread.
        }
    }

    /// <summary>A picture's cached PNG: "name@size.png".</summary>
    private static string CachedFile(string folder, string key) => Path.Combine(folder, key + ".png");

    /// <summary>The PNG a picture loads from: the data folder's cache first (it holds redrawn ones), then the build's; null when neither has it.</summary>
    private string? StoredFile(string? cachePath, string key)
    {
        if (cachePath != null && RegularFile.EntryExists(cachePath)) return cachePath;
        if (ShippedFolder == null) return null;
        var shipped = CachedFile(ShippedFolder, key);
        return RegularFile.EntryExists(shipped) ? shipped : null;
    }

    /// <summary>The build's pictures for this package version, or null when the build made none.</summary>
    public string? ShippedFolder { get; }

    /// <summary>The start's pictures are all in: what is left of the early decoding is dropped, and the list kept for the next start.</summary>
    private void ClosePrefetch()
    {
        prefetchClosed = true;
        prefetched.Clear();
        if (CacheFolder is not { } folder || startPictures.Count == 0) return;
        var text = string.Join('\n', startPictures.Distinct().Take(MaxStartPictures)) + "\n";
        if (text == startListRead) return;
        // Off the frame: the list is a cache file, written beside its name and renamed over it.
        OneOffThread.Run("Art start list", () => WriteAtomically(Path.Combine(folder, StartListFile), System.Text.Encoding.UTF8.GetBytes(text)));
    }

    public bool PackagePresent => svgFolder != null;

    /// <summary>This package version's cache folder, or null when nothing is kept between runs.</summary>
    public string? CacheFolder { get; }

    /// <summary>Pictures waiting for a background rasterisation.</summary>
    public int PendingCount { get => pending; private set => pending = value; }

    // Read by the warm-up thread, which gives way while the render thread waits for pictures.
    private volatile int pending;

    /// <summary>Textures loaded from cached PNGs this run.</summary>
    public int CachedLoads { get; private set; }

    /// <summary>Render-thread time spent loading cached PNGs this run.</summary>
    public double CachedLoadMs { get; private set; }

    /// <summary>True when the last frame left cached pictures for the next one (its load budget was spent).</summary>
    public bool LoadsPutOff => deferred;

    /// <summary>Textures rasterised from SVG this run.</summary>
    public int Rasterised { get; private set; }

    /// <summary>
    /// Letters, digits, '-' and '_' only: names come from content files and must not reach
    /// outside the package or the cache folder.
    /// </summary>
    public static bool IsValidName(string name)
    {
        if (name.Length is 0 or > 120) return false;
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        }
        return true;
    }

    /// <summary>The bucket index for a picture drawn <paramref name="drawnSize"/> pixels across.</summary>
    public static int BucketFor(float drawnSize)
    {
        for (var i = 0; i < Buckets.Count - 1; i++)
        {
            if (drawnSize <= Buckets[i]) return i;
        }
        return Buckets.Count - 1;
    }

    internal ArtPicture Create(string name)
    {
        var picture = new ArtPicture(name);
        pictures.Add(picture);
        if (!IsValidName(name))
        {
            picture.Missing = true;
            log.Warning($"Picture name \"{Prefix}{name}\" refused (only letters, digits, '-' and '_'); a placeholder is drawn");
        }
        // The missing package was reported once at start; its pictures are placeholders without more lines.
        else if (svgFolder == null)
        {
            picture.Missing = true;
        }
        return picture;
    }

    internal PictureState Get(ArtPicture p, float drawnSize, out Picture picture)
    {
        picture = default;
        if (p.Missing) return PictureState.Missing;
        var want = BucketFor(drawnSize);
        // A larger one already made serves as well: a picture growing in a tween is not drawn twice.
        for (var b = want; b < Buckets.Count; b++)
        {
            if (p.States[b] == SlotState.Ready) return Found(p, b, out picture);
        }
        if (p.States[want] == SlotState.None) Start(p, want);
        if (p.Missing) return PictureState.Missing;
        if (p.States[want] == SlotState.Ready) return Found(p, want, out picture);
        // While the sharper one is made, a smaller one stands in.
        for (var b = want - 1; b >= 0; b--)
        {
            if (p.States[b] == SlotState.Ready) return Found(p, b, out picture);
        }
        return PictureState.Pending;
    }

    private static PictureState Found(ArtPicture p, int bucket, out Picture picture)
    {
        picture = new Picture(p.Textures[bucket], p.Sources[bucket], p.Owned[bucket] ? 0f : ArtAtlas.Inset);
        return PictureState.Ready;
    }

    /// <summary>
    /// Places a mipmap chain in its bucket's shared texture; where no shared texture can be had
    /// (the GL library cannot be called directly), the picture gets a texture of its own.
    /// </summary>
    private bool Place(ArtPicture p, int bucket, byte[] chain)
    {
        if (atlases[bucket].TryAdd(chain, out var page, out var source))
        {
            p.Textures[bucket] = page;
            p.Sources[bucket] = source;
        }
        else
        {
            var own = TextureUpload.Mipmapped(chain, Buckets[bucket]);
            if (own.Id == 0) return false;
            p.Textures[bucket] = own;
            p.Sources[bucket] = new Rectangle(0, 0, own.Width, own.Height);
            p.Owned[bucket] = true;
        }
        p.States[bucket] = SlotState.Ready;
        return true;
    }

    /// <summary>Shared textures made so far, all buckets together.</summary>
    public int AtlasPages => atlases.Sum(a => a.PageCount);

    private void Start(ArtPicture p, int bucket)
    {
        if (firstAsked == 0) firstAsked = Stopwatch.GetTimestamp();
        bucketsAsked[bucket] = true;
        var size = Buckets[bucket];
        var key = KeyOf(p.Name, size);
        var cachePath = CacheFolder != null ? CachedFile(CacheFolder, key) : null;
        if (!firstReported) startPictures.Add(key);
        if (cachePath != null && !prefetchClosed && prefetched.TryRemove(key, out var early) && Place(p, bucket, early))
        {
            CachedLoads++;
            PrefetchedLoads++;
            return;
        }
        if (StoredFile(cachePath, key) is { } stored)
        {
            if (frameLoadMs >= LoadBudgetMs)
            {
                deferred = true;
                return;
            }
            var started = Stopwatch.GetTimestamp();
            var chain = LoadCached(stored, size);
            var placed = chain != null && Place(p, bucket, chain);
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            frameLoadMs += ms;
            CachedLoadMs += ms;
            if (placed)
            {
                CachedLoads++;
                return;
            }
            log.Warning($"Cached picture {stored} is damaged; it is drawn again from its SVG");
        }
        if (rasterizerBroken)
        {
            p.Missing = true;
            return;
        }
        var svgPath = Path.Combine(svgFolder!, p.Name + ".svg");
        if (!File.Exists(svgPath))
        {
            p.Missing = true;
            log.Warning($"Picture \"{Prefix}{p.Name}\" is not in the art package ({svgPath} missing); a placeholder is drawn");
            return;
        }
        p.States[bucket] = SlotState.Pending;
        if (PendingCount == 0)
        {
            batchStart = Stopwatch.GetTimestamp();
            batchCount = 0;
            batchWorkMs = 0;
        }
        PendingCount++;
        jobs.Add(new Job(p, bucket, svgPath, cachePath));
        AddWorkers();
    }

    /// <summary>
    /// Call once a frame on the render thread: takes in the pictures finished in the background.
    /// </summary>
    /// <returns>True when the frame must be drawn again because pictures arrived or were put off.</returns>
    public bool Update()
    {
        var changed = deferred;
        if (!firstReported && firstAsked != 0 && !deferred && PendingCount == 0) ReportFirstPictures();
        deferred = false;
        frameLoadMs = 0;
        while (results.TryDequeue(out var result))
        {
            changed = true;
            warm = true;
            Take(result);
            PendingCount--;
            if (PendingCount == 0 && batchCount > 0)
            {
                var wall = Stopwatch.GetElapsedTime(batchStart).TotalMilliseconds;
                log.Info($"Art: {batchCount} picture(s) rasterised in {wall:F0} ms " +
                    $"({batchWorkMs / batchCount:F1} ms each on {workers.Count} thread(s))");
            }
        }
        if (changed) AddWorkers();
        if (!warmUpStarted && firstReported && PendingCount == 0 && Rasterised > 0 && expected != null) StartWarmUp();
        if (warmUpMade >= 0 && !warmUpReported)
        {
            warmUpReported = true;
            if (warmUpMade > 0) log.Info($"Art: {warmUpMade} picture(s) the game may show later drawn into the cache ahead");
        }
        return changed;
    }

    /// <summary>Queues the expected pictures with no cached copy, in every size this run asked for, on a thread of their own.</summary>
    private void StartWarmUp()
    {
        warmUpStarted = true;
        if (CacheFolder is not { } folder || rasterizerBroken || svgFolder is not { } svgs) return;
        var byName = pictures.ToDictionary(p => p.Name, StringComparer.Ordinal);
        var todo = new List<(string Svg, int Size, string Cache)>();
        foreach (var name in expected!)
        {
            for (var b = 0; b < Buckets.Count; b++)
            {
                if (!bucketsAsked[b]) continue;
                // Made this run already (or being made): its file is written or about to be.
                if (byName.TryGetValue(name, out var p) && (p.Missing || p.States[b] != SlotState.None)) continue;
                var key = KeyOf(name, Buckets[b]);
                var cache = CachedFile(folder, key);
                if (StoredFile(cache, key) != null) continue;
                todo.Add((Path.Combine(svgs, name + ".svg"), Buckets[b], cache));
            }
        }
        if (todo.Count == 0) return;
        warmUpThread = new Thread(() => WarmUp(todo)) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Art warm-up" };
        warmUpThread.Start();
    }

    private void WarmUp(List<(string Svg, int Size, string Cache)> todo)
    {
        var made = 0;
        try
        {
            foreach (var (svg, size, cache) in todo)
            {
                // Pictures the player is waiting for come first.
                while (PendingCount > 0 && !disposed) Thread.Sleep(50);
                if (disposed) break;
                if (RegularFile.EntryExists(cache) || !File.Exists(svg)) continue;
                try
                {
                    var png = SvgRasterizer.RasterizePng(svg, size);
                    if (WriteAtomically(cache, png) != null) break;
                    made++;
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
            warmUpMade = made;
        }
    }

    /// <summary>How long the start's pictures took: the cache's worth shows in the log of every start.</summary>
    private void ReportFirstPictures()
    {
        firstReported = true;
        var wall = Stopwatch.GetElapsedTime(firstAsked).TotalMilliseconds;
        log.Info($"Art: first {CachedLoads + Rasterised} picture(s) ready {wall:F0} ms after the first was asked for: " +
            $"{CachedLoads} from the cache ({PrefetchedLoads} decoded ahead, {CachedLoadMs:F0} ms on the render thread), {Rasterised} rasterised");
        ClosePrefetch();
    }

    /// <summary>
    /// One thread until the first picture is done: the first one loads and compiles the whole SVG
    /// library, and several threads doing that at once only slow each other down.
    /// </summary>
    private void AddWorkers()
    {
        var wanted = warm ? Math.Min(workerLimit, PendingCount) : Math.Min(1, PendingCount);
        while (workers.Count < wanted) StartWorker();
    }

    private void Take(Result result)
    {
        var (p, bucket) = (result.Job.Picture, result.Job.Bucket);
        if (result.Pixels != null)
        {
            if (Place(p, bucket, result.Pixels))
            {
                Rasterised++;
                batchCount++;
                batchWorkMs += result.Ms;
            }
            else
            {
                p.States[bucket] = SlotState.Failed;
                p.Missing = true;
                log.Warning($"Picture \"{Prefix}{p.Name}\" could not be made a texture; a placeholder is drawn");
            }
            if (result.CacheError != null && !cacheWarned)
            {
                cacheWarned = true;
                log.Warning($"Art cache {CacheFolder} cannot be written ({result.CacheError}); pictures are drawn again on the next start");
            }
            return;
        }
        p.States[bucket] = SlotState.Failed;
        p.Missing = true;
        if (result.Fatal)
        {
            if (rasterizerBroken) return;
            rasterizerBroken = true;
            log.Warning($"The SVG rasteriser cannot run ({result.Error}); pictures without a cached copy are drawn as placeholders");
            return;
        }
        log.Warning($"Picture \"{Prefix}{p.Name}\" could not be drawn from {result.Job.SvgPath} ({result.Error}); a placeholder is drawn");
    }

    /// <summary>Blocks until no rasterisation is running or queued (tools and measurements; not for frames).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (PendingCount > 0)
        {
            Update();
            if (Stopwatch.GetTimestamp() > until) return false;
            if (PendingCount > 0) Thread.Sleep(1);
        }
        return true;
    }

    private void StartWorker()
    {
        var first = workers.Count == 0;
        var thread = new Thread(() => Work(first)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Art rasteriser" };
        workers.Add(thread);
        thread.Start();
    }

    private void Work(bool cleanFirst)
    {
        if (cleanFirst && CacheFolder != null) DeleteStaleTemps(CacheFolder);
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            if (disposed) return;
            var started = Stopwatch.GetTimestamp();
            Result result;
            try
            {
                var size = Buckets[job.Bucket];
                var png = SvgRasterizer.Rasterize(job.SvgPath, size, out var pixels);
                var chain = MipChain.Build(pixels, size);
                var cacheError = job.CachePath != null ? WriteAtomically(job.CachePath, png) : null;
                result = new Result(job, chain, null, cacheError, false, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or BadImageFormatException or EntryPointNotFoundException)
            {
                result = new Result(job, null, e.Message, null, true, 0);
            }
            catch (Exception e)
            {
                result = new Result(job, null, e.Message, null, false, 0);
            }
            results.Enqueue(result);
        }
    }

    /// <returns>Null when written, else why not.</returns>
    private static string? WriteAtomically(string path, byte[] png)
    {
        // Written beside the final name and renamed over it, so no reader ever sees half a file.
        // No flush to disk: a file lost to a power cut fails to load and is simply drawn again.
        var temp = $"{path}.{Environment.ProcessId}-{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Whatever stands at the temporary name (a planted link) is removed, never written through.
            AtomicFile.RemoveEntry(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write)) stream.Write(png);
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>Temporary files left by a run that was killed mid-write; recent ones may be another run's.</summary>
    private static void DeleteStaleTemps(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var old = DateTime.UtcNow - TimeSpan.FromMinutes(10);
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                if (File.GetLastWriteTimeUtc(file) < old) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost only disk space; the cache works without cleaning them.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's clean-up.
        }
    }

    /// <summary>A cached PNG as a premultiplied mipmap chain, or null when the file is damaged.</summary>
    private static unsafe byte[]? LoadCached(string path, int size)
    {
        // Only a plain file of a picture's size: a pipe would hang the frame, a link to a device fill the memory.
        if (!RegularFile.TryReadAllBytes(path, MaxCachedBytes, out var bytes, out _)) return default;
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        try
        {
            if (!Raylib.IsImageValid(image) || image.Width != size || image.Height != size) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            var straight = new ReadOnlySpan<byte>(image.Data, size * size * 4);
            var chain = new byte[MipChain.Length(size)];
            for (var i = 0; i < straight.Length; i += 4)
            {
                var a = straight[i + 3];
                chain[i] = (byte)((straight[i] * a + 127) / 255);
                chain[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
                chain[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
                chain[i + 3] = a;
            }
            MipChain.Fill(chain, size);
            return chain;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Draws the package's pictures among <paramref name="textures"/> (texture names) into <paramref name="root"/>
    /// the way the cache holds them, in a folder named for the package version and this build's way of
    /// drawing, for <see cref="ShippedFolder"/>. Files already there are kept; folders of other versions are removed.
    /// </summary>
    /// <returns>The pictures drawn; <paramref name="failed"/> names those that could not be.</returns>
    public static int Prepare(string svgFolder, string root, IEnumerable<string> textures, int size, out List<string> failed)
    {
        var folder = Path.Combine(root, $"{PackageStamp(svgFolder)}-r{Revision}");
        Directory.CreateDirectory(folder);
        // Another version's pictures are removed; a folder holding anything else is none of ours and stays.
        foreach (var old in Directory.EnumerateDirectories(root))
        {
            if (Path.GetFullPath(old) != Path.GetFullPath(folder) && Directory.EnumerateFileSystemEntries(old).All(IsPictureFile)) Directory.Delete(old, true);
        }
        var todo = PictureNames(textures)
            .Where(n => File.Exists(Path.Combine(svgFolder, n + ".svg")) && !File.Exists(CachedFile(folder, KeyOf(n, size)))).ToList();
        var bad = new ConcurrentBag<string>();
        var made = 0;
        Parallel.ForEach(todo, name =>
        {
            try
            {
                var png = SvgRasterizer.RasterizePng(Path.Combine(svgFolder, name + ".svg"), size);
                if (WriteAtomically(CachedFile(folder, KeyOf(name, size)), png) is { } error) bad.Add($"{name}: {error}");
                else Interlocked.Increment(ref made);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                bad.Add($"{name}: {e.Message}");
            }
        });
        failed = bad.Order(StringComparer.Ordinal).ToList();
        return made;
    }

    private static bool IsPictureFile(string path)
    {
        var name = Path.GetFileName(path);
        return File.Exists(path) && name.EndsWith(".png", StringComparison.Ordinal) && TryParseKey(name[..^4], out _);
    }

    /// <summary>"name-version" from the package's package.json, so a new version gets a fresh cache.</summary>
    private static string PackageStamp(string folder)
    {
        try
        {
            using var stream = File.OpenRead(Path.Combine(folder, "package.json"));
            using var json = JsonDocument.Parse(stream);
            var root = json.RootElement;
            var name = root.TryGetProperty("name", out var n) ? n.GetString() : null;
            var version = root.TryGetProperty("version", out var v) ? v.GetString() : null;
            var stamp = $"{name}-{version}";
            if (name != null && version != null && stamp.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_')) return stamp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Fall through: an unnamed package still gets a cache of its own.
        }
        return "art-unversioned";
    }

    public void Dispose()
    {
        disposed = true;
        jobs.CompleteAdding();
        // A worker finishes at most the picture it is drawing; it is not waited for longer than that.
        foreach (var worker in workers) worker.Join(TimeSpan.FromSeconds(2));
        warmUpThread?.Join(TimeSpan.FromSeconds(2));
        foreach (var p in pictures)
        {
            for (var b = 0; b < p.Textures.Length; b++)
            {
                if (p.States[b] == SlotState.Ready && p.Owned[b]) Raylib.UnloadTexture(p.Textures[b]);
                p.States[b] = SlotState.None;
            }
        }
        pictures.Clear();
        foreach (var atlas in atlases) atlas.Dispose();
        // The job queue is not disposed: a worker still drawing when the join gave up may yet read it.
    }

    private sealed record Job(ArtPicture Picture, int Bucket, string SvgPath, string? CachePath);

    private sealed record Result(Job Job, byte[]? Pixels, string? Error, string? CacheError, bool Fatal, double Ms);
}

internal enum SlotState : byte
{
    None,
    Pending,
    Ready,
    Failed,
}

/// <summary>One picture of the art package, with a texture slot per size bucket.</summary>
internal sealed class ArtPicture
{
    public ArtPicture(string name) => Name = name;

    public string Name { get; }
    public Texture2D[] Textures { get; } = new Texture2D[ArtCache.Buckets.Count];
    public Rectangle[] Sources { get; } = new Rectangle[ArtCache.Buckets.Count];

    /// <summary>Per bucket: the texture is the picture's own (not a shared atlas page) and is unloaded with it.</summary>
    public bool[] Owned { get; } = new bool[ArtCache.Buckets.Count];
    public SlotState[] States { get; } = new SlotState[ArtCache.Buckets.Count];

    /// <summary>Drawn as a placeholder for the rest of the run (unknown, refused, or failed).</summary>
    public bool Missing { get; set; }
}
