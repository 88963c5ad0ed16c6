/*
 * Starts the built game as a separate process on data folders that are missing, unwritable, full
 * or hold odd entries, and checks its exit code, its messages and what it leaves on disk. Each
 * test sets its scene under one temporary folder and then runs the game to its end with
 * RealGame.RunAsync. Where something must happen during play, it goes through Start,
 * WaitForLogAsync, Signal and FinishAsync instead. Tests that need an ordinary data folder let a
 * first run make it and spoil it afterwards. Tests that mount something unmount it in a finally
 * block, so that it is gone before Dispose deletes the tree.
 */
using System.Runtime.Versioning;
using Game.Tests.Persistence;
using Game.Tests.Support;

namespace Game.Tests.Desktop;

/// <summary>
/// The real program on data folders it cannot use, and stopped by signals: one clear message naming the
/// folder and what to do, the exit code that says it, never a stack trace, never play without saving.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class EnvironmentExitTests : IDisposable
{
    /// <summary>
    /// These numbers are compared with the exit code of the process, so a program that returns
    /// another number for the same case fails here.
    /// </summary>
    private const int ExitOk = 0;
    private const int ExitAlreadyRunning = 3;
    private const int ExitDataFolder = 4;
    private const int ExitDiskFull = 5;
    private const int ExitContent = 6;

    /// <summary>
    /// xUnit makes a new instance for every test case, so each row of a theory gets its own folder
    /// and cases cannot meet each other's locks or saves.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "real-game-" + Guid.NewGuid().ToString("N"));

    public EnvironmentExitTests()
    {
        // Making this subfolder makes the root as well, which the tests rely on when they write
        // straight into it.
        Directory.CreateDirectory(Path.Combine(root, "cwd"));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test whose
        // assertions held.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private string Cwd => Path.Combine(root, "cwd");

    /// <summary>
    /// A null means something different in each column: HOME keeps the inherited value,
    /// XDG_DATA_HOME is removed from the environment, and the option is not passed at all. In the
    /// third row HOME exists, yet the message must name /dev/null/HarbourMerge, so XDG_DATA_HOME
    /// has to win over HOME.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> UnusableFolders => new()
    {
        // case, HOME, XDG_DATA_HOME, --data-dir (under the test folder), what the message must name
        { "HOME names no folder", "/nonexistent/home", null, null, "HOME (\"/nonexistent/home\") is not an existing folder" },
        { "HOME is relative", "relative/home", null, null, "HOME (\"relative/home\") is not an existing folder" },
        { "XDG_DATA_HOME is a device", "/root", "/dev/null", null, "/dev/null/HarbourMerge (from XDG_DATA_HOME) cannot be made" },
        { "the data folder is a file", null, null, "plain-file", "plain-file (from --data-dir) cannot be made" },
        { "the data folder is inside a file", null, null, "plain-file/game", "plain-file/game (from --data-dir) cannot be made" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public async Task AFolderThatCannotBeUsedIsNamedWithWhatToDo(string what, string? home, string? xdg, string? dataDir, string named)
    {
        // Written for every row, though only the two --data-dir rows point at it or below it.
        File.WriteAllText(Path.Combine(root, "plain-file"), "not a folder");
        var args = new List<string> { "--headless", "--frames", "30" };
        if (dataDir != null) args.AddRange(new[] { "--data-dir", Path.Combine(root, dataDir) });
        // The key is there even when the value is null, because RealGame.Start then removes the
        // variable; otherwise a value set on the developer's machine would be used and the HOME
        // rows would test nothing. HOME is added only when the row gives one, as a null would
        // remove it.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg };
        if (home != null) env["HOME"] = home;

        var result = await RealGame.RunAsync(args, env, workingDirectory: Cwd);

        Assert.True(ExitDataFolder == result.ExitCode, $"{what}: exit {result.ExitCode}: {result.All}");
        // For the --data-dir rows this matches the end of the full path, since the temporary part
        // in front differs from run to run.
        Assert.Contains(named, result.Errors);
        // In the first three rows the folder did not come from the option, so there its name can
        // only appear as advice.
        Assert.Contains("--data-dir", result.Errors);
        RealGame.AssertNoStackTrace(result);
        // Never a second set of saves beside wherever the game was started.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Cwd));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task ASecondCopyIsToldTheFirstRunsAndAStopSignalEndsTheFirstWithItsExitSave(string signal)
    {
        var data = Path.Combine(root, "data");
        // Without --frames this copy plays until it is signalled. The second copy gets a frame
        // limit, so it would end by itself even if it were wrongly let in.
        using var first = RealGame.Start(new[] { "--headless", "--data-dir", data });
        // The second copy may start only after this line is logged; started earlier, it could take
        // the folder first and the roles would be swapped.
        await RealGame.WaitForLogAsync(data, "The game starts");

        var second = await RealGame.RunAsync(new[] { "--headless", "--frames", "5", "--data-dir", data });
        Assert.Equal(ExitAlreadyRunning, second.ExitCode);
        Assert.Contains($"HarbourMerge is already running with the data folder {data}", second.Errors);

        RealGame.Signal(first, signal);
        var result = await RealGame.FinishAsync(first);

        Assert.True(result.ExitCode == ExitOk, $"exit {result.ExitCode}: {result.All}");
        Assert.Contains("runs headless until it is stopped", result.Output);
        var log = File.ReadAllText(Path.Combine(data, "logs", "harbourmerge.log"));
        Assert.Contains("Stop requested by a signal", log);
        // The last save must come after the first mention of the signal. If no save was logged,
        // LastIndexOf gives -1, which is below the position just proved to exist, so this fails
        // too.
        Assert.True(log.LastIndexOf("Saving all data on application exit", StringComparison.Ordinal) > log.IndexOf("Stop requested by a signal", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("dangling link")]
    public async Task AFolderOrLinkWhereTheLockGoesIsMovedAsideAndTheGamePlays(string what)
    {
        var data = Path.Combine(root, "data");
        // Never created by the test, which is what makes the link dangle; a program that opened
        // the lock through the link to create it would make this file.
        var outside = Path.Combine(root, "outside-target");
        Directory.CreateDirectory(data);
        var lockPath = Path.Combine(data, "instance.lock");
        if (what == "folder") Directory.CreateDirectory(lockPath);
        else File.CreateSymbolicLink(lockPath, outside);

        var result = await RealGame.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", data });

        Assert.True(result.ExitCode == ExitOk, $"exit {result.ExitCode}: {result.All}");
        // The text stops before the kind of entry, so one assertion serves both cases.
        Assert.Contains($"{lockPath}: it is a", result.Errors);
        Assert.Contains("it was moved aside as instance.lock.broken-", result.Errors);
        // The suffix is not known beforehand, so the entry is found by pattern. The listing
        // includes folders and links, a dangling one too.
        Assert.Single(Directory.EnumerateFileSystemEntries(data, "instance.lock.broken-*"));
        // Nothing is made through the link.
        Assert.False(File.Exists(outside));
    }

    [Fact]
    public async Task WhatStandsAtTheProbesNameOfAnotherCopyNeverStopsAStart()
    {
        // Two copies started together probe the folder before either holds the lock; an entry that cannot be
        // removed at the one shared name stands for the other copy's probe, caught between its removal and its making.
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, ".write-check"));
        // The file inside keeps the folder from being removed by a plain, non-recursive delete.
        File.WriteAllText(Path.Combine(data, ".write-check", "held"), "");

        var result = await RealGame.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", data });

        Assert.True(result.ExitCode == ExitOk, $"exit {result.ExitCode}: {result.All}");
        Assert.DoesNotContain("cannot be written", result.Errors);
        // The pattern needs the second dash, so the held .write-check folder does not match; only
        // a probe the game left under a name of its own would.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data, ".write-check-*"));
    }

    [Fact]
    public async Task APipeWhereASaveFileShouldBeNeitherHangsTheStartNorKeepsTheGameFromPlaying()
    {
        var data = Path.Combine(root, "data");
        // The first run is there to write the save file that the pipe then replaces, so it must
        // end well before the test means anything.
        Assert.Equal(ExitOk, (await RealGame.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", data })).ExitCode);
        var save = Path.Combine(data, "data", "save", "resource_info.sav");
        File.Delete(save);
        // Opening a pipe to read normally blocks until somebody opens it to write, and nobody does
        // here. A start that hung on it would be killed by FinishAsync when its patience ran out,
        // and the test would fail.
        OddFileTests.MakeFifo(save);

        var result = await RealGame.RunAsync(new[] { "--headless", "--frames", "120", "--data-dir", data });

        Assert.True(result.ExitCode == ExitOk, result.All);
        Assert.Contains("The save file resource_info.sav could not be read (it is a pipe or a device, not a file)", result.Errors);
    }

    [Fact]
    public async Task DamagedContentStopsWithAMessageAndNoStackTrace()
    {
        // A copy of the built game whose packaged save sample is missing.
        var built = Path.GetDirectoryName(RealGame.Executable)!;
        var copy = Path.Combine(root, "game");
        Directory.CreateDirectory(copy);
        // Takes only the files directly in the build folder; its subfolders are handled below.
        foreach (var file in Directory.EnumerateFiles(built)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        // These are linked instead of copied, as the test changes nothing in them.
        foreach (var big in new[] { "runtimes", "assets" })
        {
            if (Directory.Exists(Path.Combine(built, big))) Directory.CreateSymbolicLink(Path.Combine(copy, big), Path.Combine(built, big));
        }
        // The content is truly copied, because one of its files is deleted below; through a link
        // that would delete it from the build the other tests run.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(built, "content"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, "content", Path.GetRelativePath(Path.Combine(built, "content"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Delete(Path.Combine(copy, "content", "Samples", "creator_info.json"));

        var result = await RealGame.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", Path.Combine(root, "data") },
            executable: Path.Combine(copy, "HarbourMerge"));

        Assert.True(result.ExitCode == ExitContent, result.All);
        Assert.Contains("the game's content is damaged: The save sample \"Samples/creator_info\"", result.Errors);
        Assert.Contains("Reinstall the game", result.Errors);
        RealGame.AssertNoStackTrace(result);
    }

    [Fact]
    public async Task AFolderTheUserCannotWriteIsNamed()
    {
        var data = Path.Combine(root, "readonly");
        Directory.CreateDirectory(data);
        // Read and enter for everybody, write for nobody (0555). The test can still list the
        // folder at the end, and Dispose can remove it, since removing an empty folder needs write
        // permission on its parent only.
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute |
            UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var result = await RealGame.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", data }, runAs: WithoutPrivileges);

        Assert.True(result.ExitCode == ExitDataFolder, result.All);
        Assert.Contains($"The data folder {data} cannot be written", result.Errors);
        RealGame.AssertNoStackTrace(result);
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
    }

    [Fact]
    public async Task ASaveFileTheUserCannotReadIsDamagedWithOneLineAndTheGamePlaysOn()
    {
        var data = Path.Combine(root, "data");
        Assert.Equal(ExitOk, (await RealGame.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", data })).ExitCode);
        var save = Path.Combine(data, "data", "save", "resource_info.sav");
        // Only the save file loses its permissions; its backup keeps those the first run gave it
        // and so can stand in.
        File.SetUnixFileMode(save, UnixFileMode.None);

        var result = await RealGame.RunAsync(new[] { "--headless", "--frames", "60", "--data-dir", data }, runAs: WithoutPrivileges);

        Assert.True(result.ExitCode == ExitOk, result.All);
        Assert.Contains("The save file resource_info.sav could not be read (it cannot be read", result.Errors);
        Assert.Contains("its backup resource_info.sav.bak was used", result.Errors);
    }

    /// <summary>
    /// Root writes and reads anywhere: as root the game runs with every capability dropped, so file
    /// permissions hold for it as for a player (the files stay its own, so it can still run the build).
    /// </summary>
    private static string[]? WithoutPrivileges => Environment.UserName == "root" ? new[] { "--bounding-set=-all", "--inh-caps=-all" } : null;

    [MountFact]
    public async Task AFullDiskIsNamedWithItsOwnExitCode()
    {
        var full = Path.Combine(root, "full");
        Directory.CreateDirectory(full);
        // Mounted before the try block, so a mount that fails is not followed by an unmount. The
        // 32 KiB are meant to run out during the start, and the game makes its own folder inside.
        Assert.True(MountFactAttribute.Run("mount", "-t", "tmpfs", "-o", "size=32k", "tmpfs", full));
        try
        {
            var result = await RealGame.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", Path.Combine(full, "game") });

            Assert.True(result.ExitCode == ExitDiskFull, result.All);
            Assert.Contains($"The disk holding the data folder {Path.Combine(full, "game")} is full", result.Errors);
            RealGame.AssertNoStackTrace(result);
        }
        finally
        {
            MountFactAttribute.Run("umount", full);
        }
    }

    [MountFact]
    public async Task AReadOnlyMountIsNamedAndNotTakenForAGameAlreadyRunning()
    {
        var source = Path.Combine(root, "source");
        var mounted = Path.Combine(root, "mounted");
        Directory.CreateDirectory(source);
        Directory.CreateDirectory(mounted);
        // Run through the still writable source, so the read-only view later shows a complete data
        // folder, as after an earlier game.
        Assert.Equal(ExitOk, (await RealGame.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", Path.Combine(source, "game") })).ExitCode);
        Assert.True(MountFactAttribute.Run("mount", "--bind", source, mounted));
        try
        {
            // A bind mount is made read-only by a second, separate remount. It affects this mount
            // point only, so the source stays writable. It stands inside the try block because the
            // first mount must be undone even if this one fails.
            Assert.True(MountFactAttribute.Run("mount", "-o", "remount,bind,ro", mounted));
            var result = await RealGame.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", Path.Combine(mounted, "game") });

            Assert.True(result.ExitCode == ExitDataFolder, result.All);
            Assert.DoesNotContain("already running", result.Errors);
            Assert.Contains($"The data folder {Path.Combine(mounted, "game")} cannot be written (Read-only file system", result.Errors);
        }
        finally
        {
            MountFactAttribute.Run("umount", mounted);
        }
    }

    [MountFact]
    public async Task AReadOnlySaveFolderInAWritableDataFolderStopsTheStartToo()
    {
        // Without its own check the game played on, every save failing, and lost all of it at the next start.
        var data = Path.Combine(root, "game");
        Assert.Equal(ExitOk, (await RealGame.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", data })).ExitCode);
        var saves = Path.Combine(data, "data", "save");
        // Binding the folder onto itself makes it a mount point of its own, so it can turn
        // read-only while the data folder around it stays writable.
        Assert.True(MountFactAttribute.Run("mount", "--bind", saves, saves));
        try
        {
            Assert.True(MountFactAttribute.Run("mount", "-o", "remount,bind,ro", saves));
            var result = await RealGame.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", data });

            Assert.True(result.ExitCode == ExitDataFolder, result.All);
            Assert.Contains($"The save folder {saves} of the data folder cannot be written (Read-only file system", result.Errors);
            RealGame.AssertNoStackTrace(result);
        }
        finally
        {
            MountFactAttribute.Run("umount", saves);
        }
    }

    [MountFact]
    public async Task ADiskThatFillsDuringPlayEndsTheGameWithoutACrashOrAFloodOfLines()
    {
        var small = Path.Combine(root, "small");
        Directory.CreateDirectory(small);
        // Large enough for the game to start and log, small enough to be filled at once.
        Assert.True(MountFactAttribute.Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", small));
        try
        {
            var data = Path.Combine(small, "game");
            using var game = RealGame.Start(new[] { "--headless", "--data-dir", data });
            await RealGame.WaitForLogAsync(data, "The game starts");
            // Only after the start is logged; a disk already full at the start is the case of
            // another test.
            FillTheDisk(Path.Combine(small, "filler"));
            // Long enough for the log file and the preferences to meet the full disk many times over.
            await Task.Delay(TimeSpan.FromSeconds(2));
            RealGame.Signal(game, "TERM");
            var result = await RealGame.FinishAsync(game);

            // Either code will do, but one from a crash will not.
            Assert.True(result.ExitCode is ExitOk or ExitDiskFull, $"exit {result.ExitCode}: {result.All}");
            RealGame.AssertNoStackTrace(result);
            Assert.DoesNotContain("fatal error", result.Errors);
            // One line says the preferences cannot be written, and another only once a write got through meanwhile
            // (a failed save's temporary file freed a page of the full disk): one for every retried frame buries the rest.
            var lines = result.All.Split('\n');
            var failing = lines.Count(l => l.Contains("Preferences could not be written", StringComparison.Ordinal));
            var writtenAgain = lines.Count(l => l.Contains("Preferences are written to", StringComparison.Ordinal) && l.EndsWith(" again", StringComparison.Ordinal));
            // Both ends count. With no successful write in between, exactly one failure line is
            // allowed; with two, one to three. The lower bound also proves that the preferences
            // did meet the full disk.
            Assert.InRange(failing, 1, writtenAgain + 1);
        }
        finally
        {
            MountFactAttribute.Run("umount", small);
        }
    }

    /// <summary>
    /// The path must lie on a small mount, for this writes until the disk refuses. The exception is
    /// the only way out of the loop: on 2 MiB at most 32 blocks of 64 KiB fit. The file is left in
    /// place, so the disk stays full until it is unmounted.
    /// </summary>
    private static void FillTheDisk(string path)
    {
        try
        {
            using var filler = new FileStream(path, FileMode.Create);
            var block = new byte[64 * 1024];
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // The disk is full.
        }
    }
}
