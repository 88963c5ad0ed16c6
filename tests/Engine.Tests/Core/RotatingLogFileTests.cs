/*
 * Writes through RotatingLogFile into a temporary data folder and then reads the log folder
 * directly. Each writer is disposed before its files are read, so that what it wrote is complete.
 * The tests cover rotation by size, appending across runs, and two obstacles at the log's place: a
 * linked folder is refused, while a real folder standing where the file belongs is moved aside.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class RotatingLogFileTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private string Logs => Path.Combine(dir.Path, RotatingLogFile.FolderName);

    [Fact]
    public void TheLogStaysWithinItsSizeAndKeepsTwoOldFiles()
    {
        using (var file = RotatingLogFile.TryOpen(dir.Path, out var problem, maxBytes: 1000)!)
        {
            Assert.Null(problem);
            // Each line takes 25 bytes with its newline, so a file of 1000 bytes holds at most 40
            // of them. Five hundred lines make 12500 bytes and force many rotations, of which
            // three files may remain.
            for (var i = 0; i < 500; i++) file.WriteLine($"line {i:D4} of a long game");
        }

        // The file system promises no order for the names, so they are sorted before the
        // comparison.
        var names = Directory.GetFiles(Logs).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { RotatingLogFile.OldName(1), RotatingLogFile.OldName(2), RotatingLogFile.FileName }, names);
        Assert.All(Directory.GetFiles(Logs), f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        // The newest lines are in the current file, the ones before them in the first old one.
        Assert.EndsWith("line 0499 of a long game\n", File.ReadAllText(Path.Combine(Logs, RotatingLogFile.FileName)));
        var current = File.ReadAllText(Path.Combine(Logs, RotatingLogFile.FileName));
        var previous = File.ReadAllText(Path.Combine(Logs, RotatingLogFile.OldName(1)));
        var firstNow = int.Parse(current.Split('\n')[0].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.EndsWith($"line {firstNow - 1:D4} of a long game\n", previous);
    }

    [Fact]
    public void ALaterRunAppendsUntilTheFileIsFull()
    {
        using (var first = RotatingLogFile.TryOpen(dir.Path, out _)!) first.WriteLine("first run");
        using (var second = RotatingLogFile.TryOpen(dir.Path, out _)!) second.WriteLine("second run");

        Assert.Equal("first run\nsecond run\n", File.ReadAllText(Path.Combine(Logs, RotatingLogFile.FileName)));
    }

    [Fact]
    public void ALogsFolderThatLinksOutOfTheDataFolderIsNotWritten()
    {
        var elsewhere = Path.Combine(dir.Path, "elsewhere");
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateDirectory(data);
        // The link makes the log folder inside the data folder lead to a folder beside it.
        Directory.CreateSymbolicLink(Path.Combine(data, RotatingLogFile.FolderName), elsewhere);

        Assert.Null(RotatingLogFile.TryOpen(data, out var problem));
        Assert.Contains("is a link", problem);
        // Refusing has to come before any file is created, or something would already have landed
        // behind the link.
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
    }

    [Fact]
    public void AFolderWithSomethingInItWhereTheLogGoesIsMovedAsideAndTheLogKept()
    {
        var inPlace = Path.Combine(Logs, RotatingLogFile.FileName);
        // Creating the inner folder also creates a folder under the log file's own name, and being
        // filled it cannot just be replaced.
        Directory.CreateDirectory(Path.Combine(inPlace, "inside"));

        using (var file = RotatingLogFile.TryOpen(dir.Path, out var problem))
        {
            Assert.True(file != null, problem);
            file.WriteLine("kept");
        }

        Assert.Equal("kept\n", File.ReadAllText(inPlace));
        // The search pattern leaves open what follows ".broken-", and the inner folder proves that
        // the contents moved along.
        Assert.True(Directory.Exists(Path.Combine(Assert.Single(Directory.GetDirectories(Logs, RotatingLogFile.FileName + ".broken-*")), "inside")));
    }
}
