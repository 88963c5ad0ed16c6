using System.Diagnostics;
using System.Globalization;

namespace Game.Bench;

/// <summary>
/// One run of bench/EmptyWindow, watched as a play run of the game is: its first non-blank frame,
/// its CPU over the same idle window and its peak resident memory at the same moment. What it costs
/// is the platform's share (runtime, window, software GL), which no game on it can go below.
/// </summary>
public sealed class EmptyWindowRun
{
    public required string Exe { get; init; }
    public bool UseXvfb { get; init; } = true;

    public double? FirstFrameMs { get; private set; }
    public double? IdleCpuPercent { get; private set; }
    public double? PeakRssMb { get; private set; }
    public double? Threads { get; private set; }
    public Dictionary<string, double>? Memory { get; private set; }
    public string? Error { get; private set; }

    /// <summary>The built reference program beside the bench's own output, or null when it was not built.</summary>
    public static string? Find(string benchDirectory)
    {
        // bench/Game.Bench/bin/<configuration>/<framework>/ -> bench/EmptyWindow/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(benchDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent;
        var bench = configuration?.Parent?.Parent?.Parent;
        if (configuration == null || bench == null) return null;
        var exe = Path.Combine(bench.FullName, "EmptyWindow", "bin", configuration.Name, framework.Name, "EmptyWindow");
        return File.Exists(exe) ? exe : null;
    }

    public bool Play()
    {
        using var display = WatchedDisplay.Open(UseXvfb, out var why);
        if (display == null) return Fail(why);
        var (displayName, sampler) = (display.Name, display.Sampler);
        var psi = new ProcessStartInfo(Exe) { RedirectStandardError = true, RedirectStandardOutput = true };
        // It closes itself a little after the moment the game's peak memory is read.
        psi.ArgumentList.Add(((GameRun.PlayRunMs + 500) / 1000).ToString(CultureInfo.InvariantCulture));
        psi.Environment["DISPLAY"] = displayName;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        var samples = sampler.SampleUntil(clock, 1500);
        var first = samples.FindIndex(s => !s.Blank);
        if (first >= 0) FirstFrameMs = samples[first].AtMs;
        GameRun.WaitUntil(clock, GameRun.IdleFromMs);
        var cpuFrom = ProcStat.CpuSeconds(process.Id);
        GameRun.WaitUntil(clock, GameRun.IdleUntilMs);
        var cpuTo = ProcStat.CpuSeconds(process.Id);
        if (cpuFrom != null && cpuTo != null)
            IdleCpuPercent = (cpuTo.Value - cpuFrom.Value) / ((GameRun.IdleUntilMs - GameRun.IdleFromMs) / 1000.0) * 100.0;
        Threads = ProcStat.Status(process.Id, "Threads");
        GameRun.WaitUntil(clock, GameRun.PlayRunMs);
        PeakRssMb = ProcStat.Status(process.Id, "VmHWM");
        Memory = MemoryBreakdown.Read(process.Id);
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            return Fail("the empty window did not close within 30 s");
        }
        if (process.ExitCode != 0) return Fail($"exit code {process.ExitCode}");
        if (FirstFrameMs == null) return Fail("nothing was drawn");
        return true;
    }

    private bool Fail(string why)
    {
        Error = why;
        return false;
    }
}
