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
        Assert.False(File.Exists(path + AtomicFile.BackupSuffix));
        AtomicFile.WriteAllText(path, "{\"v\":2}", keepBackup: true);
        Assert.Equal("{\"v\":2}", File.ReadAllText(path));
        Assert.Equal("{\"v\":1}", File.ReadAllText(path + AtomicFile.BackupSuffix));
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }

    [Fact]
    public void CreatesMissingFolders()
    {
        var path = Path.Combine(dir.Path, "data", "save", "x.sav");
        AtomicFile.WriteAllText(path, "x");
        Assert.Equal("x", File.ReadAllText(path));
    }
}
