using System.Diagnostics;
using System.Text.Json;

namespace Game.Desktop;

/// <summary>
/// Start-up time to the first board frame, the cost of each frame after it, the exit save and
/// the peak memory, written as one JSON file for the benchmark driver.
/// </summary>
public sealed class BenchReport
{
    private readonly List<double> frameMs = new();
    private bool boardFrameSeen;
    private bool countFrames;

    public double? StartupMs { get; private set; }
    public double? ExitSaveMs { get; set; }
    public bool BoardShown => StartupMs != null;
    public IReadOnlyList<double> FrameMs => frameMs;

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
        if (countFrames) frameMs.Add(ms);
        else if (boardFrameSeen) countFrames = true;
    }

    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return double.NaN;
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    public void Write(string path, string mode)
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var sorted = frameMs.OrderBy(x => x).ToArray();
        double? Stat(double p) => sorted.Length == 0 ? null : Math.Round(Percentile(sorted, p), 3);
        var report = new Dictionary<string, object?>
        {
            ["mode"] = mode,
            ["startupMs"] = StartupMs is { } s ? Math.Round(s, 1) : null,
            ["frames"] = sorted.Length,
            ["frameMs"] = new Dictionary<string, object?>
            {
                ["p50"] = Stat(50),
                ["p95"] = Stat(95),
                ["p99"] = Stat(99),
                ["max"] = sorted.Length == 0 ? null : Math.Round(sorted[^1], 3),
            },
            ["exitSaveMs"] = ExitSaveMs is { } e ? Math.Round(e, 3) : null,
            ["peakWorkingSetMb"] = Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
        };
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }) + Environment.NewLine);
    }
}
