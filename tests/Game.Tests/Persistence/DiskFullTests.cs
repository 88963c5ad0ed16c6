using System.Runtime.Versioning;
using Game.Persistence.Files;

namespace Game.Tests.Persistence;

/// <summary>What a failed write says about the disk decides the exit code and the advice the player gets.</summary>
[SupportedOSPlatform("linux")]
public sealed class DiskFullTests
{
    [Theory]
    [InlineData(28, true)] // ENOSPC
    [InlineData(122, true)] // EDQUOT
    [InlineData(39, false)] // ENOTEMPTY: a folder with something in it where a file goes
    [InlineData(21, false)] // EISDIR
    [InlineData(30, false)] // EROFS
    public void OnlyANoSpaceOrQuotaErrorIsAFullDisk(int errno, bool full)
    {
        var error = new IOException("a failed write", errno);

        Assert.Equal(full, SaveFolderException.IsDiskFull(error));
        Assert.Equal(full, SaveFolderException.From("/data/save", error).DiskFull);
    }
}
