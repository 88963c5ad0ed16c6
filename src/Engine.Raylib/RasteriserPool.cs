using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Core;

namespace Engine.RaylibBackend;

/// <summary>
/// Background threads that draw pictures from their SVGs into mipmap chains (and their PNGs into the cache).
/// One thread until the first picture is done, since the first loads and compiles the whole SVG library and
/// several doing that at once only slow each other down; then up to half the cores. Threads start only when
/// a picture has no stored copy, so a start from the cache starts none.
/// </summary>
internal sealed class RasteriserPool : IDisposable
{
    private readonly ArtDiskCache disk;
    private readonly ILog log;
    private readonly BlockingCollection<Job> jobs = new();
    private readonly ConcurrentQueue<Result> results = new();
    private readonly List<Thread> workers = new();
    private readonly int workerLimit = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    private volatile bool disposed;
    private volatile int pending;
    private bool warm;
    private long batchStart;
    private int batchCount;
    private double batchWorkMs;

    public RasteriserPool(ArtDiskCache disk, ILog log)
    {
        this.disk = disk;
        this.log = log;
    }

    /// <summary>Pictures queued or being drawn (read by other threads, which give way while it is above zero).</summary>
    public int PendingCount => pending;

    /// <summary>Queues one picture at one size.</summary>
    public void Add(Job job)
    {
        if (pending == 0)
        {
            batchStart = Stopwatch.GetTimestamp();
            batchCount = 0;
            batchWorkMs = 0;
        }
        pending++;
        jobs.Add(job);
        AddWorkers();
    }

    /// <summary>A finished picture, taken on the render thread; hand it back to <see cref="Taken"/> once placed.</summary>
    public bool TryTake(out Result result)
    {
        if (!results.TryDequeue(out result!)) return false;
        warm = true;
        return true;
    }

    /// <summary>Call after each taken result (<paramref name="placed"/>: it became a texture): the batch's line once the queue is empty.</summary>
    public void Taken(Result result, bool placed)
    {
        if (placed)
        {
            batchCount++;
            batchWorkMs += result.Ms;
        }
        pending--;
        if (pending == 0 && batchCount > 0)
        {
            var wall = Stopwatch.GetElapsedTime(batchStart).TotalMilliseconds;
            log.Info($"Art: {batchCount} picture(s) rasterised in {wall:F0} ms " +
                $"({batchWorkMs / batchCount:F1} ms each on {workers.Count} thread(s))");
        }
    }

    /// <summary>More threads once the first picture has loaded the library, as many as there are pictures waiting.</summary>
    public void AddWorkers()
    {
        var wanted = warm ? Math.Min(workerLimit, pending) : Math.Min(1, pending);
        while (workers.Count < wanted) StartWorker();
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
        if (cleanFirst) disk.DeleteStaleTemps();
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            if (disposed) return;
            var started = Stopwatch.GetTimestamp();
            Result result;
            try
            {
                var png = SvgRasterizer.Rasterize(job.SvgPath, job.Size, out var pixels);
                var chain = MipChain.Build(pixels, job.Size);
                var cacheError = job.CachePath != null ? ArtDiskCache.WriteAtomically(job.CachePath, png) : null;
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

    public void Dispose()
    {
        disposed = true;
        jobs.CompleteAdding();
        // A worker finishes at most the picture it is drawing; it is not waited for longer than that.
        foreach (var worker in workers) worker.Join(TimeSpan.FromSeconds(2));
        // The job queue is not disposed: a worker still drawing when the join gave up may yet read it.
    }

    /// <summary>One picture to draw: for whom, at which size, from where, and where its PNG is kept (null: nowhere).</summary>
    public sealed record Job(ArtPicture Picture, int Bucket, int Size, string SvgPath, string? CachePath);

    /// <summary>A drawn chain, or why not (<see cref="Fatal"/>: the rasteriser itself cannot run).</summary>
    public sealed record Result(Job Job, byte[]? Pixels, string? Error, string? CacheError, bool Fatal, double Ms);
}
