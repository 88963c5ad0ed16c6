/*
 * Runs the atomic write against real files in a temporary folder that is created and disposed with
 * each test. The tests follow what ends up in the file, in its backup and under the temporary
 * names.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void WritesWithoutBomAndKeepsThePreviousFileAsBackup()
    {
        var path = dir.File("a.sav");
        AtomicFile.WriteAllText(path, "{\"v\":1}", keepBackup: true);
        // The first write finds no earlier file, so there is nothing to back up.
        Assert.False(File.Exists(path + AtomicFile.BackupSuffix));
        AtomicFile.WriteAllText(path, "{\"v\":2}", keepBackup: true);
        Assert.Equal("{\"v\":2}", File.ReadAllText(path));
        Assert.Equal("{\"v\":1}", File.ReadAllText(path + AtomicFile.BackupSuffix));
        // Checked on the raw bytes because ReadAllText skips a byte order mark; with one, the
        // first byte would be 0xEF.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }

    [Fact]
    public void EachBackupHoldsTheWriteBeforeAndLaterWritesNeverChangeIt()
    {
        var path = dir.File("b.sav");
        for (var v = 1; v <= 4; v++)
        {
            AtomicFile.WriteAllText(path, $"{{\"v\":{v}}}", keepBackup: true);
            // The backup trails by one write: after version 3 it holds version 2.
            if (v > 1) Assert.Equal($"{{\"v\":{v - 1}}}", File.ReadAllText(path + AtomicFile.BackupSuffix));
        }
        // A write without a backup replaces the file only: the backup kept still holds the one before.
        AtomicFile.WriteAllText(path, "{\"v\":5}");
        Assert.Equal("{\"v\":3}", File.ReadAllText(path + AtomicFile.BackupSuffix));
        Assert.Equal("{\"v\":5}", File.ReadAllText(path));
    }

    [Fact]
    public void ALinkPlantedWhereTheBackupIsMadeIsNotWrittenThrough()
    {
        var path = dir.File("c.sav");
        var outside = dir.File("outside.txt");
        File.WriteAllText(outside, "untouched");
        AtomicFile.WriteAllText(path, "one", keepBackup: true);
        // The link sits at the temporary name of the backup, so writing straight to that name
        // would follow it and overwrite outside.txt.
        File.CreateSymbolicLink(path + AtomicFile.BackupSuffix + AtomicFile.TempSuffix, outside);
        AtomicFile.WriteAllText(path, "two", keepBackup: true);
        Assert.Equal("untouched", File.ReadAllText(outside));
        Assert.Equal("one", File.ReadAllText(path + AtomicFile.BackupSuffix));
        // LinkTarget is null for an ordinary file, so the backup is a real file and not the link
        // renamed into place.
        Assert.Null(new FileInfo(path + AtomicFile.BackupSuffix).LinkTarget);
        Assert.False(File.Exists(path + AtomicFile.BackupSuffix + AtomicFile.TempSuffix));
    }

    [Fact]
    public void CreatesMissingFolders()
    {
        // Neither data nor save exists yet, so two levels of folders have to be made.
        var path = Path.Combine(dir.Path, "data", "save", "x.sav");
        AtomicFile.WriteAllText(path, "x");
        Assert.Equal("x", File.ReadAllText(path));
    }
}
