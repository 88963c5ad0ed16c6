using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The pictures of the art package, named <c>emoji/NAME</c> after its SVG files. Each is
/// rasterised once per size bucket on background threads and kept as a PNG in a cache folder,
/// so later starts only load small PNGs. Textures hold premultiplied colours (clean edges under
/// filtering and mipmaps). A picture that cannot be had is drawn as a placeholder.
/// </summary>
/// <remarks>
/// Its jobs are done by parts: <see cref="ArtDiskCache"/> (where PNGs are kept), <see cref="ArtPrefetch"/>
/// (the start's pictures decoded early), <see cref="RasteriserPool"/> (drawing from SVG), <see cref="UploadBudget"/>
/// (loads per frame) and <see cref="ArtWarmUp"/> (later pictures drawn ahead). This class hands out the
/// textures and places the pictures in the shared atlas pages.
/// </remarks>
public sealed class ArtCache : IDisposable
{
    public const string Prefix = "emoji/";

    /// <summary>Square sizes pictures are rasterised at (and kept at on disk).</summary>
    public static readonly IReadOnlyList<int> Buckets = new[] { 128, 256, 512 };

    /// <summary>
    /// Square sizes pictures are kept at as textures: the smallest at least as big as the picture is drawn. Below the
    /// smallest rasterised size, half of it: most pictures are drawn at half that size or less, where the GPU samples the
    /// full picture's second and third mipmap levels only. The half picture is those levels, so it looks exactly the
    /// same at a quarter of the texture memory.
    /// </summary>
    public static readonly IReadOnlyList<int> Slots = new[] { 64, 128, 256, 512 };

    /// <summary>The rasterised size a texture of <paramref name="slot"/> pixels is made from.</summary>
    public static int SourceSize(int slot) => Math.Max(slot, Buckets[0]);

    /// <summary>The start's pictures ("name@size" lines), read at the next start to decode them early.</summary>
    public const string StartListFile = ArtPrefetch.StartListFile;

    private readonly string? svgFolder;
    private readonly ILog log;
    private readonly List<ArtPicture> pictures = new();
    private readonly ArtAtlas[] atlases = Slots.Select(size => new ArtAtlas(size)).ToArray();
    private readonly ArtDiskCache? disk;
    private readonly ArtPrefetch? prefetch;
    private readonly RasteriserPool? pool;
    private readonly ArtWarmUp? warmUp;
    private readonly UploadBudget budget = new();
    // The rasterised sizes this run asked for: the warm-up draws those.
    private readonly bool[] bucketsAsked = new bool[Buckets.Count];
    private bool rasterizerBroken;
    private bool cacheWarned;
    private long firstAsked;
    private bool firstReported;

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
        disk = new ArtDiskCache(svgFolder, cacheRoot, shippedRoot, log);
        log.Info($"Art package in {svgFolder}; pictures cached in {disk.Folder ?? "(memory only)"}" +
            (disk.ShippedFolder != null ? $", drawn by the build in {disk.ShippedFolder}" : ""));
        prefetch = new ArtPrefetch(disk);
        pool = new RasteriserPool(disk, log);
        warmUp = new ArtWarmUp(disk, log);
    }

    /// <summary>Cached pictures the background decoding had ready when the render thread asked for them.</summary>
    public int PrefetchedLoads { get; private set; }

    /// <summary>
    /// Pictures the game may show later, such as every item it knows. When this run had to load the
    /// rasteriser anyway, the ones without a cached copy are drawn into the cache on one background thread
    /// of low priority, in sizes this run asked for (<see cref="ArtWarmUp"/>).
    /// May be called from any thread, with texture names: those not of the art package are left out.
    /// </summary>
    public void Expect(IEnumerable<string> textures) => warmUp?.Expect(PictureNames(textures).ToArray());

    /// <summary>The art package's valid picture names among texture names (<c>emoji/NAME</c>), each once.</summary>
    private static IEnumerable<string> PictureNames(IEnumerable<string> textures) =>
        textures.Where(t => t.StartsWith(Prefix, StringComparison.Ordinal)).Select(t => t[Prefix.Length..])
            .Where(IsValidName).Distinct(StringComparer.Ordinal);

    /// <summary>The build's pictures for this package version, or null when the build made none.</summary>
    public string? ShippedFolder => disk?.ShippedFolder;

    public bool PackagePresent => svgFolder != null;

    /// <summary>This package version's cache folder, or null when nothing is kept between runs.</summary>
    public string? CacheFolder => disk?.Folder;

    /// <summary>Pictures waiting for a background rasterisation.</summary>
    public int PendingCount => pool?.PendingCount ?? 0;

    /// <summary>Textures loaded from cached PNGs this run.</summary>
    public int CachedLoads { get; private set; }

    /// <summary>Render-thread time spent loading cached PNGs this run.</summary>
    public double CachedLoadMs => budget.TotalMs;

    /// <summary>True when the last frame left cached pictures for the next one (its load budget was spent).</summary>
    public bool LoadsPutOff => budget.PutOff;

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

    /// <summary>The slot index (<see cref="Slots"/>) for a picture drawn <paramref name="drawnSize"/> pixels across.</summary>
    public static int SlotFor(float drawnSize)
    {
        for (var i = 0; i < Slots.Count - 1; i++)
        {
            if (drawnSize <= Slots[i]) return i;
        }
        return Slots.Count - 1;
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
        var want = SlotFor(drawnSize);
        // A larger one already made serves as well: a picture growing in a tween is not drawn twice.
        for (var b = want; b < Slots.Count; b++)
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

    private PictureState Found(ArtPicture p, int bucket, out Picture picture)
    {
        picture = p.Owned[bucket]
            ? new Picture(p.Textures[bucket], p.Sources[bucket], 0f)
            : new Picture(atlases[bucket].Page(p.Pages[bucket]), p.Sources[bucket], ArtAtlas.Inset);
        return PictureState.Ready;
    }

    /// <summary>
    /// Places a mipmap chain in its bucket's shared texture; where no shared texture can be had
    /// (the GL library cannot be called directly), the picture gets a texture of its own.
    /// </summary>
    private bool Place(ArtPicture p, int bucket, byte[] chain)
    {
        // A picture rasterised at a larger size than its slot: the slot's levels are the chain's last ones.
        var levels = chain.AsSpan();
        if (levels.Length > MipChain.Length(Slots[bucket])) levels = levels[(levels.Length - MipChain.Length(Slots[bucket]))..];
        if (atlases[bucket].TryAdd(levels, out var page, out var source))
        {
            p.Pages[bucket] = page;
            p.Sources[bucket] = source;
        }
        else
        {
            var own = TextureUpload.Mipmapped(levels, Slots[bucket]);
            if (own.Id == 0) return false;
            p.Textures[bucket] = own;
            p.Sources[bucket] = new Rectangle(0, 0, own.Width, own.Height);
            p.Owned[bucket] = true;
        }
        p.States[bucket] = SlotState.Ready;
        return true;
    }

    /// <summary>Times an atlas page grew (<see cref="ArtAtlas.Growths"/>), all buckets together.</summary>
    public int AtlasGrowths
    {
        get
        {
            var total = 0;
            foreach (var atlas in atlases) total += atlas.Growths;
            return total;
        }
    }

    /// <summary>Shared textures made so far, all buckets together.</summary>
    public int AtlasPages => atlases.Sum(a => a.PageCount);

    // Only called with the package present (a picture of a missing package is Missing from the start).
    private void Start(ArtPicture p, int bucket)
    {
        if (firstAsked == 0) firstAsked = Stopwatch.GetTimestamp();
        var slot = Slots[bucket];
        var size = SourceSize(slot);
        bucketsAsked[IndexOfBucket(size)] = true;
        // The start list names the texture's size, the file its rasterised one.
        var listed = ArtDiskCache.KeyOf(p.Name, slot);
        var key = ArtDiskCache.KeyOf(p.Name, size);
        if (!firstReported) prefetch!.Note(listed);
        if (prefetch!.TryTake(listed, out var early) && Place(p, bucket, early))
        {
            CachedLoads++;
            PrefetchedLoads++;
            return;
        }
        if (disk!.StoredFile(key) is { } stored)
        {
            if (budget.Spent)
            {
                budget.PutOffOne();
                return;
            }
            var started = Stopwatch.GetTimestamp();
            var chain = ArtDiskCache.LoadCached(stored, size, slot);
            var placed = chain != null && Place(p, bucket, chain);
            budget.Spend(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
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
        pool!.Add(new RasteriserPool.Job(p, bucket, size, svgPath, disk.CachePath(key)));
    }

    /// <summary>
    /// Call once a frame on the render thread: takes in the pictures finished in the background.
    /// </summary>
    /// <returns>True when the frame must be drawn again because pictures arrived or were put off.</returns>
    public bool Update()
    {
        if (!firstReported && firstAsked != 0 && !budget.PutOff && PendingCount == 0) ReportFirstPictures();
        var changed = budget.NextFrame();
        if (pool == null) return changed;
        var took = false;
        while (pool.TryTake(out var result))
        {
            took = true;
            pool.Taken(result, Take(result));
        }
        if (took) changed = true;
        if (changed) pool.AddWorkers();
        if (warmUp is { Started: false, HasExpected: true } && firstReported && PendingCount == 0 && Rasterised > 0)
        {
            if (rasterizerBroken) warmUp.Skip();
            else warmUp.Start(svgFolder!, bucketsAsked, MadeThisRun(), () => PendingCount);
        }
        warmUp?.Report();
        return changed;
    }

    /// <summary>Whether a picture at a rasterised size is made (or being made, or refused) this run already: its file is written or about to be.</summary>
    private Func<string, int, bool> MadeThisRun()
    {
        var byName = new Dictionary<string, ArtPicture>(StringComparer.Ordinal);
        foreach (var p in pictures) byName.TryAdd(p.Name, p);
        return (name, bucket) => byName.TryGetValue(name, out var p) && (p.Missing || MadeFrom(p, Buckets[bucket]));
    }

    private static bool MadeFrom(ArtPicture p, int size)
    {
        for (var s = 0; s < Slots.Count; s++)
        {
            if (SourceSize(Slots[s]) == size && p.States[s] != SlotState.None) return true;
        }
        return false;
    }

    private static int IndexOfBucket(int size)
    {
        for (var b = 0; b < Buckets.Count; b++)
        {
            if (Buckets[b] == size) return b;
        }
        throw new ArgumentOutOfRangeException(nameof(size));
    }

    /// <summary>How long the start's pictures took: the cache's worth shows in the log of every start.</summary>
    private void ReportFirstPictures()
    {
        firstReported = true;
        var wall = Stopwatch.GetElapsedTime(firstAsked).TotalMilliseconds;
        log.Info($"Art: first {CachedLoads + Rasterised} picture(s) ready {wall:F0} ms after the first was asked for: " +
            $"{CachedLoads} from the cache ({PrefetchedLoads} decoded ahead, {CachedLoadMs:F0} ms on the render thread), {Rasterised} rasterised");
        prefetch?.Close();
    }

    /// <returns>True when the picture became a texture.</returns>
    private bool Take(RasteriserPool.Result result)
    {
        var (p, bucket) = (result.Job.Picture, result.Job.Bucket);
        if (result.Pixels != null)
        {
            var placed = Place(p, bucket, result.Pixels);
            if (placed) Rasterised++;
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
            return placed;
        }
        p.States[bucket] = SlotState.Failed;
        p.Missing = true;
        if (result.Fatal)
        {
            if (rasterizerBroken) return false;
            rasterizerBroken = true;
            log.Warning($"The SVG rasteriser cannot run ({result.Error}); pictures without a cached copy are drawn as placeholders");
            return false;
        }
        log.Warning($"Picture \"{Prefix}{p.Name}\" could not be drawn from {result.Job.SvgPath} ({result.Error}); a placeholder is drawn");
        return false;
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

    /// <summary>
    /// Draws the package's pictures among <paramref name="textures"/> (texture names) into <paramref name="root"/>
    /// the way the cache holds them, in a folder named for the package version and this build's way of
    /// drawing, for <see cref="ShippedFolder"/>. Files already there are kept; folders of other versions are removed.
    /// </summary>
    /// <returns>The pictures drawn; <paramref name="failed"/> names those that could not be.</returns>
    public static int Prepare(string svgFolder, string root, IEnumerable<string> textures, int size, out List<string> failed)
    {
        var folder = Path.Combine(root, ArtDiskCache.Stamp(svgFolder));
        Directory.CreateDirectory(folder);
        // Another version's pictures are removed; a folder holding anything else is none of ours and stays.
        foreach (var old in Directory.EnumerateDirectories(root))
        {
            if (Path.GetFullPath(old) != Path.GetFullPath(folder) && Directory.EnumerateFileSystemEntries(old).All(ArtDiskCache.IsPictureFile)) Directory.Delete(old, true);
        }
        var todo = PictureNames(textures)
            .Where(n => File.Exists(Path.Combine(svgFolder, n + ".svg")) && !File.Exists(ArtDiskCache.FileIn(folder, ArtDiskCache.KeyOf(n, size)))).ToList();
        var bad = new ConcurrentBag<string>();
        var made = 0;
        // The build's step, not the game: every core draws.
        Parallel.ForEach(todo, name =>
        {
            try
            {
                var png = SvgRasterizer.RasterizePng(Path.Combine(svgFolder, name + ".svg"), size);
                if (ArtDiskCache.WriteAtomically(ArtDiskCache.FileIn(folder, ArtDiskCache.KeyOf(name, size)), png) is { } error) bad.Add($"{name}: {error}");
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

    public void Dispose()
    {
        prefetch?.Stop();
        pool?.Dispose();
        warmUp?.Dispose();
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
    }
}
