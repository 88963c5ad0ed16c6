/*
 * Drives the Autocompleter in a small game with its own orders, and follows it through its item
 * lists, the board, the coins and the save files. The lists hold the ids still missing, one list
 * per open order and one entry per piece, and shrink as items are taken from the board. The tests
 * switch the mode on, let about a second of game time pass for the lists to be built and the first
 * items taken, and then offer further items. Later tests restart the game from damaged or
 * half-finished lists to check what is resumed.
 */
using Game.Board;
using Game.Board.Items;
using Game.Missions;
using static Game.Tests.Missions.MissionGame;

namespace Game.Tests.Missions;

public class AutocompleterTests
{
    /// <summary>
    /// The first order lacks one shell_2 and the second a star_2 and two shell_1, so fresh lists
    /// read [shell_2] and [star_2, shell_1, shell_1]. The rewards differ, 3 coins for the first
    /// order and 7 for the set, so the coins tell which was paid.
    /// </summary>
    private static MissionSetScriptable[] TwoOrders() => new[]
    {
        Set("harbour", Pays(coins: 7), Order(Pays(coins: 3), ("shell_2", 1)), Order(("star_2", 1), ("shell_1", 2))),
        Set("pier", Pays(), Order(("knot_2", 1))),
    };

    [Fact]
    public void SwitchedOnItTakesANeededItemAfterASecondAndHandsTheOrderIn()
    {
        using var game = Start(new[] { At(0, 0, "shell_2"), At(5, 5, "rope_1") }, TwoOrders());
        var auto = game.Game.Get<Autocompleter>();
        var coins = game.Coins;
        // The settings' check box.
        game.Game.Get<Game.Core.GameSettings>().Set(Game.Core.GameSettings.PREF_AUTOCOMPLETE, true);
        Assert.True(auto.IsActive);
        Assert.Equal(1, game.Game.Engine.Preferences.GetInt(Autocompleter.allowedKey));
        // Switching on takes nothing by itself: the item is still there until the wait of a second
        // has passed in the play below.
        Assert.Equal("shell_2/Default", game.Describe(0, 0));
        game.Game.Play(1.2);
        Assert.Equal("-", game.Describe(0, 0));
        // The order's 3 coins and not the set's 7, because the second order is still open.
        Assert.Equal(coins + 3, game.Coins);
        Assert.Equal(new[] { 1 }, game.Missions.GetMissionSetInfo().missions.Select(m => m.Index));
        Assert.Equal("{\"level\":0,\"completedMissions\":[0]}", game.Game.ReadSave("walkthrough_info.sav"));
        Assert.Equal("rope_1/Default", game.Describe(5, 5));
    }

    [Fact]
    public void AnItemMergedIntoExistenceIsTakenAtOnceAndTheLastItemHandsTheSetIn()
    {
        // The two star_1 are there to be merged into the star_2 the second order needs. The webbed
        // shell_1 is needed too, but must stay where it is.
        using var game = Start(new[] { At(0, 0, "star_1"), At(1, 0, "star_1"), At(3, 3, "shell_1", BoardItem.State.Emwebbed) }, TwoOrders());
        var auto = game.Game.Get<Autocompleter>();
        auto.SetAllowed(true);
        game.Game.Play(1.2);
        Assert.Equal(new[] { "shell_2" }, auto.items[0]);
        Assert.Equal(new[] { "star_2", "shell_1", "shell_1" }, auto.items[1]);

        game.Hand.DragCell(0, 0, 1, 0);
        game.Hand.Settle();
        Assert.DoesNotContain(game.Board.currentPlacedItems, i => i.id == "star_2");
        Assert.Equal(new[] { "shell_1", "shell_1" }, auto.items[1]);
        Assert.Equal("shell_1/Emwebbed", game.Describe(3, 3));
        // The preview shows what was taken, not what the board holds.
        Assert.Equal(new[] { "1/1", "0/2" }, game.Preview.orders[1].items.Select(c => c.completedImage.Enabled ? "1/1" : c.quantityText.Value));
        Assert.Contains("\"secondMissionItems\":[\"shell_1\",\"shell_1\"]", game.Game.ReadSave("autocompleter_items.sav"), StringComparison.Ordinal);
        Assert.False(game.Hand.ItemAt(3, 3)!.checkmarkState);

        // A placed item is offered when it arrives: from a merge, or at the end of a move.
        var placement = game.Game.Get<BoardItemPlacementManager>();
        // Placed this way, the item is offered on arrival and is gone at once, leaving a single
        // shell_1 in the list.
        placement.PlaceNewItemAtPos(new Game.Persistence.Records.GridPos(7, 7), "shell_1");
        Assert.Equal("-", game.Describe(7, 7));
        // Set down by the test helper, the item stays on the board; the drag that follows ends in
        // an offer, and then it is taken.
        game.Place(6, 7, "shell_1");
        Assert.Equal("shell_1/Default", game.Describe(6, 7));
        game.Hand.DragCell(6, 7, 5, 7);
        game.Hand.Settle();
        Assert.Equal("-", game.Describe(5, 7));
        // The second order now has everything, but the set stays current as the first still lacks
        // its shell_2. Placing that one below completes the set, and the lists are rebuilt for the
        // single order of "pier".
        Assert.Equal(0, game.Missions.currentSet!.Index);
        placement.PlaceNewItemAtPos(new Game.Persistence.Records.GridPos(6, 6), "shell_2");
        game.Hand.Settle();
        Assert.Equal(1, game.Missions.currentSet!.Index);
        Assert.Equal(new[] { "knot_2" }, auto.items[0]);
        // The record has room for two lists; a set of one order writes the other as an empty one.
        Assert.Equal("{\"info\":{\"firstMissionItems\":[\"knot_2\"],\"secondMissionItems\":[]}}", game.Game.ReadSave("autocompleter_items.sav"));
    }

    /// <summary>
    /// The cases are an unknown id, a null id, and a null between two good ids in the second list.
    /// The expected line names the order by its index, so the last case speaks of order 1.
    /// </summary>
    public static TheoryData<string, string> SavedLists => new()
    {
        // the saved record, the line
        { """{"info":{"firstMissionItems":["ghost_9"],"secondMissionItems":[]}}""", "The autocompleter's saved items for order 0 do not fit it" },
        { """{"info":{"firstMissionItems":[null],"secondMissionItems":[]}}""", "The autocompleter's saved items for order 0 do not fit it" },
        { """{"info":{"firstMissionItems":[],"secondMissionItems":["shell_1",null,"star_2"]}}""", "The autocompleter's saved items for order 1 do not fit it" },
    };

    [Theory]
    [MemberData(nameof(SavedLists))]
    public void SavedListsNamingUnknownOrNoIdsGiveOneLineAndStartAgainFromTheOrder(string record, string line)
    {
        // The first run switches the mode on, which the later runs inherit. Its board holds a
        // rope_1 that no order wants, so the lists stay full.
        using var first = Start(new[] { At(4, 4, "rope_1") }, TwoOrders());
        first.Game.Get<Autocompleter>().SetAllowed(true);
        first.Game.Play(1.5);
        using var game = first.Restart();
        game.Game.Exit();
        // Written after the exit, so that the ending run cannot save its own lists over the
        // planted record.
        File.WriteAllText(Path.Combine(game.Game.SaveDirectory, "autocompleter_items.sav"), record);
        using var next = game.Restart();
        next.Game.Play(1.5);

        var said = next.Log.Entries().Where(e => e.Level >= Engine.Core.LogLevel.Warning && e.Message.Contains("autocompleter", StringComparison.Ordinal)).ToList();
        // Exactly one warning is allowed. In the third case this also shows that the empty first
        // list is passed over without a line of its own.
        Assert.Contains(line, Assert.Single(said).Message);
        var auto = next.Game.Get<Autocompleter>();
        Assert.Equal(new[] { "shell_2" }, auto.items[0]);
        Assert.Equal(new[] { "star_2", "shell_1", "shell_1" }, auto.items[1]);
    }

    // Kept on purpose: the lists are saved whenever they change, not only when the mode is switched off,
    // so items already taken from the board are never lost to a kill.
    [Fact]
    public void FreshListsAreBuiltFromTheOrdersAndSavedProgressSurvivesAKill()
    {
        // The packaged record holds two empty lists; they must not count as two orders already filled.
        using var game = Start(new[] { At(0, 0, "star_2"), At(4, 4, "rope_1") }, TwoOrders());
        Assert.Contains("\"firstMissionItems\":[]", game.Game.ReadSave("autocompleter_items.sav"), StringComparison.Ordinal);
        var auto = game.Game.Get<Autocompleter>();
        auto.SetAllowed(true);
        game.Game.Play(1.5);
        Assert.Equal(new[] { "shell_2" }, auto.items[0]);
        // The star_2 on the board has been taken, so the second list starts without it while the
        // first is still whole.
        Assert.Equal(new[] { "shell_1", "shell_1" }, auto.items[1]);
        game.Game.Play(3.5);
        // The board's record follows the take within seconds of game time; its writer works in real time.
        Assert.True(game.Game.Get<Game.Persistence.Files.DataHandler>().Drain(TimeSpan.FromSeconds(20)));
        Assert.DoesNotContain("star_2", game.Game.ReadSave("board_info.sav"), StringComparison.Ordinal);

        Assert.Contains("\"secondMissionItems\":[\"shell_1\",\"shell_1\"]", game.Game.ReadSave("autocompleter_items.sav"), StringComparison.Ordinal);
        // A kill skips the saving of a normal exit, so the next run sees just what had reached the
        // disk before. That is why the board's record was waited for above: board and lists must
        // agree that the star_2 is gone.
        using var next = game.RestartAfterKill();
        var resumed = next.Game.Get<Autocompleter>();
        next.Game.Play(1.5);
        Assert.True(resumed.IsActive);
        // The star_2 is not asked for again, although the board no longer has it. Lists rebuilt
        // from the order would hold three entries here.
        Assert.Equal(new[] { "shell_1", "shell_1" }, resumed.items[1]);
        Assert.Equal("-", next.Describe(0, 0));
        Assert.False(next.Missions.GetMissionSetInfo().missions[1].IsComplete());

        resumed.SetAllowed(false);
        // Switching off is stored as 0, so it also holds for a later start.
        Assert.Equal(0, next.Game.Engine.Preferences.GetInt(Autocompleter.allowedKey));
        Assert.False(next.Missions.IsAutocompleted);
        next.Place(6, 6, "shell_2");
        Assert.Equal("shell_2/Default", next.Describe(6, 6));
    }
}
