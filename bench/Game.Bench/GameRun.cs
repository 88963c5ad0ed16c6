using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Game.Bench;

/// <summary>
/// One run of the desktop executable on a display of its own (a fresh Xvfb), watched from outside:
/// the screen is read from the moment the process is started, CPU time and memory come from /proc.
/// </summary>
public sealed partial class GameRun
{
    /// <summary>Screen reads stop here; the picture then is the fully drawn start.</summary>
    public const double SampleUntilMs = 3200;
    public const double IdleFromMs = 5000;
    public const double IdleUntilMs = 9500;
    public const double PlayRunMs = 10000;

    public required string Exe { get; init; }
    public required string DataDirectory { get; init; }
    public required string ReportPath { get; init; }
    public bool UseXvfb { get; init; } = true;

    /// <summary>Where a play run writes what its screen did (see <see cref="FrameDump"/>); null: nothing.</summary>
    public FrameDump? Dump { get; init; }

    /// <summary>Frames of the redraw run (no frame-rate cap, every frame drawn from scratch).</summary>
    public int Frames { get; init; } = 600;

    public double? FirstFrameMs { get; private set; }
    public double? BoardDrawnMs { get; private set; }
    public double? IdleCpuPercent { get; private set; }
    public double? PeakRssMb { get; private set; }
    public double? Threads { get; private set; }

    /// <summary>Resident MiB by <see cref="MemoryBreakdown"/> group, read when the peak is.</summary>
    public Dictionary<string, double>? Memory { get; private set; }
    public JsonElement Report { get; private set; }
    public string? Error { get; private set; }

    /// <summary>
    /// The run a player gets: the frame-rate cap on, no input, ten seconds, then a polite stop
    /// (SIGTERM: the exit save runs as when the window is closed).
    /// </summary>
    public bool Play()
    {
        using var display = WatchedDisplay.Open(UseXvfb, out var why);
        if (display == null) return Fail(why);
        var (displayName, sampler) = (display.Name, display.Sampler);
        var psi = Start(displayName, capped: true);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        Drain(process);
        // A dumped run reads on through the idle time, to show what moves there too; its idle CPU then pays for the reads.
        var samples = sampler.SampleUntil(clock, Dump == null ? SampleUntilMs : IdleUntilMs,
            Dump == null ? null : Dump.Keep);
        Analyse(samples.Where(s => s.AtMs <= SampleUntilMs).ToList(), sampler);
        Dump?.Write(samples, sampler.TilesAcross, sampler.Width, sampler.Height, MovingTileMap!, FirstFrameMs, BoardDrawnMs);
        WaitUntil(clock, IdleFromMs);
        var cpuFrom = ProcStat.CpuSeconds(process.Id);
        WaitUntil(clock, IdleUntilMs);
        var cpuTo = ProcStat.CpuSeconds(process.Id);
        // A dumped run read the screen through the idle time: its idle CPU is not the game's alone.
        if (Dump == null && cpuFrom != null && cpuTo != null) IdleCpuPercent = (cpuTo.Value - cpuFrom.Value) / ((IdleUntilMs - IdleFromMs) / 1000.0) * 100.0;
        Threads = ProcStat.Status(process.Id, "Threads");
        WaitUntil(clock, PlayRunMs);
        PeakRssMb = ProcStat.Status(process.Id, "VmHWM");
        Memory = MemoryBreakdown.Read(process.Id);
        if (!process.HasExited) _ = Kill(process.Id, SigTerm);
        return Finish(process);
    }

    /// <summary>The worst case of a frame: no cap, every frame drawn from scratch, <see cref="Frames"/> of them.</summary>
    public bool Redraw()
    {
        using var xvfb = UseXvfb ? VirtualDisplay.Start() : null;
        if (UseXvfb && xvfb == null) return Fail("Xvfb could not be started");
        var psi = Start(xvfb?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? ":0", capped: false);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add(Frames.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(psi)!;
        Drain(process);
        return Finish(process);
    }

    private ProcessStartInfo Start(string displayName, bool capped)
    {
        var psi = new ProcessStartInfo(Exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "--data-dir", DataDirectory, "--bench", ReportPath, "--seed", "1" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = displayName;
        if (capped) psi.Environment["HARBOURMERGE_BENCH_CAPPED"] = "1";
        if (File.Exists(ReportPath)) File.Delete(ReportPath);
        return psi;
    }

    private static void Drain(Process process)
    {
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
    }

    private bool Finish(Process process)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            return Fail("the game did not end within a minute");
        }
        if (process.ExitCode != 0) return Fail($"exit code {process.ExitCode}");
        if (!File.Exists(ReportPath)) return Fail("no --bench report written");
        Report = JsonDocument.Parse(File.ReadAllText(ReportPath)).RootElement.Clone();
        return true;
    }

    /// <summary>
    /// First frame: the first read with anything on the black root. Fully drawn: the first read
    /// from which every still part of the screen stays as it is at the end of reading. A tile that
    /// keeps changing to the end (a blinking highlight, a pulsing button, a clock) is moving, not
    /// being drawn, and is left out; <see cref="MovingTiles"/> says how many were.
    /// </summary>
    private void Analyse(List<ScreenSampler.Sample> samples, ScreenSampler sampler)
    {
        var across = sampler.TilesAcross;
        if (samples.Count == 0) return;
        var first = samples.FindIndex(s => !s.Blank);
        if (first < 0) return;
        FirstFrameMs = samples[first].AtMs;
        var final = samples[^1].Tiles;
        var moving = new bool[final.Length];
        var changes = new int[final.Length];
        for (var i = samples.Count - 1; i > first && samples[i].AtMs >= SampleUntilMs - MovingWindowMs; i--)
        {
            for (var t = 0; t < final.Length; t++)
            {
                if (samples[i].Tiles[t] != samples[i - 1].Tiles[t] && ++changes[t] >= MovingChanges) moving[t] = true;
            }
        }
        // A clock's other digits change less often than its seconds: a tile beside a moving one that changed
        // in the window moves with it, rather than reading as a picture drawn late.
        for (var grown = true; grown;)
        {
            grown = false;
            for (var t = 0; t < final.Length; t++)
            {
                if (moving[t] || changes[t] == 0 || !BesideMoving(moving, t, across)) continue;
                moving[t] = true;
                grown = true;
            }
        }
        MovingTiles = moving.Count(m => m);
        var settled = samples.Count - 1;
        while (settled > first && Still(samples[settled - 1].Tiles, final, moving)) settled--;
        // A picture that only appeared at the very last read may not be the finished one.
        if (settled < samples.Count - 1 || samples.Count == 1) BoardDrawnMs = samples[settled].AtMs;
        MovingTileMap = moving;
    }

    private static bool BesideMoving(bool[] moving, int tile, int across)
    {
        var (row, column) = (tile / across, tile % across);
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var (r, c) = (row + dy, column + dx);
                if ((dx, dy) != (0, 0) && c >= 0 && c < across && r >= 0 && r * across + c < moving.Length && moving[r * across + c]) return true;
            }
        }
        return false;
    }

    private static bool Still(ulong[] tiles, ulong[] final, bool[] moving)
    {
        for (var t = 0; t < tiles.Length; t++)
        {
            if (!moving[t] && tiles[t] != final[t]) return false;
        }
        return true;
    }

    /// <summary>
    /// A tile that changes this often in the last <see cref="MovingWindowMs"/> of reading is moving:
    /// long enough to see a clock's second hand twice, while every picture of a start is in place
    /// within a few hundred milliseconds of being asked for (the game's log says when).
    /// </summary>
    public const int MovingChanges = 2;
    public const double MovingWindowMs = 2200;

    /// <summary>Which tiles were left out as moving, row by row.</summary>
    public bool[]? MovingTileMap { get; private set; }

    /// <summary>Screen tiles (64 x 64) left out of "fully drawn" because they kept moving.</summary>
    public int? MovingTiles { get; private set; }

    /// <summary>Sleeps until <paramref name="clock"/> reads <paramref name="ms"/>.</summary>
    internal static void WaitUntil(Stopwatch clock, double ms)
    {
        var left = ms - clock.Elapsed.TotalMilliseconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromMilliseconds(left));
    }

    private bool Fail(string why)
    {
        Error = why;
        return false;
    }

    private const int SigTerm = 15;

    /// <summary>Asks the game to end as closing its window does.</summary>
    internal static void Stop(int pid) => _ = Kill(pid, SigTerm);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
