using Engine.Core;
using Game.Persistence.Files;
using Game.Persistence.Records;

namespace Game.Tests.Persistence;

/// <summary>The records of one save pass reach the disk together, and the queue never holds more than one text per file.</summary>
public sealed class SavePassTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private sealed class SimulatedKill : Exception
    {
    }

    /// <summary>One pass as the periodic save makes it: the board, the generators and the resources, written together.</summary>
    private static void Pass(DataHandler store, int n, bool atOnce)
    {
        var board = store.GetDataSync<BoardInfo>()!;
        var creators = store.GetDataSync<CreatorInfoCollection>()!;
        var resources = store.GetDataSync<ResourceInfoCollection>()!;
        store.BeginPass();
        try
        {
            board.AppendAsync(new BoardInfoAppend(new List<BoardElementInfo> { new($"seed_{n}", new GridPos(n, 0), 0) }));
            creators.creatorInfo.createdTabsCount = n;
            creators.SaveAsync();
            resources.resourceInfo.gems = n;
            resources.Save();
        }
        finally
        {
            store.EndPass(atOnce);
        }
    }

    private (string Board, int Creators, int Gems) ReadPass()
    {
        var store = folder.Start();
        var board = store.GetDataSync<BoardInfo>()!;
        var creators = store.GetDataSync<CreatorInfoCollection>()!;
        var resources = store.GetDataSync<ResourceInfoCollection>()!;
        return (board.boardElementInfos.Single().id, creators.creatorInfo.createdTabsCount, resources.resourceInfo.gems);
    }

    [Theory]
    [InlineData("staged board_info.sav", 1)]
    [InlineData("staged creator_info.sav", 1)]
    [InlineData("staged resource_info.sav", 1)]
    [InlineData("journal", 2)]
    [InlineData("placed board_info.sav", 2)]
    [InlineData("placed creator_info.sav", 2)]
    public void AKillAnywhereInAPassLeavesEitherTheWholeLastPassOrTheWholeNewOne(string killedAt, int passFound)
    {
        var store = folder.Start();
        Pass(store, 1, atOnce: true);
        store.passStep = step =>
        {
            if (step == killedAt) throw new SimulatedKill();
        };
        Assert.Throws<SimulatedKill>(() => Pass(store, 2, atOnce: true));
        store.Abandon();

        var found = ReadPass();

        Assert.Equal(($"seed_{passFound}", passFound, passFound), found);
        Assert.Empty(Directory.GetFiles(folder.SavePath, "*" + ".next"));
        Assert.False(File.Exists(Path.Combine(folder.SavePath, "save_pass.journal")));
        Assert.Empty(folder.Errors());
        // A pass cut short is said once, as a warning; a pass found whole says nothing.
        Assert.Single(folder.Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("save pass"));
    }

    [Fact]
    public void APassTheWorkerWritesLandsWholeAndLeavesNoJournal()
    {
        var store = folder.Start();
        Pass(store, 3, atOnce: false);
        Assert.True(store.Drain(SaveFolder.DrainWait));
        folder.Stop(store);

        Assert.Equal(("seed_3", 3, 3), ReadPass());
        Assert.Empty(Directory.GetFiles(folder.SavePath, "*.next"));
        Assert.DoesNotContain(folder.Log.Entries(), e => e.Level != LogLevel.Information && e.Level != LogLevel.Debug);
    }

    /// <summary>
    /// What happens to the board's file between two passes that hold the same board, and whether the
    /// second pass then makes what it finds the backup (a removed file leaves nothing to keep).
    /// </summary>
    public static TheoryData<string, bool> BetweenPasses => new()
    {
        { "nothing", false },
        { "removed", false },
        { "replaced by other bytes", true },
        { "cut short", true },
    };

    [Theory]
    [MemberData(nameof(BetweenPasses))]
    public void ARecordUnchangedSinceTheLastPassIsNotWrittenAgainWhileItsFileStillHoldsIt(string meanwhile, bool backupReplaced)
    {
        var store = folder.Start();
        var boardRecord = store.GetDataSync<BoardInfo>()!;
        var creators = store.GetDataSync<CreatorInfoCollection>()!;
        var resources = store.GetDataSync<ResourceInfoCollection>()!;
        void PassWith(int n)
        {
            store.BeginPass();
            boardRecord.Save();
            creators.creatorInfo.createdTabsCount = n;
            creators.Save();
            resources.resourceInfo.gems = n;
            resources.Save();
            store.EndPass(atOnce: true);
        }
        boardRecord.boardElementInfos.Add(new BoardElementInfo("seed_1", new GridPos(1, 0), 0));
        PassWith(1);
        var board = folder.FileOf("board_info.sav");
        var written = File.ReadAllText(board);
        // A mark in the board's backup shows whether the next pass touched the board at all.
        File.WriteAllText(board + AtomicFile.BackupSuffix, "mark");
        switch (meanwhile)
        {
            case "removed": File.Delete(board); break;
            case "replaced by other bytes": File.WriteAllText(board, written.Replace("seed_1", "seed_19", StringComparison.Ordinal)); break;
            case "cut short": File.WriteAllText(board, written[..10]); break;
        }

        PassWith(2);

        Assert.Equal(written, File.ReadAllText(board));
        Assert.Equal(backupReplaced, File.ReadAllText(board + AtomicFile.BackupSuffix) != "mark");
        folder.Stop(store);
        Assert.Equal(("seed_1", 2, 2), ReadPass());
    }

    [Fact]
    public void SavesAskedForFasterThanTheyAreWrittenCollapseIntoTheNewestTextOfEachFile()
    {
        var store = folder.Start(SaveFolder.LongPause);
        var walk = store.GetDataSync<GameWalkthroughInfo>()!;
        for (var i = 1; i <= 5000; i++)
        {
            walk.level = i;
            walk.SaveAsync();
            Pass(store, i, atOnce: false);
        }

        // However many saves were asked for, what waits is one pass with one text per file.
        Assert.Equal(1, store.QueuedCount);
        Assert.True(store.Drain(SaveFolder.DrainWait));
        folder.Stop(store);

        Assert.Equal("""{"level":5000,"completedMissions":[]}""", folder.Text("walkthrough_info.sav"));
        Assert.Equal(("seed_5000", 5000, 5000), ReadPass());
    }

    [Fact]
    public void AFullDiskDuringAPassKeepsEveryFileOfTheLastPass()
    {
        var store = folder.Start();
        Pass(store, 1, atOnce: true);
        // The second file of the pass cannot be staged, as on a full disk: the first must not be put in place alone.
        Directory.CreateDirectory(folder.FileOf("creator_info.sav") + ".next");
        File.WriteAllText(Path.Combine(folder.FileOf("creator_info.sav") + ".next", "keep"), "x");

        Pass(store, 2, atOnce: true);

        var error = Assert.Single(folder.Errors());
        Assert.Contains("creator_info.sav", error.Message);
        Assert.Contains("each keeps the text of the last complete save", error.Message);
        Assert.Contains("seed_1", folder.Text("board_info.sav"));
        Assert.Contains("\"gems\":1,", folder.Text("resource_info.sav"));
    }
}
