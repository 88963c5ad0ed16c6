/*
 * Checks how saved records take new content through their append objects, in memory and in the
 * file. The usual path is to start a store on the test's folder, get a record from it, append
 * directly or through the queue, let the queue settle and compare the file's text. Keyed records
 * hold a list with one entry per key, while the others take over the member they are given. Wrong
 * or absent append objects, overlapping entries in a loaded board and a record without a store are
 * the edge cases.
 */
using System.Reflection;
using Engine.Core;
using Game.Persistence;
using Game.Persistence.Characters;
using Game.Persistence.Files;
using Game.Persistence.Records;

namespace Game.Tests.Persistence;

public sealed class AppendTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a folder,
    /// and Dispose releases it after the case.
    /// </summary>
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>An appendable of the right interface but not the class the record accepts.</summary>
    private sealed class Stray<T> : Saveable<T>.IAppendable
        where T : Saveable<T>
    {
    }

    /// <summary>
    /// The key used twice in the board and bubble lists; B's entry stands between the two, so that
    /// the order of what is kept can be seen.
    /// </summary>
    private static readonly GridPos A = new(1, 1);
    private static readonly GridPos B = new(2, 3);

    // Each keyed record: a list with two entries under one key, then an empty list.
    private static readonly Dictionary<string, (string File, Action<DataHandler, bool> AppendDuplicates, Action<DataHandler, bool> AppendEmpty, string Expected, string ExpectedEmpty)> KeyedCases = new()
    {
        ["board"] = (
            "board_info.sav",
            (store, queued) => Append(store.GetDataSync<BoardInfo>()!, queued, new BoardInfoAppend(new List<BoardElementInfo>
            {
                new("first", A, 0),
                new("other", B, 1),
                new("later", A, 2),
            })),
            (store, queued) => Append(store.GetDataSync<BoardInfo>()!, queued, new BoardInfoAppend(new List<BoardElementInfo>())),
            """{"boardElementInfos":[{"id":"other","position":{"x":2,"y":3},"state":1},{"id":"later","position":{"x":1,"y":1},"state":2}]}""",
            """{"boardElementInfos":[]}"""),
        ["bubbles"] = (
            "bubbles_infos.sav",
            (store, queued) => Append(store.GetDataSync<BubblesInfo>()!, queued, new BubblesInfoAppend(new List<BubbleInfo>
            {
                new(A, new TimerTime(10f), 1),
                new(B, new TimerTime(20f), 2),
                new(A, new TimerTime(30f), 3),
            })),
            (store, queued) => Append(store.GetDataSync<BubblesInfo>()!, queued, new BubblesInfoAppend(new List<BubbleInfo>())),
            """{"bubbleElementInfos":[{"timerTime":{"initialTime":20,"timeRemaining":20},"position":{"x":2,"y":3},"price":2},{"timerTime":{"initialTime":30,"timeRemaining":30},"position":{"x":1,"y":1},"price":3}]}""",
            """{"bubbleElementInfos":[]}"""),
        ["opened items"] = (
            "opened_items_infos.sav",
            (store, queued) => Append(store.GetDataSync<OpenedItemsInfo>()!, queued, new OpenedItemsInfoAppend(new List<OpenedItemInfo>
            {
                new("wood", new List<string> { "wood_1" }),
                new("stone", new List<string> { "stone_1" }),
                new("wood", new List<string> { "wood_1", "wood_2" }),
            })),
            (store, queued) => Append(store.GetDataSync<OpenedItemsInfo>()!, queued, new OpenedItemsInfoAppend(new List<OpenedItemInfo>())),
            """{"openedItemsInfos":[{"chainName":"stone","openedChainElements":["stone_1"]},{"chainName":"wood","openedChainElements":["wood_1","wood_2"]}]}""",
            """{"openedItemsInfos":[]}"""),
    };

    /// <summary>
    /// Pairs each record's name with a direct and a queued append. Only the name travels as test
    /// data; the file, the delegates and the expected texts are looked up by it in the test.
    /// </summary>
    public static TheoryData<string, bool> KeyedRecords()
    {
        var data = new TheoryData<string, bool>();
        foreach (var key in KeyedCases.Keys)
        {
            data.Add(key, false);
            data.Add(key, true);
        }
        return data;
    }

    /// <summary>
    /// Sends the same append object down the direct or the queued path, so one test body covers
    /// both. A null is passed on as it is. After a queued append the file may be read only once
    /// Settle has returned.
    /// </summary>
    private static void Append<T>(T record, bool queued, Saveable<T>.IAppendable? toAppend)
        where T : Saveable<T>
    {
        if (queued) record.AppendAsync(toAppend);
        else record.Append(toAppend);
    }

    /// <summary>
    /// Waits for the store's queued writes, with a limit. If Drain reports false the test stops
    /// here, instead of comparing a file that may not be written yet.
    /// </summary>
    private void Settle(DataHandler store) => Assert.True(store.Drain(SaveFolder.DrainWait));

    [Theory]
    [MemberData(nameof(KeyedRecords))]
    public void AKeyedListKeepsTheLaterOfTwoEntriesInItsPlaceAndAnEmptyListIsWrittenEmpty(string record, bool queued)
    {
        // For the board, first at A, other at B and later at A must leave other, then later: the
        // second entry under A wins and stands where it was in the list, not where the first one
        // stood.
        var (file, appendDuplicates, appendEmpty, expected, expectedEmpty) = KeyedCases[record];
        var store = folder.Start();

        appendDuplicates(store, queued);
        Settle(store);
        Assert.Equal(expected, folder.Text(file));

        // The file still holds the entries of the first append, so an empty list has to replace
        // them; merging it in or skipping it would leave them there.
        appendEmpty(store, queued);
        Settle(store);
        Assert.Equal(expectedEmpty, folder.Text(file));
    }

    [Fact]
    public void AppendingTheRecordsOwnListDoesNotLoseIt()
    {
        var store = folder.Start();
        var board = store.GetDataSync<BoardInfo>()!;
        board.Append(new BoardInfoAppend(new List<BoardElementInfo> { new("a", A, 0), new("b", B, 0) }));

        // The append object carries the very list the record holds. If Append emptied its own list
        // before reading the new entries, both a and b would be gone.
        board.Append(new BoardInfoAppend(board.boardElementInfos));

        Assert.Equal(new[] { "a", "b" }, board.boardElementInfos.Select(e => e.id));
    }

    [Fact]
    public void AppendingAgainUnderAKeyOfAnEarlierAppendKeepsOnlyTheNewEntry()
    {
        var store = folder.Start();
        var board = store.GetDataSync<BoardInfo>()!;
        board.Append(new BoardInfoAppend(new List<BoardElementInfo> { new("old", A, 0) }));

        // The second list replaces the first whole. The index by position has to follow: a lookup
        // at A must give new, where a leftover index entry would still give old.
        board.Append(new BoardInfoAppend(new List<BoardElementInfo> { new("new", A, 0), new("next", B, 0) }));

        Assert.Equal(new[] { "new", "next" }, board.boardElementInfos.Select(e => e.id));
        Assert.Equal("new", board.ElementsByGridPos[A].id);
    }

    /// <summary>
    /// Covers seven records that take over what the append object carries. Assert.Same demands the
    /// same object and not an equal copy, so a later change to the object passed in is also seen
    /// through the record.
    /// </summary>
    [Fact]
    public void SingleMemberRecordsTakeTheAppendablesMemberByReference()
    {
        var store = folder.Start();
        var resources = new ResourceInfo(new ExperienceInfo(), 50, 60, 70);
        var inventory = new InventoryInfo(1, 2, new List<string> { "" });
        var creators = new CreatorInfo();
        var characters = new CharacterData("Mara", new List<CharacterAccess>(), new List<Character>());
        var missions = new RandomMissionsInfo();
        var autocompleter = new AutocompleterItemsInfo(new List<string> { "a" }, new List<string> { "b" });
        var completed = new List<int> { 1, 2 };

        var r = store.GetDataSync<ResourceInfoCollection>()!;
        r.Append(new ResourceInfoAppend(resources));
        var i = store.GetDataSync<InventoryInfoCollection>()!;
        i.Append(new InventoryInfoAppend(inventory));
        var c = store.GetDataSync<CreatorInfoCollection>()!;
        c.Append(new CreatorInfoAppend(creators));
        var ch = store.GetDataSync<CharacterDataCollection>()!;
        ch.Append(new CharacterDataAppend(characters));
        var m = store.GetDataSync<RandomMissionsInfoCollection>()!;
        m.Append(new RandomMissionInfoAppend(missions));
        var a = store.GetDataSync<AutocompleterItemsInfoCollection>()!;
        a.Append(new AutocompleterItemsInfoAppend(autocompleter));
        var w = store.GetDataSync<GameWalkthroughInfo>()!;
        // The walkthrough record takes two values, a level and a list, and only the list can be
        // checked by reference.
        w.Append(new GameWalkthroughInfoAppend(4, completed));

        Assert.Same(resources, r.resourceInfo);
        Assert.Same(inventory, i.inventoryInfo);
        Assert.Same(creators, c.creatorInfo);
        Assert.Same(characters, ch.characterData);
        Assert.Same(missions, m.RandomMissionsInfo);
        Assert.Same(autocompleter, a.info);
        Assert.Equal(4, w.level);
        Assert.Same(completed, w.completedMissions);
        // The files are read without Settle, because a direct Append has written by the time it
        // returns. The numbers 50, 60 and 70 are the constructor's last three arguments, in order.
        Assert.Contains("\"energy\":50,\"money\":60,\"gems\":70", folder.Text("resource_info.sav"));
        Assert.Equal("""{"level":4,"completedMissions":[1,2]}""", folder.Text("walkthrough_info.sav"));
    }

    /// <summary>
    /// Gives each record type known to the data handler two cases: a Stray appended directly and a
    /// null appended through the queue. The other two combinations are not run. As the types come
    /// from dataPaths, a record type added there is covered without a change here.
    /// </summary>
    public static TheoryData<Type, bool, bool> WrongAppendables()
    {
        var data = new TheoryData<Type, bool, bool>();
        foreach (var type in DataHandlerCustomClass.GetDataHandlerInfo().dataPaths.Keys)
        {
            data.Add(type, false, false);
            data.Add(type, true, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WrongAppendables))]
    public void AWrongOrAbsentAppendableLeavesTheRecordUnchangedAndStillWritesIt(Type recordType, bool absent, bool queued)
    {
        // The record type is known only at run time, so the generic check is closed over it by
        // reflection. The NonPublic flag is needed because the check is private, and the type must
        // meet its Saveable constraint or MakeGenericMethod throws.
        var check = typeof(AppendTests).GetMethod(nameof(CheckWrongAppendable), BindingFlags.NonPublic | BindingFlags.Instance)!
            .MakeGenericMethod(recordType);
        // The check's own failure surfaces as it is, with its stack trace, rather than wrapped by the invoke.
        check.Invoke(this, BindingFlags.DoNotWrapExceptions, null, new object[] { absent, queued }, null);
    }

    private void CheckWrongAppendable<T>(bool absent, bool queued)
        where T : Saveable<T>
    {
        var store = folder.Start();
        var record = store.GetDataSync<T>()!;
        var path = store.GetFilePath(typeof(T))!;
        // The record's text before the append is the measure for both the record in memory and the
        // file afterwards.
        var before = SaveJson.Serialize(record, typeof(T));

        // Stray<T> has the interface the parameter asks for, so it compiles, and only a check at
        // run time can tell that it is not the class this record accepts.
        Append(record, queued, absent ? null : new Stray<T>());
        Settle(store);

        Assert.Equal(before, SaveJson.Serialize(record, typeof(T)));
        Assert.Equal(before, File.ReadAllText(path));
        // The first write after a start keeps the file it replaces: proof that the record was written.
        Assert.True(File.Exists(path + AtomicFile.BackupSuffix));
        var message = "Wrong append data class was passed to " + typeof(T).FullName;
        // The character record alone takes a wrong appendable silently.
        Assert.Equal(typeof(T) != typeof(CharacterDataCollection), folder.Log.Contains(message, LogLevel.Error));
    }

    [Fact]
    public void OverlappingBoardEntriesAreReportedAndTheFirstWinsTheIndex()
    {
        var store = folder.Start();
        // Written after the start but before the first GetDataSync, so the board is loaded from
        // this text. Three of its four entries lie at (2, 3).
        File.WriteAllText(folder.FileOf("board_info.sav"),
            """{"boardElementInfos":[{"id":"first","position":{"x":2,"y":3},"state":0},{"id":"second","position":{"x":2,"y":3},"state":0},{"id":"third","position":{"x":0,"y":1},"state":0},{"id":"fourth","position":{"x":2,"y":3},"state":0}]}""");
        var board = store.GetDataSync<BoardInfo>()!;
        // Only the board comes from the store and has entries; the other records are fresh ones
        // that PlayerData's constructor asks for.
        var data = new PlayerData(board, new ResourceInfoCollection(), new GameWalkthroughInfo(), new InventoryInfoCollection(),
            new CreatorInfoCollection(), new CharacterDataCollection(), new BubblesInfo(), new OpenedItemsInfo(),
            new RandomMissionsInfoCollection(), new AutocompleterItemsInfoCollection());

        // Initialize fills the index by position from the loaded list and reports the overlaps, so
        // the index is looked at only after it.
        data.Initialize();

        var overlaps = folder.Errors().Where(e => e.Message == "Game Board save file contained overlapping elements at position: (2, 3)");
        // The first entry at (2, 3) takes the position, then second and fourth are each reported,
        // which makes two errors. The list itself still keeps all four entries; only the index
        // leaves the later ones out.
        Assert.Equal(2, overlaps.Count());
        Assert.Equal("first", board.ElementsByGridPos[new GridPos(2, 3)].id);
        Assert.Equal("third", board.ElementsByGridPos[new GridPos(0, 1)].id);
        Assert.Equal(new[] { "first", "second", "third", "fourth" }, board.boardElementInfos.Select(e => e.id));
    }

    [Fact]
    public void ARecordBuiltInMemoryHasNoStoreAndSavingItWritesNothing()
    {
        var store = folder.Start();
        var sample = folder.Text("walkthrough_info.sav");
        // Built with its constructor instead of being fetched from the store, so its Store is null
        // although a store is running on the folder.
        var loose = new GameWalkthroughInfo(9, new List<int>());

        loose.Save();
        // Without a store the append still changes the record, from level 9 to 8, but nothing
        // reaches the file. Settling the running store first gives a stray write the time to show
        // up in the comparison.
        loose.AppendAsync(new GameWalkthroughInfoAppend(8, new List<int>()));
        Settle(store);

        Assert.Null(loose.Store);
        Assert.Equal(8, loose.level);
        Assert.Equal(sample, folder.Text("walkthrough_info.sav"));
    }
}
