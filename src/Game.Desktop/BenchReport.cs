using System.Diagnostics;
using System.Text.Json;

namespace Game.Desktop;

/// <summary>
/// Start-up time to the first board frame, the cost of each frame after it, the exit save and
/// the peak memory, written as one JSON file for the benchmark driver. Frame times go into a
/// histogram of fixed size (0.01 ms steps up to 1 s, and the largest time seen), so a run of any
/// length keeps the same memory.
/// </summary>
public sealed class BenchReport
{
    /// <summary>Histogram step in milliseconds; percentiles are exact to it.</summary>
    public const double StepMs = 0.01;
    private const int Steps = 100_000;

    private readonly long[] histogram = new long[Steps + 1];
    private long frames;
    private double maxMs;
    private bool boardFrameSeen;
    private bool countFrames;

    public double? StartupMs { get; private set; }
    public double? ExitSaveMs { get; set; }
    public bool BoardShown => StartupMs != null;
    /// <summary>Frames counted so far.</summary>
    public long FrameCount => frames;

    /// <summary>The board's first frame is on screen: start-up ends here, counted from the process start.</summary>
    public void MarkFirstBoardFrame()
    {
        if (StartupMs != null) return;
        using var self = Process.GetCurrentProcess();
        StartupMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        boardFrameSeen = true;
    }

    /// <summary>Only frames that start after the first board frame count; that frame itself paid for loading.</summary>
    public void AddFrame(double ms)
    {
        if (countFrames)
        {
            var bucket = double.IsFinite(ms) && ms > 0 ? (int)Math.Min(Steps, Math.Ceiling(ms / StepMs)) : 0;
            histogram[bucket]++;
            frames++;
            if (ms > maxMs) maxMs = ms;
        }
        else if (boardFrameSeen)
        {
            countFrames = true;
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
            ["exitSaveMs"] = ExitSaveMs is { } e ? Math.Round(e, 3) : null,
            ["peakWorkingSetMb"] = Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
        };
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }) + Environment.NewLine);
    }
}
