using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game.Desktop;

/// <summary>
/// Start-up time to the first board frame, the cost of each frame after it, the exit save and
/// the peak memory, written as one JSON file for the benchmark driver. Frame times go into a
/// histogram of fixed size (0.01 ms steps up to 1 s, and the largest time seen), so a run of any
/// length keeps the same memory.
/// </summary>
public sealed class BenchReport
{
    // Written once, after a bench run's last frame; its loose shape (numbers, nulls, tables) is read by reflection.
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    /// <summary>Histogram step in milliseconds; percentiles are exact to it.</summary>
    public const double StepMs = 0.01;
    private const int Steps = 100_000;

    private readonly long[] histogram = new long[Steps + 1];
    private long frames;
    private double maxMs;
    private readonly List<(string Phase, double Ms)> phases = new();
    private readonly DateTime processStart;
    private bool firstFrameMarked;

    public BenchReport()
    {
        processStart = StartedAt() ?? StartedAtByProcess();
        Mark("main");
    }

    /// <summary>
    /// When the kernel started this process, from /proc: the process library (and the component model
    /// under it) would otherwise be loaded at start in every measured run, and only there.
    /// </summary>
    private static DateTime? StartedAt()
    {
        try
        {
            var now = DateTime.Now;
            var stat = File.ReadAllText("/proc/self/stat");
            // The command's name, in parentheses, may hold spaces: fields are counted after its closing one.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // Field 22, the start in clock ticks since boot; the tick is 1/100 s in the kernel's interface.
            var startedTicks = long.Parse(fields[19], System.Globalization.CultureInfo.InvariantCulture);
            var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            return now - TimeSpan.FromSeconds(uptime - startedTicks / 100.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static DateTime StartedAtByProcess()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime;
    }
    private bool boardFrameSeen;
    private bool countFrames;

    public double? StartupMs { get; private set; }
    public double? ExitSaveMs { get; set; }
    public bool BoardShown => StartupMs != null;
    /// <summary>Frames counted so far.</summary>
    public long FrameCount => frames;

    /// <summary>Milliseconds since the process started.</summary>
    public double SinceStart => (DateTime.Now - processStart).TotalMilliseconds;

    /// <summary>A point of the start-up reached: the report lists them with their time since the process start.</summary>
    public void Mark(string phase)
    {
        lock (phases) phases.Add((phase, SinceStart));
    }

    /// <summary>The first frame of all (the loading screen, or the board when loading was quick) has been shown.</summary>
    public void MarkFirstFrame()
    {
        if (firstFrameMarked) return;
        firstFrameMarked = true;
        Mark("first frame");
    }

    /// <summary>The board's first frame is on screen: start-up ends here, counted from the process start.</summary>
    public void MarkFirstBoardFrame()
    {
        if (StartupMs != null) return;
        StartupMs = SinceStart;
        Mark("first board frame");
        // Methods the JIT still compiled to get here (the rest came ahead of time), all threads together.
        JitMethodsToBoard = System.Runtime.JitInfo.GetCompiledMethodCount();
        JitMsToBoard = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        boardFrameSeen = true;
    }

    public long? JitMethodsToBoard { get; private set; }
    public double? JitMsToBoard { get; private set; }

    /// <summary>Managed bytes the draw path has allocated so far (walk and render).</summary>
    public Func<long>? DrawBytesSource { get; set; }

    private long? drawBytesAtFirstCountedFrame;
    private long drawBytesAtLastFrame;

    /// <summary>Managed bytes the draw path allocated per counted frame, on average (start-up excluded).</summary>
    public double? DrawBytesPerFrame =>
        drawBytesAtFirstCountedFrame is { } first && frames > 1 ? (drawBytesAtLastFrame - first) / (double)(frames - 1) : null;

    /// <summary>Mean draw calls of the frames drawn from scratch; null without a window.</summary>
    public double? DrawCallsPerFrame { get; set; }

    /// <summary>Only frames that start after the first board frame count; that frame itself paid for loading.</summary>
    public void AddFrame(double ms)
    {
        if (countFrames)
        {
            // A fixed-size histogram: a run of any length keeps the same memory.
            var bucket = double.IsFinite(ms) && ms > 0 ? (int)Math.Min(Steps, Math.Ceiling(ms / StepMs)) : 0;
            histogram[bucket]++;
            frames++;
            if (ms > maxMs) maxMs = ms;
            KeepIfSlow(ms);
            var bytes = DrawBytesSource?.Invoke();
            if (bytes != null)
            {
                drawBytesAtFirstCountedFrame ??= bytes;
                drawBytesAtLastFrame = bytes.Value;
            }
        }
        else if (boardFrameSeen)
        {
            countFrames = true;
            collectionsBefore = GC.CollectionCount(0);
        }
    }

    /// <summary>How many of the slowest frames the report names: as played, a few one-off frames are the p99.</summary>
    public const int SlowFramesKept = 8;

    private readonly (long Frame, double AtMs, double Ms, int Collections, bool Whole)[] slowest = new (long, double, double, int, bool)[SlowFramesKept];
    private int slowCount;
    private int collectionsBefore;

    /// <summary>Whether the frame just ended was drawn from scratch; null: no window.</summary>
    public Func<bool>? DrawnWholeSource { get; set; }

    // Slowest first; a frame slower than the last kept takes its place.
    private void KeepIfSlow(double ms)
    {
        // Collections of any generation that ran in the frame: a pause of the runtime's, not the game's work.
        var collections = GC.CollectionCount(0);
        var during = collections - collectionsBefore;
        collectionsBefore = collections;
        if (slowCount == SlowFramesKept && ms <= slowest[^1].Ms) return;
        var at = slowCount < SlowFramesKept ? slowCount++ : SlowFramesKept - 1;
        while (at > 0 && slowest[at - 1].Ms < ms)
        {
            slowest[at] = slowest[at - 1];
            at--;
        }
        slowest[at] = (frames, Math.Round(SinceStart, 1), Math.Round(ms, 3), during, DrawnWholeSource?.Invoke() == true);
    }

    private List<Dictionary<string, double>> SlowFrames() => slowest.Take(slowCount).Select(f => new Dictionary<string, double>
    {
        ["frame"] = f.Frame,
        ["atMs"] = f.AtMs,
        ["ms"] = f.Ms,
        ["collections"] = f.Collections,
        ["drawnWhole"] = f.Whole ? 1 : 0,
    }).ToList();

    private Dictionary<string, double> PhaseTable()
    {
        lock (phases)
        {
            var table = new Dictionary<string, double>();
            foreach (var (phase, ms) in phases) table.TryAdd(phase, Math.Round(ms, 1));
            return table;
        }
    }

    /// <summary>The frame time at or below which <paramref name="p"/> percent of the frames lie (nearest rank), to one step.</summary>
    public double Percentile(double p)
    {
        if (frames == 0) return double.NaN;
        var rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * frames), 1, frames);
        long seen = 0;
        for (var b = 0; b <= Steps; b++)
        {
            seen += histogram[b];
            if (seen >= rank) return b == Steps ? maxMs : Math.Min(b * StepMs, maxMs);
        }
        return maxMs;
    }

    public void Write(string path, string mode)
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        double? Stat(double p) => frames == 0 ? null : Math.Round(Percentile(p), 3);
        var report = new Dictionary<string, object?>
        {
            ["mode"] = mode,
            ["startupMs"] = StartupMs is { } s ? Math.Round(s, 1) : null,
            ["frames"] = frames,
            ["frameMs"] = new Dictionary<string, object?>
            {
                ["p50"] = Stat(50),
                ["p95"] = Stat(95),
                ["p99"] = Stat(99),
                ["max"] = frames == 0 ? null : Math.Round(maxMs, 3),
            },
            // Counted from 1, the frame after the board's first; atMs is when it ended, since the process start;
            // collections: the runtime's garbage collections in it; drawnWhole: 1 when it was drawn from scratch.
            ["slowestFrames"] = SlowFrames(),
            ["exitSaveMs"] = ExitSaveMs is { } e ? Math.Round(e, 3) : null,
            ["peakWorkingSetMb"] = Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
            ["managedHeapMb"] = Math.Round(GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0), 1),
            ["managedCommittedMb"] = Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), 1),
            ["drawCallsPerFrame"] = DrawCallsPerFrame is { } d ? Math.Round(d, 1) : null,
            ["drawBytesPerFrame"] = DrawBytesPerFrame is { } b ? Math.Round(b, 1) : null,
            ["startupPhases"] = PhaseTable(),
            ["jitMethodsToBoard"] = JitMethodsToBoard,
            ["jitMsToBoard"] = JitMsToBoard is { } j ? Math.Round(j, 1) : null,
        };
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(report, Indented) + Environment.NewLine);
    }
}
