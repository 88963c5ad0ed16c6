/*
 * Tests a store from its construction to its first reads: which file and sample belong to a record
 * type, how missing save files are made from the samples, and what stops a start. Table repeats
 * that mapping by hand, and several tests walk through it. A test can start more than one store on
 * its SaveFolder, so a later start meets the files that an earlier one left.
 */
using Engine.Content;
using Game.Persistence;
using Game.Persistence.Characters;
using Game.Persistence.Files;
using Game.Persistence.Records;
using Game.Tests.Support;

namespace Game.Tests.Persistence;

public sealed class DataHandlerStartTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// These rows are not derived from GetDataHandlerInfo, because a list taken from there would
    /// agree with any mistake in it. A new record type needs a row here too, or the comparison with
    /// the program's table fails.
    /// </summary>
    private static readonly (Type Type, string File, string Sample)[] Table =
    {
        (typeof(BoardInfo), "board_info.sav", "Samples/board_info"),
        (typeof(ResourceInfoCollection), "resource_info.sav", "Samples/resource_info"),
        (typeof(GameWalkthroughInfo), "walkthrough_info.sav", "Samples/walkthrough_info"),
        (typeof(InventoryInfoCollection), "inventory_info.sav", "Samples/inventory_info"),
        (typeof(CreatorInfoCollection), "creator_info.sav", "Samples/creator_info"),
        (typeof(CharacterDataCollection), "character_info.sav", "Samples/character_info"),
        (typeof(BubblesInfo), "bubbles_infos.sav", "Samples/bubbles_infos"),
        (typeof(OpenedItemsInfo), "opened_items_infos.sav", "Samples/opened_items_infos"),
        (typeof(RandomMissionsInfoCollection), "random_missions_info.sav", "Samples/random_missions_info"),
        (typeof(AutocompleterItemsInfoCollection), "autocompleter_items.sav", "Samples/autocompleter_items"),
    };

    [Fact]
    public void TheTableNamesEveryRecordsFileAndSample()
    {
        var info = DataHandlerCustomClass.GetDataHandlerInfo();

        // The dictionaries are compared as wholes, so an extra entry fails just as a missing or
        // different one does.
        Assert.Equal(Table.ToDictionary(t => t.Type, t => t.File), info.dataPaths);
        Assert.Equal(Table.ToDictionary(t => t.Type, t => t.Sample), info.jsonResourcesPaths);
    }

    [Fact]
    public void AFirstStartCreatesTheSaveFolderAndEveryFileFromItsSampleByteForByte()
    {
        var store = folder.Start();

        Assert.Equal(folder.SavePath, store.persistentPath);
        foreach (var (_, file, sample) in Table)
        {
            // Bytes are compared and not text, so an added byte-order mark or a changed line
            // ending shows up.
            Assert.Equal(SaveFolder.Content.ReadBytes(sample + ".json"), File.ReadAllBytes(folder.FileOf(file)));
        }
        Assert.True(folder.Log.Contains("Initialization finished"));
    }

    /// <summary>
    /// The rows carry file names, and the test looks up the type again, so that a failing case is
    /// named by a plain string.
    /// </summary>
    public static TheoryData<string> Files() => new(Table.Select(t => t.File));

    // The samples must be exactly what the game writes, or every first save would rewrite them.
    [Theory]
    [MemberData(nameof(Files))]
    public void ASampleReadAndWrittenBackIsUnchanged(string file)
    {
        var store = folder.Start();
        var type = Table.Single(t => t.File == file).Type;
        var sample = File.ReadAllBytes(folder.FileOf(file));

        // The record type is known only at run time, so the generic read and Save are called
        // through reflection. A renamed Save, or a second overload of it, would compile and fail
        // only when this test runs.
        var record = typeof(DataHandler).GetMethod(nameof(DataHandler.GetDataSync))!.MakeGenericMethod(type).Invoke(store, null)!;
        type.GetMethod("Save")!.Invoke(record, null);

        Assert.Equal(sample, File.ReadAllBytes(folder.FileOf(file)));
    }

    [Fact]
    public void ALaterStartKeepsWhatWasSaved()
    {
        var first = folder.Start();
        var walk = first.GetDataSync<GameWalkthroughInfo>()!;
        // No Save follows: the appended values have to be on disk by the time the store has been
        // stopped.
        walk.Append(new GameWalkthroughInfoAppend(3, new List<int> { 1 }));
        folder.Stop(first);

        var second = folder.Start();

        // The file is checked after the second start and before any read, which shows that the
        // start did not put the sample over it.
        Assert.Equal("""{"level":3,"completedMissions":[1]}""", folder.Text("walkthrough_info.sav"));
        var again = second.GetDataSync<GameWalkthroughInfo>()!;
        Assert.Equal(3, again.level);
        Assert.Equal(new[] { 1 }, again.completedMissions);
    }

    [Fact]
    public void OnlyMissingFilesAreCreated()
    {
        // The first start makes a full set of files. Two are then deleted, one is changed and one
        // emptied, so that a single start meets all of these states.
        folder.Stop(folder.Start());
        File.Delete(folder.FileOf("board_info.sav"));
        File.Delete(folder.FileOf("inventory_info.sav"));
        const string changed = """{"level":5,"completedMissions":[]}""";
        File.WriteAllText(folder.FileOf("walkthrough_info.sav"), changed);
        File.WriteAllText(folder.FileOf("bubbles_infos.sav"), "");

        folder.Start();

        Assert.Equal(folder.SampleText("Samples/board_info"), folder.Text("board_info.sav"));
        Assert.Equal(folder.SampleText("Samples/inventory_info"), folder.Text("inventory_info.sav"));
        Assert.Equal(changed, folder.Text("walkthrough_info.sav"));
        // Start-up itself leaves a present file alone, whatever it holds; only reading it judges it.
        Assert.Equal("", folder.Text("bubbles_infos.sav"));
    }

    [Theory]
    [InlineData("missing", null)]
    [InlineData("cut short", "{\"creatorInfo\":{\"boardCreators\":[")]
    [InlineData("of the wrong shape", "{}")]
    public void AMissingOrDamagedSampleStopsTheStartAndNamesTheSample(string damage, string? text)
    {
        // This content folder holds the samples of all records but one, which leaves creator_info
        // as the only reason for the start to fail.
        var partial = Path.Combine(folder.Root, "content");
        Directory.CreateDirectory(Path.Combine(partial, "Samples"));
        foreach (var (_, _, sample) in Table.Where(t => t.Sample != "Samples/creator_info"))
        {
            File.Copy(SaveFolder.Content.FullPath(sample + ".json"), Path.Combine(partial, sample + ".json"));
        }
        // Null stands for a sample that is not there at all; the other rows write a file that
        // cannot be used.
        if (text != null) File.WriteAllText(Path.Combine(partial, "Samples", "creator_info.json"), text);

        // A packaging fault the player cannot mend: a message naming the sample, which the desktop shows without a stack trace.
        var error = Assert.Throws<GameContentException>(() => folder.Start(content: TestContent.Library(partial)));

        Assert.True(error.Message.Contains("Samples/creator_info"), $"{damage}: {error.Message}");
        // A start that fails on a sample must not have written anything: there is no save folder,
        // so the next start does not find a half-filled one.
        Assert.False(Directory.Exists(folder.SavePath));
    }

    [Fact]
    public void ARecordTypeOutsideTheTableHasNoFile()
    {
        // This table lists a single record, which makes every other type unknown to the store.
        var info = new DataHandlerInfo();
        info.dataPaths[typeof(BoardInfo)] = "board_info.sav";
        info.jsonResourcesPaths[typeof(BoardInfo)] = "Samples/board_info";
        var store = folder.Start(info: info);

        Assert.Null(store.GetDataSync<ResourceInfoCollection>());
        Assert.Null(store.GetFilePath(typeof(ResourceInfoCollection)));
        Assert.Equal(new[] { "board_info.sav" }, Directory.GetFiles(folder.SavePath).Select(Path.GetFileName));
        // Reading an unlisted type gives null, but saving one throws, so its data is not dropped
        // without notice. The record is attached by hand, because the store does not hand one out
        // for this type.
        var stray = new ResourceInfoCollection();
        stray.AttachStore(store);
        Assert.Throws<InvalidOperationException>(stray.Save);
    }

    [Fact]
    public async Task AnAsyncReadGivesTheSameRecordAndItCanBeSaved()
    {
        var store = folder.Start();
        // Written after the start, so level 7 can only come from a read of the disk at the time of
        // the call.
        File.WriteAllText(folder.FileOf("walkthrough_info.sav"), """{"level":7,"completedMissions":[0,1]}""");

        var walk = (await store.GetDataAsync<GameWalkthroughInfo>())!;
        walk.level = 8;
        walk.SaveAsync();

        // A record saves through the store it is attached to, so the asynchronous read has to
        // attach it just as the synchronous one does.
        Assert.Same(store, walk.Store);
        Assert.Equal(new[] { 0, 1 }, walk.completedMissions);
        Assert.Null(await store.GetDataAsync<TestOnlyRecord>());
        // SaveAsync may only have queued the text, so the queue is drained before the file is
        // compared.
        Assert.True(store.Drain(SaveFolder.DrainWait));
        Assert.Equal("""{"level":8,"completedMissions":[0,1]}""", folder.Text("walkthrough_info.sav"));
    }

    [Fact]
    public void NothingIsReadOrWrittenBeforeInit()
    {
        // The store is built directly here, because folder.Start returns one that is already
        // initialized. Construction alone must not create the save folder.
        var store = new DataHandler(DataHandlerCustomClass.GetDataHandlerInfo(), folder.Root, SaveFolder.Content, folder.Log);

        Assert.Throws<InvalidOperationException>(() => store.GetDataSync<BoardInfo>());
        Assert.False(Directory.Exists(folder.SavePath));
        store.Dispose();
    }

    /// <summary>
    /// A valid record type that the program's table does not list, used to show that an
    /// asynchronous read of it gives null.
    /// </summary>
    private sealed class TestOnlyRecord : Saveable<TestOnlyRecord>
    {
        protected override void Take(IAppendable? toAppend)
        {
        }
    }
}
