/*
 * Checks that generators on the board and in the inventory survive being saved and loaded. The
 * first two tests go from file to game: Boot writes the board, inventory and creator records
 * before the harness boots, and the test then inspects the tabs, the timing and the log. The last
 * two go the other way: they start from a layout, play, then exit or restart and read
 * creator_info.sav back through Saved. Board entries refer to generators by cell and inventory
 * entries by slot, so the records must agree with each other.
 */
using Engine.Core;
using Game.Core;
using Game.Persistence;
using Game.Persistence.Files;
using Game.Persistence.Records;
using Game.Tests.Support;
using static Game.Tests.Generators.GeneratorGame;

namespace Game.Tests.Generators;

public sealed class RestoreTests
{
    /// <summary>
    /// Boot passes an empty layout, so with this option the board's items come from board_info.sav.
    /// </summary>
    private static readonly LaunchOptionsConfig FromSave = new() { fieldLoad = LaunchOptions.Field.FillFromSave };

    /// <summary>
    /// Runs before the game has booted, so it makes the save folder itself. It uses the game's own
    /// serializer, which keeps the file in the form the loader reads.
    /// </summary>
    private static void Write<T>(GameHarness game, string file, T record) where T : class
    {
        Directory.CreateDirectory(game.SaveDirectory);
        File.WriteAllText(Path.Combine(game.SaveDirectory, file), SaveJson.Serialize(record, typeof(T)));
    }

    /// <summary>
    /// Reads the record from disk, not from the running game, so call it after a save has been
    /// written.
    /// </summary>
    private static CreatorInfo Saved(GeneratorGame game) =>
        ((CreatorInfoCollection)SaveJson.Parse(game.Game.ReadSave("creator_info.sav"), typeof(CreatorInfoCollection))).creatorInfo;

    private static List<CreatorItemInfo> Queue(params string[] ids) => ids.Select(id => new CreatorItemInfo(id, 0, 1)).ToList();

    /// <summary>A board with three generators and a shell, and an inventory whose slots hold a generator, a stranger and nothing.</summary>
    private static GeneratorGame Boot(CreatorInfo creators, DateTime? now = null)
    {
        return Start(Array.Empty<Game.Board.OnLaunchPlaceFigure.LaunchFiguresInfo>(), null, FromSave, beforeBoot: game =>
        {
            // The clock has to be set before booting, because loading compares the saved deadlines
            // with it. The tests give local times, hence the conversion.
            if (now != null) game.Clock.SetUtc(now.Value.ToUniversalTime());
            // The fountain at (5, 0) has no entry in either test's creator record, which covers a
            // generator the record does not know.
            Write(game, "board_info.sav", new BoardInfo(new List<BoardElementInfo>
            {
                new(Well, new GridPos(1, 1), 0), new(Spring, new GridPos(4, 4), 0), new("shell_1", new GridPos(2, 2), 0),
                new(Fountain, new GridPos(5, 0), 0),
            }));
            // Slots count from 0: the well is in 0, an unknown id in 1, nothing in 2 and a plain
            // item in 3.
            Write(game, "inventory_info.sav", new InventoryInfoCollection(new InventoryInfo(4, 20, new List<string> { Well, "ghost", "", "shell_2" })));
            Write(game, "creator_info.sav", new CreatorInfoCollection(creators));
        });
    }

    // Kept on purpose: a restart restores a generator's kind, count, deadline and queue from the record
    // instead of setting it up afresh (which would reset its charge or give a resting generator its items back).
    [Fact]
    public void ABoardGeneratorComesBackWithItsCountDeadlineAndQueue()
    {
        var now = new DateTime(2026, 5, 2, 10, 0, 0, DateTimeKind.Local);
        var until = now.AddSeconds(25);
        // The well has given 3 of 3 and rests with an empty queue; the spring has given 1 of 2 and
        // still holds a star. The well's 25 seconds differ from its full rest of 60, so a rest
        // started afresh would show.
        var creators = new CreatorInfo(new List<CreatorInfo.BoardCreator>
        {
            new(new GridPos(1, 1), WellCharge, SavedDate.Format(until), Queue(), false, false),
            new(new GridPos(4, 4), 1, SavedDate.Format(now.AddSeconds(10)), Queue("star_1"), false, false),
        }, new List<CreatorInfo.InventoryCreator>(), 4, null);

        using var game = Boot(creators, now);

        var well = game.TabAt(1, 1);
        Assert.True(game.Timing.IsTabSleeping(well));
        Assert.Equal(until, well.SleepUntil);
        Assert.True(game.Clocks.TryGetClock(well, out var clock) && clock.clockShown);
        var spring = game.TabAt(4, 4);
        Assert.Equal(1, spring.ItemsCreated);
        Assert.Equal(new[] { "star_1" }, spring.ItemsToCreate.Select(i => i.name));
        // A partly used generator has a deadline too: it is watched, yet not asleep.
        Assert.True(game.Timing.IsWatched(spring));
        // The restored ones were counted when they were made; the fountain the record does not know is new.
        Assert.Equal(4 + 1, game.Creators.createdDefaultTabsCount);

        // Plays past the well's deadline plus one tick, so the watch loop gets a pass after it.
        // The spring's deadline, at 10 seconds, has gone by as well, which takes its count from 1
        // back to 0.
        game.Game.Play(25 + game.Timing.tickTime);
        Assert.False(game.Timing.IsTabSleeping(well));
        Assert.Equal(0, game.TabAt(4, 4).ItemsCreated);
    }

    [Fact]
    public void EntriesWithoutAGeneratorOrWithAnUnknownIdAreSkippedWithALogLine()
    {
        // A day past the game's own clock, whatever the machine's date.
        var now = new DateTime(2026, 5, 2, 10, 0, 0, DateTimeKind.Local);
        // Being a day ahead, this deadline cannot run out during the test, so what changes on
        // loading is due to the entry itself.
        var far = SavedDate.Format(now.AddDays(1));
        // In order: a cell with a plain item, an empty cell, a cell off the board, a queue with an
        // unknown id and an unreadable date. These have indexes 0 to 4, so the opening chest's
        // index 9 matches none of them.
        var creators = new CreatorInfo(new List<CreatorInfo.BoardCreator>
        {
            new(new GridPos(2, 2), 1, far, Queue("shell_1"), false, false),
            new(new GridPos(6, 6), 1, far, Queue("shell_1"), false, false),
            new(new GridPos(9, 3), 1, far, Queue("shell_1"), false, false),
            new(new GridPos(1, 1), 1, far, Queue("ghost", "star_1"), false, false),
            new(new GridPos(4, 4), 1, "not a date", Queue("star_1"), false, false),
        }, new List<CreatorInfo.InventoryCreator>
        {
            new(0, WellCharge, far, Queue("star_1"), false, false),
            new(1, 0, far, Queue(), false, false),
            new(2, 0, far, Queue(), false, false),
            new(3, 0, far, Queue(), false, false),
            new(7, 0, far, Queue(), false, false),
        }, 2, new CreatorInfo.CurrentOpeningCreatorInfo(true, 9));

        using var game = Boot(creators, now);

        // Lines below Warning do not count, so a skipped entry has to be reported as a problem and
        // not just mentioned.
        bool Logged(string fragment) => game.Log.Entries().Any(e => e.Level >= LogLevel.Warning && e.Message.Contains(fragment, StringComparison.Ordinal));
        Assert.True(Logged("names the cell (2, 2), which holds no generator"));
        Assert.True(Logged("names the cell (6, 6), which holds no generator"));
        Assert.True(Logged("names the cell (9, 3), which is off the board"));
        Assert.True(Logged("the inventory generator in slot 1"));
        Assert.True(Logged("the inventory generator in slot 2 names a slot that holds no item"));
        Assert.True(Logged("the inventory generator in slot 3 holds \"shell_2\", which is not a generator"));
        Assert.True(Logged("the inventory generator in slot 7 is outside the inventory's 4 slots"));
        Assert.True(Logged("queues an unknown item id \"ghost\""));
        Assert.True(Logged("the date \"not a date\" could not be read"));
        Assert.True(Logged("the chest being opened (board entry 9)"));

        // The readable entries are restored: the unknown queued item is replaced by a draw, the
        // unreadable date counts as now (so the spring's charge is over), and the fountain the
        // record does not know starts afresh.
        var well = game.TabAt(1, 1);
        Assert.Equal(1, well.ItemsCreated);
        // With 1 of 3 given, 2 must be queued: ghost is dropped, star_1 moves to the front and a
        // drawn item takes the second place.
        Assert.Equal(2, well.ItemsToCreate.Count);
        Assert.Equal("star_1", well.ItemsToCreate[0].name);
        Assert.Equal(0, game.TabAt(4, 4).ItemsCreated);
        Assert.False(game.Timing.IsWatched(game.TabAt(4, 4)));
        Assert.True(Logged($"creator_info.sav has no entry for {game.TabAt(5, 0)}"));
        // A full charge of 5, as for a newly made fountain.
        Assert.Equal(5, game.TabAt(5, 0).ItemsToCreate.Count);
        // Of the five inventory entries only slot 0 holds a known generator. Its count equals the
        // well's charge and its deadline is a day ahead, so it comes back asleep.
        var stored = Assert.Single(game.Creators.InventoryCreatorTabs);
        Assert.Equal(0, stored.Key);
        Assert.Equal(Well, stored.Value.creatorId);
        Assert.True(game.Timing.IsTabSleeping(stored.Value));
        // The record says 2 were made, and the fountain adds one.
        Assert.Equal(3, game.Creators.createdDefaultTabsCount);

        // The deadline a day ahead does not block this well, because its charge is not used up:
        // the count goes from 1 to 2.
        game.Create(1, 1);
        Assert.Equal(2, well.ItemsCreated);
    }

    [Fact]
    public void BothSavesWriteTheRecordAndTheDeadlineInTheFixedCulture()
    {
        using var game = Start(At(3, 3, Well), At(0, 0, Spring));
        // Plays just past the save interval, so the periodic save is logged before the exit save
        // takes place.
        game.Game.Play(DataSaveManager.saveStep + 1);
        Assert.True(game.Log.Contains("Saving creator info async"));
        // Gives the two entries different states: the well ends with 3 given and nothing queued,
        // the spring with 1 given and 1 queued.
        game.Exhaust(3, 3);
        game.Create(0, 0);
        // Deadline and queue are taken from the live tabs before the exit, to compare with what
        // the exit writes.
        var deadline = game.TabAt(3, 3).SleepUntil;
        var queue = game.TabAt(0, 0).ItemsToCreate.Select(i => i.name).ToList();

        game.Game.Exit();

        Assert.True(game.Log.Contains("Saving creator info"));
        var saved = Saved(game);
        // The entries come in column order, so the spring is at index 0 although the layout lists
        // the well first.
        Assert.Equal(new[] { new GridPos(0, 0), new GridPos(3, 3) }, saved.boardCreators.Select(c => c.gridPos));
        var well = saved.boardCreators[1];
        Assert.Equal(WellCharge, well.itemsCreated);
        Assert.Equal(SavedDate.Format(deadline), well.sleepUntil);
        Assert.True(DateTime.TryParse(well.sleepUntil, SavedDate.Culture, System.Globalization.DateTimeStyles.AssumeLocal, out _));
        Assert.Empty(well.itemsToCreate);
        Assert.Equal(1, saved.boardCreators[0].itemsCreated);
        Assert.Equal(queue, saved.boardCreators[0].itemsToCreate.Select(i => i.name));
        Assert.Equal(2, saved.createdTabsCount);
        // No chest is being opened, which the record may express as null or as an entry with
        // onField false.
        Assert.False(saved.currentOpeningCreatorInfo?.onField ?? false);
    }

    [Fact]
    public void TheChestBeingOpenedIsSavedByItsIndexAmongTheBoardEntriesAndFoundAgain()
    {
        using var game = Start(At(3, 3, Well), At(0, 0, Spring), At(5, 1, Well));
        // Only a chest still waiting is saved as the one being opened.
        game.Exhaust(3, 3);
        // Set by hand on a well, which has no wait to open; its rest after being emptied is what
        // makes it count as waiting.
        game.Creators.OpeningTab = game.TabAt(3, 3);

        // A clean restart writes the exit save and loads it again, so both directions are covered.
        using var next = game.Restart();

        // Column order: (0, 0), (3, 3), (5, 1).
        var saved = Saved(next).currentOpeningCreatorInfo!;
        // The index counts from 0 in that column order, so (3, 3) has index 1. In the layout's
        // order it would be 0, which is why the layout lists it first.
        Assert.True(saved.onField);
        Assert.Equal(1, saved.index);
        Assert.True(next.Log.Contains($"The chest being opened is {next.TabAt(3, 3)}"));
    }
}
