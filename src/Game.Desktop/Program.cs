using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Content;
using Engine.Core;
using Engine.Loop;
using Engine.RaylibBackend;
using Game.Persistence.Files;
using Game.Startup;

namespace Game.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitCrash = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;
    public const int ExitDataFolder = 4;
    public const int ExitDiskFull = 5;
    public const int ExitContent = 6;
    public const int ExitForeignFile = 7;

    /// <summary>
    /// Set by a signal handler on another thread and polled between frames, hence volatile. It is
    /// never cleared, so a signal that arrives during start-up still counts once the loop is
    /// reached.
    /// </summary>
    private static volatile bool stop;

    public static int Main(string[] args)
    {
        // First of all: Ctrl+C and a polite kill end the game the way closing the window does, exit save
        // included, at whatever moment they come (the window still opening, the saves still being read).
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, RequestStop);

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
        if (commandLine.InstallDesktopEntry is { } install) return DesktopMenu.Run(install, Console.Out, Console.Error);
        if (commandLine.PrepareIconsFolder is { } iconFolder) return GameIcon.Prepare(iconFolder);
        if (commandLine.PrepareCharactersFolder is { } charactersFolder) return PrepareCharacters.Run(charactersFolder);
        if (commandLine.PrepareArtFolder is { } artFolder) return PrepareArt.Run(artFolder);
        if (commandLine.DeliverReminder)
        {
            var folder = commandLine.DataDirectory ?? CommandLine.ResolveDefaultDataDirectory(out _);
            return folder == null ? ExitDataFolder : ReminderDelivery.Run(folder, Console.Out, Console.Error);
        }
        if (!commandLine.Headless && DisplayCheck.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"No display found ({problem}). Run with --headless to play without a window.");
            return ExitUsage;
        }

        var dataDirectory = commandLine.DataDirectory;
        var origin = "--data-dir";
        if (dataDirectory == null)
        {
            dataDirectory = CommandLine.ResolveDefaultDataDirectory(out var homeProblem);
            if (dataDirectory == null)
            {
                Console.Error.WriteLine($"HarbourMerge: {homeProblem}");
                return ExitDataFolder;
            }
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            origin = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? "XDG_DATA_HOME" : "HOME";
        }
        if (DataFolder.Check(dataDirectory, origin) is { } unusable)
        {
            Console.Error.WriteLine($"HarbourMerge: {unusable.Message}");
            return unusable.Code;
        }

        using var instance = InstanceLock.TryAcquire(dataDirectory, out var heldByOther, out var lockProblem, out var lockMovedAside);
        if (instance == null)
        {
            Console.Error.WriteLine(heldByOther
                ? $"HarbourMerge is already running with the data folder {dataDirectory}; close it first (or pass another --data-dir)."
                : $"HarbourMerge: the data folder {dataDirectory} cannot be written ({lockProblem}), so the game could not save. Pass --data-dir with a folder you can write.");
            return heldByOther ? ExitAlreadyRunning : ExitDataFolder;
        }

        var clock = Stopwatch.StartNew();
        var log = new Log(writer: StandardErrorWriter.Open(), timeSource: () => clock.Elapsed.TotalSeconds) { DebugEnabled = commandLine.Verbose };
        using var logFile = RotatingLogFile.TryOpen(dataDirectory, out var logProblem);
        log.CopyTo(logFile);
        if (logFile == null) log.Warning($"No log file is kept in {Path.Combine(dataDirectory, RotatingLogFile.FolderName)}: {logProblem}");
        if (lockMovedAside != null) log.Warning(lockMovedAside);

        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            log.Error($"HarbourMerge: fatal error, the game stops: {e.ExceptionObject}");
        if (commandLine.Headless && commandLine.Frames == null)
        {
            Console.WriteLine("HarbourMerge runs headless until it is stopped (Ctrl+C or SIGTERM ends it with the exit save).");
        }
        try
        {
            return Run(commandLine, dataDirectory, log);
        }
        catch (SaveFolderException e)
        {
            log.Error($"HarbourMerge: {e.Message}");
            return e.DiskFull ? ExitDiskFull : ExitDataFolder;
        }
        catch (GameContentException e)
        {
            log.Error($"HarbourMerge: the game's content is damaged: {e.Message}. Reinstall the game.");
            return ExitContent;
        }
        catch (Exception e)
        {
            log.Error($"HarbourMerge: fatal error, the game stops: {e}");
            return ExitCrash;
        }
        finally
        {
            log.CopyTo(null);
        }
    }

    private static void RequestStop(PosixSignalContext context)
    {
        // Without Cancel the default handling would end the process before the exit save. The
        // handler does no saving itself; the loop sees the flag before its next frame.
        context.Cancel = true;
        stop = true;
    }

    // A player's window sets real reminders through the desktop; a headless or measured run keeps them to itself.
    private static Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? Reminders(CommandLine commandLine, string dataDirectory, Log log)
    {
        if (commandLine.Headless || commandLine.BenchPath != null || Environment.ProcessPath is not { } program) return null;
        // Made by the container, so that it is disposed with it: the exit waits for the reminder to be set.
        return services => Microsoft.Extensions.DependencyInjection.ServiceCollectionServiceExtensions.AddSingleton<Game.Tools.Reminders.INotificationsFacility>(services,
            _ => new Game.Tools.Reminders.DesktopNotifications(new Game.Tools.Reminders.PendingReminderFile(dataDirectory), new SystemdReminderTimer(program, dataDirectory), log));
    }

    private static int Run(CommandLine commandLine, string dataDirectory, Log log)
    {
        var bench = commandLine.BenchPath != null ? new BenchReport() : null;
        var baseDir = AppContext.BaseDirectory;
        var engine = new GameEngine(new EngineOptions
        {
            DataDirectory = dataDirectory,
            Seed = commandLine.Seed,
            Log = log,
            Content = new ContentLibrary(Path.Combine(baseDir, "content")),
        });
        engine.Log.Info($"Data folder: {dataDirectory}");

        RaylibHost? window = null;
        // The preload scene (saves, content, catalogue, services) needs no window: it is built on a
        // worker while this thread opens the window and its GL context, and joined before the first frame.
        bench?.Mark("engine made");
        var preload = OneOffThread.Run("Preload scene", () =>
        {
            GameApp.Register(engine, () =>
            {
                bench?.MarkFirstBoardFrame();
                // The start's temporary buffers are garbage by now: what the heaps kept of them is returned.
                window?.ReleaseStartMemory();
            }, Reminders(commandLine, dataDirectory, log), developer: commandLine.DeveloperPanel ? new Game.Core.DeveloperOptions(true) : null);
            GameApp.Start(engine);
            bench?.Mark("preload scene built");
        });
        try
        {
            if (!commandLine.Headless && !stop)
            {
                window = new RaylibHost(new RaylibHostOptions
                {
                    // A bench run measures every frame drawn from scratch without a cap, unless asked
                    // to measure the game as played (cap on, frames drawn only when they change).
                    Uncapped = bench != null && Environment.GetEnvironmentVariable("HARBOURMERGE_BENCH_CAPPED") != "1",
                    FontPath = Path.Combine(baseDir, "assets", "fonts", "Fredoka_500Medium.ttf"),
                    IconFiles = GameIcon.WindowIconFiles(baseDir),
                    AssetRoots = new[] { engine.Content.RootPath, Path.Combine(baseDir, "assets") },
                    DataDirectory = dataDirectory,
                    // A window wider than tall shows the landscape frame, a taller one the portrait frame.
                    FollowWindowShape = true,
                });
                // The display went away under the game (the X server ended, the window's client was killed):
                // nothing can be drawn any more, but the game is saved before the process ends.
                window.DisplayLost = () => ExitSave(engine, log, "the display connection was lost");
                window.Open(engine);
                bench?.Mark("window open");
            }
            preload.GetAwaiter().GetResult();
            if (bench != null)
            {
                engine.OnFrameEnd += bench.MarkFirstFrame;
                bench.DrawBytesSource = () => engine.DrawAllocatedBytes;
                bench.DrawnWholeSource = () => window?.Renderer is { LastFrameDrawn: true, LastFrameFull: true };
            }

            if (window != null)
            {
                window.Run(commandLine.Frames, () => stop, bench != null ? bench.AddFrame : null);
                if (window.WindowLost) log.Info("The window was destroyed; the game saves and ends");
                else if (commandLine.ScreenshotPath is { } shot)
                {
                    if (window.SaveScreenshot(shot)) engine.Log.Info($"Screenshot written to {shot}");
                    else engine.Log.Error($"Screenshot could not be written to {shot}");
                }
            }
            else
            {
                new HeadlessHost().Run(engine, commandLine.Frames, () => stop, bench != null ? bench.AddFrame : null);
            }
            if (stop) log.Info("Stop requested by a signal; the game saves and ends");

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

    /// <summary>
    /// Called back by the window host when the display is lost. Unlike the save at the end of Run,
    /// a failure is logged and not thrown, so it does not travel into the host.
    /// </summary>
    private static void ExitSave(GameEngine engine, Log log, string why)
    {
        log.Info($"The game saves and ends: {why}");
        try
        {
            engine.Shutdown();
        }
        catch (Exception e)
        {
            log.Error($"The exit save failed: {e}");
        }
    }
}
