using System.Diagnostics;

namespace Game.Tests.Desktop;

/// <summary>The built desktop program, started as a player or a script starts it.</summary>
internal static class RealGame
{
    /// <summary>
    /// The limit applies to each wait on its own, so a test with two runs may take twice as long.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>The executable of the same configuration as the tests (the test project builds it first).</summary>
    public static string Executable
    {
        get
        {
            // Climbs from the test output folder to the one holding Game.slnx; past the top of the
            // disk dir becomes null and the assertion below fails.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
            Assert.NotNull(dir);
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var exe = Path.Combine(dir!.FullName, "src", "Game.Desktop", "bin", configuration, "net10.0", "HarbourMerge");
            Assert.True(File.Exists(exe), $"the game is not built at {exe}");
            return exe;
        }
    }

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>
        /// Holds standard output first and then the errors, not the order in which the lines were
        /// written.
        /// </summary>
        public string All => Output + Errors;
    }

    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? executable = null, IEnumerable<string>? runAs = null,
        string? workingDirectory = null)
    {
        var exe = executable ?? Executable;
        // A test run started in the background or under nohup ignores the stop signals, and a child inherits
        // that: the runtime then never sees them. The game is started as a player starts it, with their defaults.
        var command = new List<string>(runAs != null ? runAs.Prepend("setpriv") : Array.Empty<string>());
        if (InheritedIgnoredStopSignals) command.AddRange(new[] { "env", "--default-signal=HUP,INT,TERM" });
        command.Add(exe);
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null) info.WorkingDirectory = workingDirectory;
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                if (value == null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }
        }
        return Process.Start(info)!;
    }

    /// <summary>Whether this process ignores SIGHUP, SIGINT or SIGTERM (the mask of ignored signals in /proc).</summary>
    private static readonly bool InheritedIgnoredStopSignals = IgnoresStopSignals();

    private static bool IgnoresStopSignals()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line == null || !ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var ignored)) return false;
        // Bit n-1 stands for signal n: SIGHUP 1, SIGINT 2, SIGTERM 15.
        const ulong stopSignals = 1UL << 0 | 1UL << 1 | 1UL << 14;
        return (ignored & stopSignals) != 0;
    }

    public static async Task<Result> RunAsync(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? executable = null,
        IEnumerable<string>? runAs = null, string? workingDirectory = null)
    {
        using var game = Start(args, environment, executable, runAs, workingDirectory);
        return await FinishAsync(game);
    }

    public static async Task<Result> FinishAsync(Process game)
    {
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            await game.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            game.Kill(entireProcessTree: true);
            // What the game wrote last says where it stood.
            var said = await Task.WhenAny(errors, Task.Delay(TimeSpan.FromSeconds(5))) == errors ? errors.Result : "";
            Assert.Fail($"the game did not end within {Patience.TotalSeconds} s; its last lines:\n{said[Math.Max(0, said.Length - 3000)..]}");
        }
        return new Result(game.ExitCode, await output, await errors);
    }

    public static void Signal(Process game, string signal)
    {
        using var kill = Process.Start("kill", new[] { "-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        kill.WaitForExit();
    }

    /// <summary>Waits until a line holding <paramref name="fragment"/> is in the data folder's log file.</summary>
    public static async Task WaitForLogAsync(string dataDirectory, string fragment)
    {
        var file = Path.Combine(dataDirectory, "logs", "harbourmerge.log");
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < Patience)
        {
            // The file may not exist yet while the game is starting, so that counts as not found
            // and is tried again.
            if (File.Exists(file) && (await File.ReadAllTextAsync(file)).Contains(fragment, StringComparison.Ordinal)) return;
            await Task.Delay(50);
        }
        Assert.Fail($"\"{fragment}\" never reached {file}");
    }

    /// <summary>No stack trace reaches the player.</summary>
    public static void AssertNoStackTrace(Result result) =>
        Assert.DoesNotContain(result.All.Split('\n'), line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal) && line.Contains(" in ", StringComparison.Ordinal) || line.Contains("   at System.", StringComparison.Ordinal));
}
