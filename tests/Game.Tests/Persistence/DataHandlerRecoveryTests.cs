/*
 * Tests how the store brings back a record whose save file is damaged, missing or half written.
 * PlayOnceWithGems leaves a save file and a backup that is one write older; a test then spoils one
 * or both and starts a new store on the same folder. Missing files are replaced during the start,
 * damaged ones at their first read, from the backup if it can be read and otherwise from the
 * sample. The gems tell the sources apart: after writes of 31 and 32, 31 points to the backup and
 * 32 to the save file.
 */
using Engine.Core;
using Game.Persistence.Files;
using Game.Persistence.Records;

namespace Game.Tests.Persistence;

public sealed class DataHandlerRecoveryTests : IDisposable
{
    /// <summary>
    /// This constant hides the File class inside the test class, which is why the calls below spell
    /// out System.IO.File.
    /// </summary>
    private const string File = "resource_info.sav";

    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string PathOf(string name) => folder.FileOf(name);

    /// <summary>A first run that wrote the resources twice, so a backup of the first write exists.</summary>
    private void PlayOnceWithGems(int first, int second)
    {
        // The start creates the file from its sample. The first Save turns the sample into the
        // backup, and the second turns the first text into the backup, so the file ends with the
        // second value and the backup with the first.
        var store = folder.Start();
        var resources = store.GetDataSync<ResourceInfoCollection>()!;
        resources.resourceInfo.gems = first;
        resources.Save();
        resources.resourceInfo.gems = second;
        resources.Save();
        folder.Stop(store);
    }

    /// <summary>
    /// A damaged file is set aside under a name with this prefix, so an empty result means that
    /// nothing was judged damaged.
    /// </summary>
    private string[] BrokenFiles() => Directory.GetFiles(folder.SavePath, File + ".broken-*");

    /// <summary>
    /// A row holds a name for failure messages, the text of the file, and the piece of the error
    /// line that says where reading failed. The comma at the end of most pieces closes the path:
    /// "field $," cannot match an error at $.resourceInfo.energy. The cut-short row has no comma,
    /// so a deeper path inside experience passes as well.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { "empty", "", "field $," },
        { "cut short", """{"resourceInfo":{"experience":{"expToNextLevel":0,"curr""", "field $.resourceInfo.experience" },
        { "not JSON", "gems = 20", "field $," },
        { "a text where a number belongs", """{"resourceInfo":{"energy":"lots"}}""", "field $.resourceInfo.energy," },
        { "a number too large for its field", """{"resourceInfo":{"money":1e40}}""", "field $.resourceInfo.money," },
        { "a fraction where a whole number belongs", """{"resourceInfo":{"gems":2.5}}""", "field $.resourceInfo.gems," },
        { "null", "null", "null instead of a record" },
        { "a list instead of an object", "[]", "field $," },
        // Valid JSON of the wrong shape would read as no resources at all, and the next save would write that over the backup.
        { "an object without its record", "{}", "field $.resourceInfo," },
        { "its record null", """{"resourceInfo":null}""", "field $.resourceInfo," },
        { "only other members", """{"energy":5,"board":[]}""", "field $.resourceInfo," },
    };

    /// <summary>
    /// Runs each kind of damage twice, once with the backup left in place and once without it,
    /// because the two end in different sources.
    /// </summary>
    public static TheoryData<string, string, string, bool> DamagedFilesWithAndWithoutBackup()
    {
        var data = new TheoryData<string, string, string, bool>();
        foreach (var row in DamagedFiles)
        {
            data.Add((string)row[0], (string)row[1], (string)row[2], true);
            data.Add((string)row[0], (string)row[1], (string)row[2], false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFilesWithAndWithoutBackup))]
    public void ADamagedFileIsKeptAsideAndReplacedByItsBackupOrElseItsSample(string damage, string text, string where, bool withBackup)
    {
        PlayOnceWithGems(first: 31, second: 32);
        if (!withBackup) System.IO.File.Delete(PathOf(File) + AtomicFile.BackupSuffix);
        System.IO.File.WriteAllText(PathOf(File), text);
        // The bytes of the other save files are taken before the start, to compare with later and
        // show that a recovery touches only the damaged record.
        var others = Directory.GetFiles(folder.SavePath, "*.sav").Where(f => !f.EndsWith(File, StringComparison.Ordinal)).ToDictionary(f => f, System.IO.File.ReadAllBytes);

        var store = folder.Start();
        var resources = store.GetDataSync<ResourceInfoCollection>()!;

        // The expected number is read from the sample itself, so a change to the starting gems
        // does not break this test.
        var sampleGems = ((ResourceInfoCollection)SaveJson.Parse(folder.SampleText("Samples/resource_info"), typeof(ResourceInfoCollection))).resourceInfo.gems;
        Assert.Equal(withBackup ? 31 : sampleGems, resources.resourceInfo.gems);
        // One damaged file gives exactly one error, which has to name the file, the field, the
        // source used instead and the copy that was set aside.
        var error = Assert.Single(folder.Errors());
        Assert.True(error.Message.Contains(File) && error.Message.Contains(where), $"{damage}: {error.Message}");
        Assert.Contains(withBackup ? "its backup resource_info.sav.bak was used" : "the sample Samples/resource_info was used", error.Message);
        var broken = Assert.Single(BrokenFiles());
        Assert.Contains(Path.GetFileName(broken), error.Message);
        Assert.Equal(text, System.IO.File.ReadAllText(broken));
        // The file on disk is whole again, and the records beside it were not touched.
        Assert.Equal(resources.resourceInfo.gems, store.GetDataSync<ResourceInfoCollection>()!.resourceInfo.gems);
        Assert.All(others, pair => Assert.Equal(pair.Value, System.IO.File.ReadAllBytes(pair.Key)));
        // The second read above met a file that was already repaired, so the count of errors is
        // still one.
        Assert.Single(folder.Errors());
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"resourceInfo":null}""")]
    public void ARecordOfTheWrongShapeNeverReplacesAGoodBackup(string text)
    {
        PlayOnceWithGems(first: 31, second: 32);
        System.IO.File.WriteAllText(PathOf(File), text);

        var store = folder.Start();
        var resources = store.GetDataSync<ResourceInfoCollection>()!;
        resources.resourceInfo.gems = 40;
        resources.Save();

        // After the recovery the save file holds 31 again, so whatever the save of 40 keeps as the
        // backup has to be 31 and not the text of the wrong shape.
        Assert.Contains("\"gems\":31,", System.IO.File.ReadAllText(PathOf(File) + AtomicFile.BackupSuffix));
        Assert.Contains("\"gems\":40,", System.IO.File.ReadAllText(PathOf(File)));
    }

    [Fact]
    public void ARecordRecoveredFromTheSampleNeverReplacesTheBackupThatIsLeft()
    {
        PlayOnceWithGems(first: 31, second: 32);
        System.IO.File.WriteAllText(PathOf(File), "{}");
        // What is left of the player's record: damaged, but a person may still mend it by hand.
        System.IO.File.WriteAllText(PathOf(File) + AtomicFile.BackupSuffix, """{"resourceInfo":{"gems":31,"mon""");

        var store = folder.Start();
        var resources = store.GetDataSync<ResourceInfoCollection>()!;
        Assert.Contains("the sample Samples/resource_info was used", Assert.Single(folder.Errors()).Message);
        // The first save after a recovery from the sample has to leave the backup alone. An
        // ordinary save would put the previous file, here the sample, over the cut-off text.
        resources.Save();
        Assert.Equal("""{"resourceInfo":{"gems":31,"mon""", System.IO.File.ReadAllText(PathOf(File) + AtomicFile.BackupSuffix));

        // Later saves keep backups as usual.
        resources.resourceInfo.gems = 41;
        resources.Save();
        Assert.Contains("\"gems\":41,", System.IO.File.ReadAllText(PathOf(File)));
        var sampleGems = ((ResourceInfoCollection)SaveJson.Parse(folder.SampleText("Samples/resource_info"), typeof(ResourceInfoCollection))).resourceInfo.gems;
        // The second save keeps a backup again. It holds what the first save wrote, which was the
        // sample's gems, as 41 was set only afterwards.
        Assert.Contains($"\"gems\":{sampleGems},", System.IO.File.ReadAllText(PathOf(File) + AtomicFile.BackupSuffix));
        Assert.Single(folder.Errors());
    }

    [Fact]
    public void AnUnreadableBackupIsPassedOverForTheSample()
    {
        PlayOnceWithGems(first: 31, second: 32);
        System.IO.File.WriteAllText(PathOf(File) + AtomicFile.BackupSuffix, "{\"resourceInfo\":");
        System.IO.File.WriteAllText(PathOf(File), "{");

        var store = folder.Start();
        // The result is not needed: the read sets off the recovery, since a start leaves a damaged
        // file as it is.
        store.GetDataSync<ResourceInfoCollection>();

        Assert.Equal(folder.SampleText("Samples/resource_info"), folder.Text(File));
        // Two files were unreadable, yet the record gives a single error.
        Assert.Contains("the sample Samples/resource_info was used", Assert.Single(folder.Errors()).Message);
    }

    [Fact]
    public void AMissingFileIsRestoredFromItsBackup()
    {
        PlayOnceWithGems(first: 41, second: 42);
        System.IO.File.Delete(PathOf(File));

        var store = folder.Start();

        Assert.Equal(41, store.GetDataSync<ResourceInfoCollection>()!.resourceInfo.gems);
        // The write of 42 is lost, because the backup is one write behind, and the log says so
        // with a warning.
        Assert.True(folder.Log.Contains("resource_info.sav was missing and was restored from its backup", LogLevel.Warning));
    }

    [Fact]
    public void AMissingFileWithAnUnreadableBackupComesFromTheSample()
    {
        PlayOnceWithGems(first: 41, second: 42);
        System.IO.File.Delete(PathOf(File));
        System.IO.File.WriteAllText(PathOf(File) + AtomicFile.BackupSuffix, "not a record");

        // No read follows here: a missing file is filled in during the start itself, while a
        // damaged one waits for its first read.
        folder.Start();

        Assert.Equal(folder.SampleText("Samples/resource_info"), folder.Text(File));
    }

    [Fact]
    public void AKillInTheMiddleOfAWriteLosesNothing()
    {
        PlayOnceWithGems(first: 51, second: 52);
        var whole = folder.Text(File);
        // The kill came while the next text was going into the temporary file.
        System.IO.File.WriteAllText(PathOf(File) + AtomicFile.TempSuffix, whole[..(whole.Length / 2)]);

        var store = folder.Start();
        var resources = store.GetDataSync<ResourceInfoCollection>()!;

        // The value 52 comes from the save file, which the interrupted write had not replaced yet.
        // The leftover temporary file is neither read as the record nor reported as damage.
        Assert.Equal(52, resources.resourceInfo.gems);
        Assert.Empty(folder.Errors());
        Assert.Empty(BrokenFiles());
        resources.resourceInfo.gems = 53;
        resources.Save();
        Assert.Contains("\"gems\":53", folder.Text(File));
        // The next save must get past the leftover temporary file and leave none behind.
        Assert.False(System.IO.File.Exists(PathOf(File) + AtomicFile.TempSuffix));
    }

    [Fact]
    public void TwoDamagedFilesGiveOneLineEach()
    {
        // Creates the save files from their samples. Nothing is saved, so there are no backups to
        // fall back on.
        folder.Stop(folder.Start());
        System.IO.File.WriteAllText(PathOf("board_info.sav"), "{\"boardElementInfos\":[{\"id\":5}]}");
        System.IO.File.WriteAllText(PathOf("bubbles_infos.sav"), "");

        var store = folder.Start();
        store.GetDataSync<BoardInfo>();
        store.GetDataSync<BubblesInfo>();
        store.GetDataSync<ResourceInfoCollection>();

        // Assert.Collection checks both number and order: two errors, in the order of the reads,
        // and none from the third record, which is sound. The path names the list element too, as
        // id 5 is a number where a text belongs.
        Assert.Collection(folder.Errors(),
            e => Assert.Contains("board_info.sav could not be read (field $.boardElementInfos[0].id,", e.Message),
            e => Assert.Contains("bubbles_infos.sav could not be read (field $,", e.Message));
    }
}
