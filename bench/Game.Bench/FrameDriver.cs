using System.Globalization;
using System.Text.Json;

namespace Game.Bench;

/// <summary>
/// Measures every figure of the start-up and frame-cost table for the real executable: each run on
/// its own Xvfb, watched from outside (screen reads, /proc), plus the game's own --bench report.
/// Per board: play runs (frame-rate cap on, no input, ten seconds) and redraw runs (no cap, every
/// frame drawn from scratch). Prints medians with min-max; the first start on an empty data folder
/// is reported apart. With --baseline another build takes turns with this one, run by run.
/// </summary>
public static class FrameDriver
{
    public static int Run(string[] args)
    {
        var runs = 5;
        var frames = 600;
        var exe = Path.GetFullPath("src/Game.Desktop/bin/Release/net10.0/HarbourMerge");
        string? baseline = null;
        var xvfb = true;
        var boards = new List<string> { "start", "full", "played" };
        var emptyWindow = true;
        var landscape = false;
        string? dump = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--exe": exe = Path.GetFullPath(args[++i]); break;
                case "--baseline": baseline = Path.GetFullPath(args[++i]); break;
                case "--no-xvfb": xvfb = false; break;
                case "--full-board": boards = new List<string> { "full" }; break;
                case "--start-board": boards = new List<string> { "start" }; break;
                case "--played-board": boards = new List<string> { "played" }; break;
                case "--no-played-board": boards.Remove("played"); break;
                case "--no-empty-window": emptyWindow = false; break;
                case "--landscape": landscape = true; break;
                case "--dump": dump = Path.GetFullPath(args[++i]); break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}; options: --runs N, --frames N, --exe PATH, --baseline PATH, --no-xvfb, --full-board, --start-board, --played-board, --no-played-board, --no-empty-window, --landscape, --dump DIR");
                    return 2;
            }
        }
        foreach (var path in baseline == null ? new[] { exe } : new[] { exe, baseline })
        {
            if (File.Exists(path)) continue;
            Console.Error.WriteLine($"{path} not found; build it first: dotnet build src/Game.Desktop -c Release");
            return 2;
        }
        var emptyExe = emptyWindow ? EmptyWindowRun.Find(AppContext.BaseDirectory) : null;
        if (emptyWindow && emptyExe == null) Console.Error.WriteLine("bench/EmptyWindow is not built; its rows are left out");
        var empty = new List<EmptyWindowRun>();
        var builds = new List<string> { exe };
        if (baseline != null) builds.Add(baseline);
        var loadBefore = ProcStat.LoadAverage();
        var work = Path.Combine(Path.GetTempPath(), "bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var results = builds.Select(_ => new Results(boards)).ToList();
            for (var b = 0; b < builds.Count; b++)
            {
                // The first start makes the save files from the samples and places the preset board.
                var data = Path.Combine(work, $"build{b}", "start");
                // The advert consent is a question a person answers once, at the first start; nobody answers it
                // here, and the board would wait for it. The runs measure a player who has answered.
                AnsweredFolder(data, landscape);
                GameRun NewFirst() => new() { Exe = builds[b], DataDirectory = data, ReportPath = Path.Combine(work, $"build{b}", "first.json"), UseXvfb = xvfb, Dump = Dumper(dump, b, "first") };
                var first = NewFirst();
                // As for the play runs: a display lost under a busy machine is tried once more, on a folder emptied again.
                if (!first.Play() && first.Error?.StartsWith("display", StringComparison.Ordinal) == true)
                {
                    Directory.Delete(data, true);
                    AnsweredFolder(data, landscape);
                    first = Retry(NewFirst, x => x.Play());
                }
                if (first.Error != null) return Failed($"first start of {builds[b]}", first);
                results[b].First = first;
                // Every player's first start: the advert question is up, unanswered, over the loading view and then the board.
                var asking = Path.Combine(work, $"build{b}", "asked");
                GameRun NewAsked()
                {
                    if (Directory.Exists(asking)) Directory.Delete(asking, true);
                    Directory.CreateDirectory(asking);
                    return new() { Exe = builds[b], DataDirectory = asking, ReportPath = Path.Combine(work, $"build{b}", "asked.json"), UseXvfb = xvfb, Dump = Dumper(dump, b, "asked") };
                }
                var asked = NewAsked();
                if (!asked.Play() && asked.Error?.StartsWith("display", StringComparison.Ordinal) == true) asked = Retry(NewAsked, x => x.Play());
                if (asked.Error != null) return Failed($"first start with the advert question of {builds[b]}", asked);
                results[b].Asked = asked;
                CopyFolder(data, Path.Combine(work, $"build{b}", "full"));
                if (boards.Contains("played"))
                {
                    // A player's usual start: the first set and its tutorial behind them, as most starts are.
                    var played = Path.Combine(work, $"build{b}", "played");
                    CopyFolder(data, played);
                    var why = PastTutorialFolder.Make(builds[b], played, xvfb);
                    if (why != null) Console.Error.WriteLine($"no start past the tutorial for {builds[b]}: {why}; its rows stay empty");
                    results[b].PlayedReady = why == null;
                }
            }
            for (var run = 1; run <= runs; run++)
            {
                // Builds take turns run by run, so a machine that gets busier weighs on both alike.
                for (var b = 0; b < builds.Count; b++)
                {
                    var dir = Path.Combine(work, $"build{b}");
                    foreach (var board in boards)
                    {
                        if (board == "played" && !results[b].PlayedReady) continue;
                        var folder = Path.Combine(dir, board);
                        if (board == "full") WriteFullBoard(builds[b], folder);
                        GameRun NewPlay() => new() { Exe = builds[b], DataDirectory = folder, ReportPath = Path.Combine(dir, $"{board}-play{run}.json"), UseXvfb = xvfb, Dump = Dumper(dump, b, $"{board}-play{run}") };
                        var p = NewPlay();
                        // A display lost under a busy machine is tried once more before the run counts as failed.
                        if (!p.Play() && p.Error?.StartsWith("display", StringComparison.Ordinal) == true) p = Retry(NewPlay, x => x.Play());
                        if (p.Error != null) return Failed($"{board} board play run {run} of {builds[b]}", p);
                        results[b].Play[board].Add(p);
                    }
                    foreach (var board in boards)
                    {
                        if (board == "played" && !results[b].PlayedReady) continue;
                        var folder = Path.Combine(dir, board);
                        if (board == "full") WriteFullBoard(builds[b], folder);
                        var r = new GameRun { Exe = builds[b], DataDirectory = folder, ReportPath = Path.Combine(dir, $"{board}-redraw{run}.json"), UseXvfb = xvfb, Frames = frames };
                        if (!r.Redraw()) return Failed($"{board} board redraw run {run} of {builds[b]}", r);
                        results[b].Redraw[board].Add(r);
                    }
                }
                if (emptyExe != null)
                {
                    var e = new EmptyWindowRun { Exe = emptyExe, UseXvfb = xvfb };
                    if (!e.Play()) Console.Error.WriteLine($"empty window run {run} failed: {e.Error}");
                    else empty.Add(e);
                }
                Console.Error.WriteLine($"run {run}/{runs} done");
            }
            var loadAfter = ProcStat.LoadAverage();
            for (var b = 0; b < builds.Count; b++)
            {
                if (b > 0) Console.WriteLine();
                Print(builds[b], runs, frames, results[b].First!, results[b].Play, results[b].Redraw, loadBefore, loadAfter);
                var asked = results[b].Asked!;
                Console.WriteLine($"first start with the advert question unanswered (the board is built at the 5 s wait's end, inside the idle window): " +
                    $"idle CPU {Fmt(asked.IdleCpuPercent)} %, VmHWM {Fmt(asked.PeakRssMb)} MiB, threads {Fmt(asked.Threads)}");
                PrintMemory(results[b].First!, results[b].Play, empty);
            }
            if (empty.Count > 0) PrintEmptyWindow(empty);
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, true); }
            catch (IOException) { }
        }
    }

    /// <summary>The dump of one play run, named by its build (0 the one measured, 1 the baseline) and kind.</summary>
    private static FrameDump? Dumper(string? directory, int build, string run) => directory == null ? null : new FrameDump(directory, $"build{build}-{run}");

    /// <summary>One build's runs, by board.</summary>
    private sealed class Results(List<string> boards)
    {
        public GameRun? First { get; set; }
        public GameRun? Asked { get; set; }
        public bool PlayedReady { get; set; }
        public Dictionary<string, List<GameRun>> Play { get; } = boards.ToDictionary(b => b, _ => new List<GameRun>());
        public Dictionary<string, List<GameRun>> Redraw { get; } = boards.ToDictionary(b => b, _ => new List<GameRun>());
    }

    private static void Print(string exe, int runs, int frames, GameRun first, Dictionary<string, List<GameRun>> play,
        Dictionary<string, List<GameRun>> redraw, string loadBefore, string loadAfter)
    {
        Console.WriteLine($"executable: {exe}");
        Console.WriteLine($"{runs} runs per board and kind (+1 first start on an empty data folder), each on its own Xvfb 1024x1280x24; " +
            $"play runs: {GameRun.PlayRunMs / 1000:F0} s with the frame-rate cap, no input; redraw runs: {frames} frames uncapped, each drawn from scratch");
        Console.WriteLine($"load average before: {loadBefore}, after: {loadAfter}; {Environment.ProcessorCount} cores");
        Console.WriteLine();
        Console.WriteLine("| | median (min-max) | goal |");
        Console.WriteLine("|---|---|---|");
        foreach (var board in play.Keys)
        {
            var p = play[board];
            var r = redraw[board];
            var name = BoardName(board);
            Row($"process start to first non-blank frame ({name})", p.Select(x => x.FirstFrameMs), "ms", "<= 250 ms");
            Row($"process start to the fully drawn board, moving tiles left out ({name})", p.Select(x => x.BoardDrawnMs), "ms", "<= 350 ms");
            // What the start draws after the board's first frame (pictures coming in, popups opening), apart from how
            // long the start itself took: the driver's reading minus the game's own, both counted from the process start
            // (the game reads its start from the kernel, to 10 ms).
            Row($"fully drawn, after the board's first frame ({name})", p.Select(x => x.BoardDrawnMs - Field(x.Report, "startupMs")), "ms", "");
            Row($"64 x 64 screen tiles left out as moving ({name})", p.Select(x => (double?)x.MovingTiles), "", "");
            Row($"the game's own startupMs ({name})", p.Select(x => Field(x.Report, "startupMs")), "ms", "<= 300 ms");
            Row($"methods compiled by the JIT up to the first board frame ({name})", p.Select(x => Field(x.Report, "jitMethodsToBoard")), "", "");
            Row($"JIT time up to the first board frame, all threads ({name})", p.Select(x => Field(x.Report, "jitMsToBoard")), "ms", "");
            Row($"CPU while idle, {GameRun.IdleFromMs / 1000:F0} to {GameRun.IdleUntilMs / 1000:F1} s ({name})", p.Select(x => x.IdleCpuPercent), "% of one core", "<= 5 %");
            Row($"peak resident memory, VmHWM ({name})", p.Select(x => x.PeakRssMb), "MiB", "<= 140 MiB");
            Row($"threads at idle ({name})", p.Select(x => x.Threads), "", "<= 40");
            Row($"frame time p99 as played ({name})", p.Select(x => Field(x.Report, "frameMs", "p99")), "ms", "<= 4 ms");
            Row($"frame time p99, every frame drawn from scratch ({name})", r.Select(x => Field(x.Report, "frameMs", "p99")), "ms", "<= 4 ms");
            Row($"frame time p50, every frame drawn from scratch ({name})", r.Select(x => Field(x.Report, "frameMs", "p50")), "ms", "");
            Row($"draw calls per frame drawn from scratch ({name})", r.Select(x => Field(x.Report, "drawCallsPerFrame")), "", "few");
            Row($"managed bytes allocated per frame by the draw path ({name})", r.Select(x => Field(x.Report, "drawBytesPerFrame")), "B", "0");
            Row($"managed heap at exit ({name})", p.Select(x => Field(x.Report, "managedHeapMb")), "MiB", "");
            Row($"exit save, the game's own ({name})", p.Select(x => Field(x.Report, "exitSaveMs")), "ms", "<= 10 ms");
        }
        Console.WriteLine();
        Console.WriteLine($"first start (empty data folder): first frame {Fmt(first.FirstFrameMs)} ms, board drawn {Fmt(first.BoardDrawnMs)} ms, " +
            $"startupMs {Fmt(Field(first.Report, "startupMs"))}, idle CPU {Fmt(first.IdleCpuPercent)} %, VmHWM {Fmt(first.PeakRssMb)} MiB");
    }

    /// <summary>
    /// Where the peak sits, group by group (medians of the play runs, read with the peak), beside the empty window's:
    /// the next change that costs memory shows in its row.
    /// </summary>
    private static void PrintMemory(GameRun first, Dictionary<string, List<GameRun>> play, List<EmptyWindowRun> empty)
    {
        Console.WriteLine();
        Console.WriteLine("resident memory by kind at the peak's reading (/proc/PID/smaps, MiB, medians of the play runs)");
        Console.WriteLine();
        var columns = play.Keys.Select(b => (Name: BoardName(b), Runs: play[b].Select(r => r.Memory).ToList())).ToList();
        columns.Add(("first start", new List<Dictionary<string, double>?> { first.Memory }));
        var hasEmpty = empty.Count > 0;
        if (hasEmpty) columns.Add(("empty window", empty.Select(e => e.Memory).ToList()));
        Console.WriteLine("| | " + string.Join(" | ", columns.Select(c => c.Name)) + (hasEmpty ? $" | {columns[0].Name} - empty window" : "") + " |");
        Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---|", columns.Count + (hasEmpty ? 1 : 0))));
        foreach (var group in MemoryBreakdown.Groups.Append("total"))
        {
            var cells = columns.Select(c => Median(c.Runs.Where(m => m != null).Select(m => group == "total" ? m!.Values.Sum() : m![group]))).ToList();
            var line = $"| {group} | " + string.Join(" | ", cells.Select(Fmt));
            if (hasEmpty) line += $" | {(cells[0] != null && cells[^1] != null ? (cells[0] - cells[^1] >= 0 ? "+" : "") + Fmt(cells[0] - cells[^1]) : "-")}";
            Console.WriteLine(line + " |");
        }
    }

    /// <summary>
    /// The start board is a player's second start, still in the first set and its tutorial (the opening dialog plays at
    /// every start there); the board past the tutorial is a later start, with the offers that open then.
    /// </summary>
    private static string BoardName(string board) => board switch
    {
        "full" => "full 8x8 board",
        "played" => "past the tutorial",
        _ => "start board",
    };

    private static double? Median(IEnumerable<double> values)
    {
        var known = values.Order().ToArray();
        if (known.Length == 0) return null;
        return known.Length % 2 == 1 ? known[known.Length / 2] : (known[known.Length / 2 - 1] + known[known.Length / 2]) / 2;
    }

    /// <summary>The platform's share: what a window that draws next to nothing costs on the same runtime and GL.</summary>
    private static void PrintEmptyWindow(List<EmptyWindowRun> runs)
    {
        Console.WriteLine();
        Console.WriteLine($"bench/EmptyWindow, {runs.Count} runs, watched as the play runs are: a Raylib-cs window of the game's size that draws " +
            "a cleared frame, a rectangle and a line of text at 60 frames a second, on the same .NET runtime and GL");
        Console.WriteLine();
        Console.WriteLine("| | median (min-max) |");
        Console.WriteLine("|---|---|");
        Row("process start to first non-blank frame (empty window)", runs.Select(x => x.FirstFrameMs), "ms", null);
        Row($"CPU while idle, {GameRun.IdleFromMs / 1000:F0} to {GameRun.IdleUntilMs / 1000:F1} s (empty window)", runs.Select(x => x.IdleCpuPercent), "% of one core", null);
        Row("peak resident memory, VmHWM (empty window)", runs.Select(x => x.PeakRssMb), "MiB", null);
        Row("threads (empty window)", runs.Select(x => x.Threads), "", null);
    }

    private static void Row(string what, IEnumerable<double?> values, string unit, string? goal)
    {
        var known = values.Where(v => v != null).Select(v => v!.Value).Order().ToArray();
        var missing = values.Count() - known.Length;
        string cell;
        if (known.Length == 0) cell = "-";
        else
        {
            var median = known.Length % 2 == 1 ? known[known.Length / 2] : (known[known.Length / 2 - 1] + known[known.Length / 2]) / 2;
            cell = $"{Fmt(median)} ({Fmt(known[0])}-{Fmt(known[^1])}) {unit}".TrimEnd();
            if (missing > 0) cell += $", {missing} run(s) without a value";
        }
        Console.WriteLine(goal == null ? $"| {what} | {cell} |" : $"| {what} | {cell} | {goal} |");
    }

    /// <summary>
    /// Larger values get fewer decimals: 250.4 prints as 250, 42.31 as 42.3 and 3.456 as 3.46. The
    /// case is picked before rounding, so 99.96 prints as 100.0.
    /// </summary>
    private static string Fmt(double? v) => v switch
    {
        null => "-",
        >= 100 => v.Value.ToString("F0", CultureInfo.InvariantCulture),
        >= 10 => v.Value.ToString("F1", CultureInfo.InvariantCulture),
        _ => v.Value.ToString("F2", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Follows the names one level at a time, so "frameMs", "p99" reads the p99 number inside the
    /// frameMs object. A missing name or a value that isn't a number gives null, which Row counts
    /// as a run without a value.
    /// </summary>
    private static double? Field(JsonElement e, params string[] path)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        foreach (var p in path)
        {
            // The kind is checked at every level because TryGetProperty throws on anything but an
            // object. On success e becomes the child, and the next name is looked up in it.
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(p, out e)) return null;
        }
        return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : null;
    }

    // A machine busy with other builds loses a display now and then; three in a row is a display that cannot work.
    private const int DisplayTries = 3;

    private static GameRun Retry(Func<GameRun> make, Func<GameRun, bool> go)
    {
        GameRun again;
        var tries = 1;
        do
        {
            Console.Error.WriteLine("display could not be read; trying the run again");
            again = make();
        }
        while (!go(again) && again.Error?.StartsWith("display", StringComparison.Ordinal) == true && ++tries < DisplayTries);
        return again;
    }

    /// <summary>
    /// Returns the exit code, so that a caller can report and leave in one statement.
    /// </summary>
    private static int Failed(string what, GameRun run)
    {
        Console.Error.WriteLine($"{what} failed: {run.Error}");
        return 1;
    }

    /// <summary>
    /// An empty data folder whose player has answered the advert question; with <paramref name="landscape"/> its window
    /// was left wider than tall (as wide as the display), so the game plays in the landscape frame.
    /// </summary>
    private static void AnsweredFolder(string data, bool landscape)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), landscape
            ? "{\n  \"AdsConsent\": 1,\n  \"WindowBounds\": \"0,0,1024,640\"\n}\n"
            : "{\n  \"AdsConsent\": 1\n}\n");
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy doesn't create the directory it writes into.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed for a source without subfolders, where the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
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
        // A new board: the first start's generator records name cells that now hold other items, so they start afresh.
        File.Copy(Path.Combine(Path.GetDirectoryName(exe)!, "content", "Samples", "creator_info.json"), Path.Combine(data, "data", "save", "creator_info.sav"), overwrite: true);
    }
}
