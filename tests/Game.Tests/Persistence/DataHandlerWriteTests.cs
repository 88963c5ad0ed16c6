/*
 * Tests how saves reach the disk: a synchronous save at once, an asynchronous one through a queue
 * that a worker thread empties, and saves made inside a pass by the time it ends. Most tests start
 * the store with LongPause, so requests stay queued until Drain or Dispose writes them. The text
 * of a save is fixed when it is asked for, which the tests show by changing the record afterwards.
 * An older text must not replace a newer one, and the previous file is kept as the backup.
 */
using Engine.Core;
using Game.Persistence.Files;
using Game.Persistence.Records;

namespace Game.Tests.Persistence;

public sealed class DataHandlerWriteTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The exact text of a walkthrough record without completed missions. With two dollar signs
    /// only doubled braces mark a value, so the single ones stay as they are: Walk(3) gives
    /// {"level":3,"completedMissions":[]}.
    /// </summary>
    private static string Walk(int level) => $$"""{"level":{{level}},"completedMissions":[]}""";

    [Fact]
    public void QueuedWritesHappenInRequestOrderWithTheTextOfTheirRequest()
    {
        var store = folder.Start(SaveFolder.LongPause);
        var walk = store.GetDataSync<GameWalkthroughInfo>()!;

        foreach (var level in new[] { 1, 2, 3 })
        {
            walk.level = level;
            walk.SaveAsync();
        }
        // Changed after the last request: the queue must not see this.
        walk.level = 4;
        Assert.True(store.Drain(SaveFolder.DrainWait));

        Assert.Equal(Walk(3), folder.Text("walkthrough_info.sav"));
        // Kept on purpose: queued saves of one file collapse into the newest text (the queue stays at one text
        // per file), so the backup is the file from before the burst.
        Assert.Equal(folder.SampleText("Samples/walkthrough_info"), folder.Text("walkthrough_info.sav" + AtomicFile.BackupSuffix));
        Assert.True(folder.Log.Contains("Saving Game.Persistence.Records.GameWalkthroughInfo of type GameWalkthroughInfo asynchronously"));
        Assert.True(folder.Log.Contains("It is writing request"));

        // Level 4 was set earlier but not asked for until now. This save also shows that the queue
        // goes on working after a drain.
        walk.SaveAsync();
        Assert.True(store.Drain(SaveFolder.DrainWait));
        Assert.Equal(Walk(4), folder.Text("walkthrough_info.sav"));
    }

    [Fact]
    public void SavesOfOnePassAreAllOnDiskWhenItEndsWithTheirOwnTexts()
    {
        var store = folder.Start(SaveFolder.LongPause);
        var walk = store.GetDataSync<GameWalkthroughInfo>()!;
        var resources = store.GetDataSync<ResourceInfoCollection>()!;
        // A second read gives a record of its own with the same content. It is serialized below to
        // get the text expected from the save of the first one.
        var alone = store.GetDataSync<ResourceInfoCollection>()!;
        store.BeginPass();
        walk.level = 1;
        walk.Save();
        // A second save of the same file in the pass: the later text is the one kept.
        walk.level = 2;
        walk.Save();
        resources.Save();
        // Changed after its save was asked for: the file must not see this.
        walk.level = 3;
        // No drain follows, so with atOnce set the texts have to be on disk when this call
        // returns.
        store.EndPass(atOnce: true);
        Assert.Equal(Walk(2), folder.Text("walkthrough_info.sav"));
        Assert.Equal(SaveJson.Serialize(alone, typeof(ResourceInfoCollection)), folder.Text("resource_info.sav"));
        Assert.False(File.Exists(folder.FileOf("walkthrough_info.sav" + AtomicFile.TempSuffix)));
    }

    [Fact]
    public void AQueuedTextNeverOverwritesALaterSynchronousWrite()
    {
        var store = folder.Start(SaveFolder.LongPause);
        var walk = store.GetDataSync<GameWalkthroughInfo>()!;
        walk.level = 1;
        walk.SaveAsync();
        walk.level = 2;

        // Level 1 may still be queued when level 2 is written directly. The drain then meets the
        // older text and has to drop it, or the file would go back to level 1.
        walk.Save();
        Assert.True(folder.Log.Contains("Saving Game.Persistence.Records.GameWalkthroughInfo of type GameWalkthroughInfo synchronously"));
        Assert.Equal(Walk(2), folder.Text("walkthrough_info.sav"));
        Assert.True(store.Drain(SaveFolder.DrainWait));

        Assert.Equal(Walk(2), folder.Text("walkthrough_info.sav"));
        // The sample as backup proves that level 1 was not written at all: before the direct save
        // it would have left level 1 here, and after it level 2.
        Assert.Equal(folder.SampleText("Samples/walkthrough_info"), folder.Text("walkthrough_info.sav" + AtomicFile.BackupSuffix));
        Assert.True(folder.Log.Contains("An older text of walkthrough_info.sav was not written"));
    }

    [Fact]
    public void AFailedWriteIsReportedAndTheWorkerGoesOnWithTheNextRequest()
    {
        var store = folder.Start(SaveFolder.LongPause);
        var walk = store.GetDataSync<GameWalkthroughInfo>()!;
        var resources = store.GetDataSync<ResourceInfoCollection>()!;
        // A folder where the file should be: no write can replace it.
        File.Delete(folder.FileOf("walkthrough_info.sav"));
        Directory.CreateDirectory(folder.FileOf("walkthrough_info.sav"));

        // The request that must fail is queued first, so the gems on disk show that the failure
        // did not stop the requests behind it.
        walk.level = 6;
        walk.SaveAsync();
        resources.resourceInfo.gems = 99;
        resources.SaveAsync();
        Assert.True(store.Drain(SaveFolder.DrainWait));

        Assert.Contains("\"gems\":99", folder.Text("resource_info.sav"));
        var error = Assert.Single(folder.Errors());
        Assert.Contains("walkthrough_info.sav", error.Message);

        // The same holds for a write at once: reported, not thrown.
        walk.Save();
        // Two errors by now: one from the queued write and one from the direct one.
        Assert.Equal(2, folder.Errors().Count(e => e.Message.Contains("walkthrough_info.sav")));
    }

    [Fact]
    public void DrainWritesEverythingQueuedWithoutTheWorkersPauses()
    {
        var store = folder.Start(SaveFolder.LongPause);
        var walk = store.GetDataSync<GameWalkthroughInfo>()!;
        var board = store.GetDataSync<BoardInfo>()!;
        var inventory = store.GetDataSync<InventoryInfoCollection>()!;

        // AppendAsync changes the record and queues its text in one call. The three requests go to
        // three files, so none of them collapses into another.
        walk.AppendAsync(new GameWalkthroughInfoAppend(2, new List<int> { 0 }));
        board.AppendAsync(new BoardInfoAppend(new List<BoardElementInfo> { new("seed_1", new GridPos(0, 0), 0) }));
        inventory.AppendAsync(new InventoryInfoAppend(new InventoryInfo(1, 20, new List<string> { "wood_1" })));

        // Each of these would wait minutes between requests if the pauses were kept.
        Assert.True(store.Drain(SaveFolder.DrainWait));

        // Whole texts are compared, so these lines also fix the names and the order of the members
        // in the files.
        Assert.Equal("""{"level":2,"completedMissions":[0]}""", folder.Text("walkthrough_info.sav"));
        Assert.Equal("""{"boardElementInfos":[{"id":"seed_1","position":{"x":0,"y":0},"state":0}]}""", folder.Text("board_info.sav"));
        Assert.Equal("""{"inventoryInfo":{"slots":1,"maxSlots":20,"elementsInInventory":["wood_1"]}}""", folder.Text("inventory_info.sav"));
    }

    [Fact]
    public void DisposingWritesWhatIsQueuedAndLaterSavesAreWrittenAtOnce()
    {
        var store = folder.Start(SaveFolder.LongPause);
        var walk = store.GetDataSync<GameWalkthroughInfo>()!;
        walk.level = 1;
        walk.SaveAsync();

        // Dispose has to write the queued level 1 before it returns, as the check comes right
        // after it.
        store.Dispose();
        Assert.Equal(Walk(1), folder.Text("walkthrough_info.sav"));

        walk.level = 2;
        // After Dispose an asynchronous save writes before it returns; the check below needs no
        // drain.
        walk.SaveAsync();
        Assert.Equal(Walk(2), folder.Text("walkthrough_info.sav"));
    }

    [Fact]
    public void AnAbandonedStoreDropsItsQueueAndWritesNothingMore()
    {
        var store = folder.Start(SaveFolder.LongPause);
        var walk = store.GetDataSync<GameWalkthroughInfo>()!;
        walk.level = 1;
        walk.SaveAsync();

        // Unlike Dispose, Abandon drops the queued level 1. Later saves of both kinds are ignored
        // without an exception, so the file stays the sample.
        store.Abandon();
        walk.level = 2;
        walk.Save();
        walk.SaveAsync();

        Assert.Equal(folder.SampleText("Samples/walkthrough_info"), folder.Text("walkthrough_info.sav"));
    }

    [Fact]
    public void AQueuedReadIsTakenOutAndOnlyLogged()
    {
        var store = folder.Start(SaveFolder.LongPause);
        var before = folder.Text("board_info.sav");

        // The queue accepts a read request and takes it out again, but no record comes of it. A
        // caller that wants the data uses GetDataAsync.
        Assert.True(store.EnqueueRequest(new DataHandler.DataRequest(DataHandler.DataRequest.Type.Read, typeof(BoardInfo))));
        Assert.True(store.Drain(SaveFolder.DrainWait));

        Assert.True(folder.Log.Contains("Detected async request"));
        Assert.True(folder.Log.Contains("It is reading request, which is not made yet"));
        Assert.Equal(before, folder.Text("board_info.sav"));
        // A write of the same text would pass the comparison above but leave a backup, so this
        // shows that none took place.
        Assert.False(File.Exists(folder.FileOf("board_info.sav") + AtomicFile.BackupSuffix));
    }

    [Fact]
    public void EveryWriteGoesThroughATemporaryFileAndKeepsThePreviousOneAsBackup()
    {
        var store = folder.Start();
        var walk = store.GetDataSync<GameWalkthroughInfo>()!;

        walk.level = 1;
        walk.Save();
        walk.level = 2;
        walk.Save();

        Assert.Equal(Walk(2), folder.Text("walkthrough_info.sav"));
        Assert.Equal(Walk(1), folder.Text("walkthrough_info.sav" + AtomicFile.BackupSuffix));
        Assert.False(File.Exists(folder.FileOf("walkthrough_info.sav") + AtomicFile.TempSuffix));
        // 0xEF is the first byte of the UTF-8 byte-order mark, so save files are written without
        // one.
        Assert.NotEqual(0xEF, File.ReadAllBytes(folder.FileOf("walkthrough_info.sav"))[0]);
    }

    [Fact]
    public void TheWorkerReportsItsStart()
    {
        var store = folder.Start();
        Assert.True(store.Drain(SaveFolder.DrainWait));
        folder.Stop(store);

        var messages = folder.Log.Entries().Select(e => e.Message).ToList();
        var expectedOrder = new[] { "Data Handler static initialization running", "Launching thread", "Thread launched" };
        // The filter keeps the order of the log, so this checks the order of the three messages
        // and that each was logged exactly once.
        Assert.Equal(expectedOrder, messages.Where(expectedOrder.Contains));
        Assert.Contains("Handling Async Requests is running", messages);
        // The start may report that it has finished only after the worker thread has reported its
        // launch.
        Assert.True(messages.IndexOf("Initialization finished") > messages.IndexOf("Thread launched"));
    }
}
