/*
 * Puts folders, links, pipes, an oversized file and an unreadable file where a save file, its
 * backup or its temporary files belong, and checks that reading and saving carry on. Most tests
 * first call PlayOnceWithGems, which leaves 32 gems in the file and 31 in the backup, so the
 * number read back tells which one was used. They then plant the odd entry, start a new store and
 * look at the record, the log and the folder. Tests about writing share SavesOnItsOwnAndInAPass,
 * and the last one checks that a linked save folder stops the start.
 */
using System.Diagnostics;
using Engine.Core;
using Game.Persistence.Files;
using Game.Persistence.Records;
using Game.Tests.Support;

namespace Game.Tests.Persistence;

/// <summary>
/// What stands where a save file should be is read only when it is a plain file of sane size; anything
/// else is damaged, with one line, and never hangs the start, fills the memory or takes writes elsewhere.
/// </summary>
public sealed class OddFileTests : IDisposable
{
    /// <summary>
    /// Inside this class the name File means this constant, so calls to the framework's class are
    /// spelled System.IO.File.
    /// </summary>
    private const string File = "resource_info.sav";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string PathOf(string name) => folder.FileOf(name);

    /// <summary>
    /// Saves twice because a save turns the text it replaces into the backup. With first 31 and
    /// second 32, the file ends with 32 and the backup with 31.
    /// </summary>
    private void PlayOnceWithGems(int first, int second)
    {
        var store = folder.Start();
        var resources = store.GetDataSync<ResourceInfoCollection>()!;
        resources.resourceInfo.gems = first;
        resources.Save();
        resources.resourceInfo.gems = second;
        resources.Save();
        folder.Stop(store);
    }

    /// <summary>
    /// Runs the mkfifo program, so it needs a Unix system. It fails if the path is already taken,
    /// which is why callers delete the file first.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Each row gives a label for failure messages, an action that creates the entry at a free
    /// path, and a phrase expected in the log line. /dev/zero never ends, so reading through that
    /// link would not finish. 50 &lt;&lt; 20 is 50 × 1,048,576 = 52,428,800 letters in one JSON
    /// string.
    /// </summary>
    public static TheoryData<string, Action<string>, string> OddEntries => new()
    {
        { "a folder", path => Directory.CreateDirectory(path), "it is a folder" },
        { "a dangling link", path => System.IO.File.CreateSymbolicLink(path, "/nonexistent/resource_info.sav"), "it is a link" },
        { "a link to an endless device", path => System.IO.File.CreateSymbolicLink(path, "/dev/zero"), "it is a link" },
        { "a link to a file elsewhere", path => System.IO.File.CreateSymbolicLink(path, "/etc/hostname"), "it is a link" },
        { "a pipe", MakeFifo, "it is a pipe" },
        { "a file of 50 MB", path => System.IO.File.WriteAllText(path, "{\"resourceInfo\":{\"gems\":5,\"x\":\"" + new string('a', 50 << 20) + "\"}}"), "bytes" },
    };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public async Task SomethingOtherThanAPlainFileIsDamagedWithOneLineAndTheBackupIsUsed(string what, Action<string> plant, string phrase)
    {
        PlayOnceWithGems(first: 31, second: 32);
        System.IO.File.Delete(PathOf(File));
        plant(PathOf(File));

        var store = folder.Start();
        // Opening a pipe that has no writer can block for ever, so the read runs on another thread
        // and WaitAsync gives up after Patience.
        var resources = await Task.Run(() => store.GetDataSync<ResourceInfoCollection>()!).WaitAsync(Patience);

        // 31 is the backup's value; the file held 32 before it was deleted.
        Assert.Equal(31, resources.resourceInfo.gems);
        var error = Assert.Single(folder.Errors());
        Assert.True(error.Message.Contains(File) && error.Message.Contains(phrase), $"{what}: {error.Message}");
        Assert.Contains("its backup resource_info.sav.bak was used", error.Message);
        // The odd entry is kept aside and a plain file stands in its place again.
        Assert.True(RegularFile.IsPlainFile(PathOf(File), out _), what);
        // GetFileSystemEntries is used because the entry kept aside may be a folder, which
        // GetFiles would not list.
        Assert.Single(Directory.GetFileSystemEntries(folder.SavePath, File + ".broken-*"));
        // No line carries the file's text: a large file must not flood the log.
        Assert.All(folder.Log.Entries(), e => Assert.True(e.Message.Length < 10_000, $"{what}: a log line of {e.Message.Length} characters"));
    }

    [Fact]
    public async Task ABackupThatIsAPipeIsPassedOverWithoutHanging()
    {
        PlayOnceWithGems(first: 31, second: 32);
        // With the file unparsable and a pipe as its backup, only the sample is left to start
        // from.
        System.IO.File.WriteAllText(PathOf(File), "damaged");
        System.IO.File.Delete(PathOf(File) + AtomicFile.BackupSuffix);
        MakeFifo(PathOf(File) + AtomicFile.BackupSuffix);

        var store = folder.Start();
        // A wait that runs out fails the test with a time-out: the read or write hung on the pipe.
        var resources = await Task.Run(() => store.GetDataSync<ResourceInfoCollection>()!).WaitAsync(Patience);
        Assert.Contains("the sample Samples/resource_info was used", Assert.Single(folder.Errors()).Message);

        // The next write keeps no backup of a pipe, and does not wait for one either.
        await Task.Run(resources.Save).WaitAsync(Patience);
        Assert.Contains("\"resourceInfo\"", folder.Text(File));
    }

    /// <summary>
    /// Root can read a file whatever its mode bits say, so the test would prove nothing when run as
    /// root.
    /// </summary>
    [NotAsRootFact("EnvironmentExitTests reads such a file in the real game with every privilege dropped")]
    public void AFileTheUserCannotReadIsDamagedWithOneLine()
    {
        PlayOnceWithGems(first: 31, second: 32);
        // SetUnixFileMode throws PlatformNotSupportedException on Windows.
        if (OperatingSystem.IsWindows()) return;
        System.IO.File.SetUnixFileMode(PathOf(File), UnixFileMode.None);

        var store = folder.Start();
        Assert.Equal(31, store.GetDataSync<ResourceInfoCollection>()!.resourceInfo.gems);
        Assert.Contains("it cannot be read", Assert.Single(folder.Errors()).Message);
    }

    /// <summary>
    /// Names beside the save file that the store may use while writing; a save pass stages its new
    /// texts under .next.
    /// </summary>
    public static TheoryData<string> PlantedNames => new() { File + AtomicFile.TempSuffix, File + AtomicFile.BackupSuffix, File + ".next", File + ".bak.tmp" };

    [Fact]
    public void AFolderWhereTheBackupGoesNeverStopsTheSaves()
    {
        PlayOnceWithGems(first: 31, second: 32);
        System.IO.File.Delete(PathOf(File + AtomicFile.BackupSuffix));
        // The folder gets a subfolder so that it isn't empty: a plain delete of it, or a rename of
        // a file over it, fails.
        Directory.CreateDirectory(Path.Combine(PathOf(File + AtomicFile.BackupSuffix), "inside"));

        SavesOnItsOwnAndInAPass();
    }

    // A save of its own and one in a pass both reach the file, and no write fails.
    private void SavesOnItsOwnAndInAPass()
    {
        var store = folder.Start();
        var resources = store.GetDataSync<ResourceInfoCollection>()!;
        resources.resourceInfo.gems = 77;
        resources.Save();
        // Outside a pass, Save has reached the disk by the time it returns, so the text can be
        // checked at once.
        Assert.Contains("\"gems\":77,", folder.Text(File));
        store.BeginPass();
        resources.resourceInfo.gems = 78;
        resources.Save();
        // atOnce makes the pass write before EndPass returns, without waiting for the worker.
        store.EndPass(atOnce: true);
        folder.Stop(store);

        Assert.Contains("\"gems\":78,", folder.Text(File));
        Assert.DoesNotContain(folder.Errors(), e => e.Message.Contains("Could not write"));
    }

    [Theory]
    [MemberData(nameof(PlantedNames))]
    [InlineData(SavePassJournal.FileName)]
    public void AFolderWithSomethingInItWhereATemporaryFileGoesNeverStopsTheSaves(string planted)
    {
        PlayOnceWithGems(first: 31, second: 32);
        // The name may already be taken by a real file, such as the backup, and a folder cannot be
        // created over it.
        if (System.IO.File.Exists(PathOf(planted))) System.IO.File.Delete(PathOf(planted));
        Directory.CreateDirectory(Path.Combine(PathOf(planted), "inside"));

        SavesOnItsOwnAndInAPass();
        // Kept aside as it was, not emptied.
        Assert.True(Directory.Exists(Path.Combine(Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(PathOf(planted))!, planted + ".broken-*")), "inside")));
    }

    [Theory]
    [MemberData(nameof(PlantedNames))]
    public void ALinkPlantedBesideASaveFileIsNeverWrittenThrough(string planted)
    {
        var outside = Path.Combine(folder.Root, "outside.txt");
        System.IO.File.WriteAllText(outside, "untouched");
        var store = folder.Start();
        var resources = store.GetDataSync<ResourceInfoCollection>()!;
        // This first save goes out before the link is planted, so the later ones replace a file
        // that exists.
        resources.Save();
        var board = store.GetDataSync<BoardInfo>()!;
        if (System.IO.File.Exists(PathOf(planted))) System.IO.File.Delete(PathOf(planted));
        System.IO.File.CreateSymbolicLink(PathOf(planted), outside);

        resources.resourceInfo.gems = 77;
        resources.Save();
        store.BeginPass();
        resources.resourceInfo.gems = 78;
        resources.Save();
        // Brings the board into the pass as a second record, even with nothing to append.
        board.AppendAsync(new BoardInfoAppend(new List<BoardElementInfo>()));
        store.EndPass(atOnce: true);

        Assert.Equal("untouched", System.IO.File.ReadAllText(outside));
        // Leaving the link's target alone is not enough; the new value must also have been saved.
        Assert.Contains("\"gems\":78,", folder.Text(File));
    }

    /// <summary>
    /// The save folder is data/save under the root, so a link at either step would lead the saves
    /// elsewhere.
    /// </summary>
    [Theory]
    [InlineData("data")]
    [InlineData("data/save")]
    public void ASaveFolderThatIsALinkOutOfTheDataFolderStopsTheStart(string linked)
    {
        // A sibling of the root, outside what folder.Dispose deletes, hence the finally block.
        var elsewhere = Path.Combine(folder.Root, "..", Path.GetFileName(folder.Root) + "-elsewhere");
        Directory.CreateDirectory(elsewhere);
        try
        {
            var link = Path.Combine(folder.Root, linked);
            // For "data" the parent is the root, which exists, and this does nothing; for
            // "data/save" it makes a real data folder to hold the link.
            Directory.CreateDirectory(Path.GetDirectoryName(link)!);
            Directory.CreateSymbolicLink(link, elsewhere);

            var error = Assert.Throws<SaveFolderException>(() => folder.Start());

            Assert.Contains(link, error.Message);
            Assert.Contains("is a link", error.Message);
            // The start must refuse before it creates anything behind the link.
            Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere, "*", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }
}
