using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Content;
using Engine.Loop;
using Engine.RaylibBackend;
using Game.Startup;

namespace Game.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitCrash = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;

    public static int Main(string[] args)
    {
        var commandLine = CommandLine.Parse(args, out var error);
        if (commandLine == null)
        {
            Console.Error.WriteLine($"HarbourMerge: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (commandLine.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (!commandLine.Headless && DisplayCheck.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"No display found ({problem}). Run with --headless to play without a window.");
            return ExitUsage;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Console.Error.WriteLine($"HarbourMerge: fatal error, the game stops: {e.ExceptionObject}");
        try
        {
            return Run(commandLine);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"HarbourMerge: fatal error, the game stops: {e}");
            return ExitCrash;
        }
    }

    private static int Run(CommandLine commandLine)
    {
        // Ctrl+C and a polite kill end the game the way closing the window does, exit save included.
        var stop = false;
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });

        using var instance = InstanceLock.TryAcquire(commandLine.DataDirectory);
        if (instance == null)
        {
            Console.Error.WriteLine($"HarbourMerge is already running with the data folder {commandLine.DataDirectory}; close it first (or pass another --data-dir).");
            return ExitAlreadyRunning;
        }

        var bench = commandLine.BenchPath != null ? new BenchReport() : null;
        var baseDir = AppContext.BaseDirectory;
        var engine = new GameEngine(new EngineOptions
        {
            DataDirectory = commandLine.DataDirectory,
            Seed = commandLine.Seed,
            Content = new ContentLibrary(Path.Combine(baseDir, "content")),
        });
        engine.Log.Info($"Data folder: {commandLine.DataDirectory}");

        RaylibHost? window = null;
        // The preload scene (saves, content, catalogue, services) needs no window: it is built on a
        // worker while this thread opens the window and its GL context, and joined before the first frame.
        bench?.Mark("engine made");
        var preload = Task.Run(() =>
        {
            GameApp.Register(engine, bench != null ? bench.MarkFirstBoardFrame : null);
            GameApp.Start(engine);
            bench?.Mark("preload scene built");
        });
        try
        {
            if (!commandLine.Headless)
            {
                window = new RaylibHost(new RaylibHostOptions
                {
                    // A bench run measures every frame drawn from scratch without a cap, unless asked
                    // to measure the game as played (cap on, frames drawn only when they change).
                    Uncapped = bench != null && Environment.GetEnvironmentVariable("HARBOURMERGE_BENCH_CAPPED") != "1",
                    FontPath = Path.Combine(baseDir, "assets", "fonts", "Fredoka_500Medium.ttf"),
                    AssetRoots = new[] { engine.Content.RootPath, Path.Combine(baseDir, "assets") },
                    DataDirectory = commandLine.DataDirectory,
                });
                window.Open(engine);
                bench?.Mark("window open");
            }
            preload.GetAwaiter().GetResult();
            if (bench != null)
            {
                engine.OnFrameEnd += bench.MarkFirstFrame;
                bench.DrawBytesSource = () => engine.DrawAllocatedBytes;
            }

            if (window != null)
            {
                window.Run(commandLine.Frames, () => stop, bench != null ? bench.AddFrame : null);
                if (commandLine.ScreenshotPath is { } shot)
                {
                    if (window.SaveScreenshot(shot)) engine.Log.Info($"Screenshot written to {shot}");
                    else engine.Log.Error($"Screenshot could not be written to {shot}");
                }
            }
            else
            {
                new HeadlessHost().Run(engine, commandLine.Frames, () => stop, bench != null ? bench.AddFrame : null);
            }

            var exitSave = Stopwatch.StartNew();
            engine.Shutdown();
            exitSave.Stop();
            if (bench != null)
            {
                if (window?.Renderer is { FullRedraws: > 0 } drawn) bench.DrawCallsPerFrame = drawn.FullRedrawDrawCalls / (double)drawn.FullRedraws;
                bench.ExitSaveMs = exitSave.Elapsed.TotalMilliseconds;
                bench.Write(commandLine.BenchPath!, commandLine.Headless ? "headless" : "window");
                if (!bench.BoardShown) engine.Log.Warning("Bench: the board was never drawn; start-up and frame times are missing");
            }
            return ExitOk;
        }
        finally
        {
            // A window that failed to open must not leave the preload scene running into the exit.
            try { preload.Wait(); }
            catch (AggregateException) { }
            window?.Dispose();
        }
    }
}
