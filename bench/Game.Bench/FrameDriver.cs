using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Game.Bench;

/// <summary>
/// Runs the desktop executable N times (under Xvfb unless --no-xvfb) with --bench and prints the
/// median of every figure: start-up to first board frame, frame time percentiles, exit save, peak memory.
/// A first run on an empty data folder is reported apart from later runs on the same folder.
/// </summary>
public static class FrameDriver
{
    public static int Run(string[] args)
    {
        var runs = 5;
        var frames = 600;
        var exe = Path.GetFullPath("src/Game.Desktop/bin/Release/net10.0/HarbourMerge");
        var xvfb = true;
        var fullBoard = false;
        var extra = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--exe": exe = Path.GetFullPath(args[++i]); break;
                case "--no-xvfb": xvfb = false; break;
                case "--full-board": fullBoard = true; break;
                default: extra.Add(args[i]); break;
            }
        }
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"{exe} not found; build it first: dotnet build src/Game.Desktop -c Release");
            return 2;
        }
        var work = Path.Combine(Path.GetTempPath(), "bench-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        var reports = new List<JsonElement>();
        JsonElement? firstStart = null;
        for (var run = 0; run <= runs; run++)
        {
            var report = Path.Combine(work, $"run{run}.json");
            if (fullBoard && run > 0) WriteFullBoard(exe, data);
            var gameArgs = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--bench", report, "--seed", "1" };
            gameArgs.AddRange(extra);
            var psi = xvfb ? new ProcessStartInfo("xvfb-run") : new ProcessStartInfo(exe);
            if (xvfb)
            {
                foreach (var a in new[] { "-a", "-s", "-screen 0 1024x1280x24", exe }) psi.ArgumentList.Add(a);
            }
            foreach (var a in gameArgs) psi.ArgumentList.Add(a);
            psi.RedirectStandardError = true;
            psi.RedirectStandardOutput = true;
            using var process = Process.Start(psi)!;
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(report))
            {
                Console.Error.WriteLine($"run {run} failed with exit code {process.ExitCode}");
                return 1;
            }
            var json = JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
            // The first run starts on an empty folder: files are created from samples, the preset is placed.
            if (run == 0) firstStart = json;
            else reports.Add(json);
        }
        Console.WriteLine($"executable: {exe}");
        Console.WriteLine($"runs: {runs} (+1 first start), frames per run: {frames}, display: {(xvfb ? "Xvfb" : "as is")}, board: {(fullBoard ? "full 8x8 (64 different items)" : "as saved")}");
        Console.WriteLine($"first start: startupMs {Get(firstStart!.Value, "startupMs"):F1}");
        Console.WriteLine($"median startupMs        {Median(reports, "startupMs"):F1}");
        foreach (var p in new[] { "p50", "p95", "p99", "max" })
            Console.WriteLine($"median frameMs.{p,-4}     {Median(reports, "frameMs", p):F3}");
        Console.WriteLine($"median exitSaveMs       {Median(reports, "exitSaveMs"):F1}");
        Console.WriteLine($"median peakWorkingSetMb {Median(reports, "peakWorkingSetMb"):F1}");
        try { Directory.Delete(work, true); }
        catch (IOException) { }
        return 0;
    }

    /// <summary>Every cell taken, each by a different item, so the frame draws the most pictures it ever will.</summary>
    private static void WriteFullBoard(string exe, string data)
    {
        var elements = Path.Combine(Path.GetDirectoryName(exe)!, "content", "Data", "Elements");
        var ids = Directory.EnumerateFiles(elements, "*.json", SearchOption.AllDirectories)
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).Take(64).ToList();
        var entries = new List<string>();
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 8; y++)
                entries.Add($"{{\"id\":\"{ids[(x * 8 + y) % ids.Count]}\",\"position\":{{\"x\":{x},\"y\":{y}}},\"state\":0}}");
        File.WriteAllText(Path.Combine(data, "data", "save", "board_info.sav"), "{\"boardElementInfos\":[" + string.Join(",", entries) + "]}");
    }

    private static double Get(JsonElement e, params string[] path)
    {
        foreach (var p in path) e = e.GetProperty(p);
        return e.GetDouble();
    }

    private static double Median(List<JsonElement> reports, params string[] path)
    {
        var values = reports.Select(r => Get(r, path)).Order().ToArray();
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
    }
}
