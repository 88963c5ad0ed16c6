/*
 * Plays orders from start to finish in small games built by MissionGame: items on a board, one or
 * more sets of orders, and rewards with amounts that can be told apart. Items are merged, moved or
 * placed, an order is handed in through the popup or directly through TryAchieveMission, and the
 * tests then read the board, coins, storage, saves and the views that follow the orders. A set is
 * finished by its last order, which pays the set's reward and makes the next set current. Orders
 * handed in leave the list of open ones, so an index into that list or into the popup's bars
 * changes its meaning after a hand-in.
 */
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Missions;
using static Game.Tests.Missions.MissionGame;

namespace Game.Tests.Missions;

public class MissionFlowTests
{
    /// <summary>
    /// Together "harbour" pays 30 coins (10 for the first order, 20 for the set), 4 experience, a
    /// star_1 from the first order and a rope_1 from the set. The tests below count on these sums
    /// and on that sequence of items.
    /// </summary>
    private static MissionSetScriptable[] TwoSets() => new[]
    {
        Set("harbour", Pays(coins: 20, experience: 0, "rope_1"),
            Order(Pays(coins: 10, experience: 0, "star_1"), ("shell_2", 1)),
            Order(Pays(coins: 0, experience: 4), ("shell_1", 2))),
        Set("pier", Pays(coins: 5), Order(("knot_1", 1))),
    };

    /// <summary>
    /// Hands in both orders of a set by way of the popup, reading the save right after each without
    /// letting time pass, and finally restarts to see that the next set is still current.
    /// </summary>
    [Fact]
    public void AWholeSetHandedInThroughThePopupPaysEverythingSavesAtOnceAndStartsTheNextSet()
    {
        using var game = Start(new[] { At(0, 0, "shell_2"), At(1, 0, "shell_1"), At(2, 0, "shell_1"), At(3, 0, "shell_1") }, TwoSets());
        var completed = new List<(int Set, int Mission)>();
        var finished = new List<int>();
        game.Missions.OnMissionCompleted += (s, m) => completed.Add((s, m));
        game.Missions.OnLevelCompleted += finished.Add;
        var coins = game.Coins;
        var experience = game.Experience;

        game.OpenPopup();
        Assert.Equal("Orders #1", game.Popup.header.Value);
        game.HandIn(0);

        Assert.False(game.Popup.IsOpen, "a hand-in closes the popup so the items are seen flying");
        Assert.Equal("-", game.Describe(0, 0));
        // The order's own 10 coins; the set's 20 have to wait for the second order.
        Assert.Equal(coins + 10, game.Coins);
        Assert.Equal(new[] { "star_1" }, game.Storage.Items);
        Assert.Equal("{\"level\":0,\"completedMissions\":[0]}", game.Game.ReadSave("walkthrough_info.sav"));
        Assert.Equal(new[] { (0, 0) }, completed);

        game.OpenPopup();
        Assert.Single(game.Popup.bars);
        // The popup now has one bar left, so index 0 means the set's second order.
        game.HandIn(0);

        // Two of the three free shells are taken: the first ones the board finds.
        Assert.Equal(new[] { "-", "-", "shell_1/Default" }, new[] { game.Describe(1, 0), game.Describe(2, 0), game.Describe(3, 0) });
        Assert.Equal(new[] { 0 }, finished);
        Assert.Equal(new[] { (0, 0), (1, 1) }, completed);
        // Both payments are counted from the start: 10 for the first order and 20 for the finished
        // set.
        Assert.Equal(coins + 30, game.Coins);
        Assert.Equal(experience + 4, game.Experience);
        Assert.Equal(new[] { "star_1", "rope_1" }, game.Storage.Items);
        Assert.Equal("{\"level\":1,\"completedMissions\":[]}", game.Game.ReadSave("walkthrough_info.sav"));
        Assert.True(game.RewardPopup.IsOpen, "the set's reward items are shown");
        Assert.Equal(new[] { "rope_1" }, game.RewardPopup.ShownItems);
        // The preview has already moved on to the next set, while the popup still shows the reward
        // of the last one.
        Assert.Equal("emoji/face-pier", game.Preview.customerAvatar.Texture);
        Assert.Equal("knot_1", game.Preview.singleOrder.items[0].ShownId);

        // The next run starts where this one ended.
        using var next = game.Restart();
        Assert.Equal(1, next.Missions.currentSet!.Index);
        Assert.Equal(new[] { "star_1", "rope_1" }, next.Storage.Items);
    }

    /// <summary>
    /// Follows one order through merge, move, backpack and back. The notice is counted and not just
    /// looked at, because it must appear on the change from not ready to ready and not on later
    /// moves.
    /// </summary>
    [Fact]
    public void AnOrderBecomesReadyAndNotReadyAsItemsMoveAndTheNoticeIsGivenEachTimeItBecomesReady()
    {
        // The two shell_1 merge into the shell_2 that is asked for. The star_1 is one step short
        // of the second order's star_2, so it never earns a tick.
        using var game = Start(new[] { At(0, 0, "shell_1"), At(1, 0, "shell_1"), At(5, 5, "star_1") },
            Set("harbour", Pays(), Order(("shell_2", 1)), Order(("star_2", 1))));
        Assert.Equal(0, game.Notice.TimesShown);
        var order = game.Preview.orders[0];
        Assert.Equal("0/1", order.items[0].quantityText.Value);

        game.Hand.DragCell(0, 0, 1, 0);
        game.Hand.Settle();
        Assert.True(game.Missions.GetMissionSetInfo().missions[0].IsComplete());
        Assert.True(order.items[0].completedImage.Enabled);
        Assert.Equal(1, game.Notice.TimesShown);
        Assert.True(game.Notice.Enabled());
        Assert.True(game.Hand.ItemAt(1, 0)!.checkmarkState, "the item an order can use is ticked on the board");
        Assert.False(game.Hand.ItemAt(5, 5)!.checkmarkState);

        // Staying ready is announced once.
        game.Hand.DragCell(1, 0, 3, 3);
        game.Hand.Settle();
        Assert.Equal(1, game.Notice.TimesShown);
        // Plays a little past the time the notice stays up, so its end is not missed by a frame.
        game.Game.Play(CompletedMissionPanel.ShowSeconds + 0.2);
        Assert.False(game.Notice.Enabled());

        // Into the backpack: the order is no longer ready; back onto the board: ready again.
        game.Hand.DragTo(3, 3, game.Game.Get<Game.Inventory.InventoryIcon>().Node.WorldPosition);
        game.Hand.Settle();
        Assert.False(game.Missions.GetMissionSetInfo().missions[0].IsComplete());
        Assert.Equal("0/1", order.items[0].quantityText.Value);
        Assert.True(game.Game.Get<Game.Inventory.InventoryManager>().PlaceItemOnField(0));
        game.Hand.Settle();
        Assert.True(game.Missions.GetMissionSetInfo().missions[0].IsComplete());
        // Leaving the board made the order unready, so coming back counts as a new change: one
        // notice from the merge and one from here.
        Assert.Equal(2, game.Notice.TimesShown);
    }

    /// <summary>
    /// One of the two shell_3 is held in the given state and the order needs both. It counts 1 of 2
    /// and cannot be handed in until a third, free one arrives.
    /// </summary>
    [Theory]
    [InlineData(BoardItem.State.Emwebbed)]
    [InlineData(BoardItem.State.InBox)]
    [InlineData(BoardItem.State.Bubble)]
    public void ItemsInAWebABoxOrABubbleAreNeitherCountedNorTaken(BoardItem.State state)
    {
        // The second order asks for something the board does not have, so the set stays open after
        // the first is handed in.
        using var game = Start(new[] { At(0, 0, "shell_3", state), At(1, 0, "shell_3") },
            Set("harbour", Pays(), Order(("shell_3", 2)), Order(("star_3", 1))));
        var open = game.Missions.GetMissionSetInfo();
        Assert.Equal(1, open.missions[0].requiredItems[0].Possessed);
        Assert.False(game.Missions.TryAchieveMission(open.missions[0]));
        Assert.False(game.Hand.ItemAt(0, 0)!.checkmarkState);

        game.Place(2, 0, "shell_3");
        Assert.True(game.Missions.TryAchieveMission(game.Missions.GetMissionSetInfo().missions[0]));
        // The held item keeps its cell and its state, while the two free ones are used up.
        Assert.Equal(new[] { $"shell_3/{state}", "-", "-" }, new[] { game.Describe(0, 0), game.Describe(1, 0), game.Describe(2, 0) });
    }

    /// <summary>
    /// Compares a bar that can be handed in with one that has one of its three items. The amounts
    /// of zero in the rewards are there to show that such entries are left out.
    /// </summary>
    [Fact]
    public void TheOrdersPopupDrawsAReadyAndAnUnreadyBarAndTheRewardsInOrder()
    {
        using var game = Start(new[] { At(0, 0, "shell_1"), At(1, 0, "star_1") },
            Set("harbour", Pays(coins: 5, experience: 0, "rope_1"),
                Order(Pays(coins: 0, experience: 20, "knot_1"), ("shell_1", 1)),
                Order(("star_1", 1), ("shell_2", 1), ("rope_2", 1))));
        game.OpenPopup();
        var ready = game.Popup.bars[0];
        var notReady = game.Popup.bars[1];
        Assert.True(ready.achieveButton.Node.ActiveSelf);
        Assert.Equal(MissionsBar.completedColor, ready.panelImage.Tint);
        // Experience comes first, under the id "LevelProgress", and items follow. Coins are 0 in
        // this order and get no entry.
        Assert.Equal(new[] { "LevelProgress", "knot_1" }, ready.rewardPanel.items.Select(i => i.ShownId));
        Assert.Equal(new[] { "x20", "x1" }, ready.rewardPanel.items.Select(i => i.quantityText.Value));
        Assert.Equal("emoji/star", ready.rewardPanel.items[0].image.Texture);

        Assert.False(notReady.achieveButton.Node.ActiveSelf);
        Assert.True(notReady.rewardsText.Node.ActiveSelf);
        Assert.Equal(MissionsBar.defaultColor, notReady.panelImage.Tint);
        Assert.Equal(new[] { true, false, false }, notReady.items.Select(c => c.completedImage.Enabled));
        // The reverse of the line above: a fulfilled item shows its mark and hides its count, a
        // missing one shows "0/1" instead.
        Assert.Equal(new[] { false, true, true }, notReady.items.Select(c => c.quantityText.Node.ActiveSelf));
        Assert.Equal(new[] { "0/1", "0/1" }, notReady.items.Skip(1).Select(c => c.quantityText.Value));
        Assert.Equal(new[] { "Coins", "rope_1" }, game.Popup.rewardPanel.items.Select(i => i.ShownId));

        // Pressing the unready bar does nothing.
        notReady.CompleteAttempt();
        // The star_1 would have been the first item to go, so finding it in place shows that the
        // attempt took nothing.
        Assert.Equal("star_1/Default", game.Describe(1, 0));
        game.Tap(game.Popup.closeBtn.Node);
        Assert.False(game.Popup.IsOpen);
    }

    [Fact]
    public void OpeningThePopupWhileTheNoticeShowsPutsTheNoticeAway()
    {
        using var game = Start(new[] { At(0, 0, "shell_1"), At(1, 0, "shell_1") },
            Set("harbour", Pays(), Order(("shell_2", 1)), Order(("star_1", 1))));
        // Merging makes the shell_2 and with it the ready order, which brings up the notice the
        // popup then has to clear.
        game.Hand.DragCell(0, 0, 1, 0);
        game.Hand.Settle();
        Assert.True(game.Notice.Enabled());
        game.OpenPopup();
        Assert.False(game.Notice.Enabled());
        Assert.Empty(game.Notice.items);
    }

    /// <summary>
    /// The preview has a panel per order and a separate one for a single open order. Which is used
    /// depends on how many are still open, not on how many the set began with, so handing in the
    /// first of two makes it switch.
    /// </summary>
    [Fact]
    public void ASetWithOneOpenOrderUsesTheSingleOrderPanelOfThePreview()
    {
        using var game = Start(new[] { At(0, 0, "shell_1") },
            Set("harbour", Pays(), Order(("shell_1", 1)), Order(("star_1", 1), ("rope_1", 2))));
        Assert.False(game.Preview.singleOrder.Node.ActiveSelf);
        Assert.True(game.Preview.orders[1].Node.ActiveSelf);
        Assert.Equal(new[] { "star_1", "rope_1" }, game.Preview.orders[1].items.Select(c => c.ShownId));
        Assert.True(game.Missions.TryAchieveMission(game.Missions.GetMissionSetInfo().missions[0]));
        Assert.True(game.Preview.singleOrder.Node.ActiveSelf);
        Assert.All(game.Preview.orders, o => Assert.False(o.Node.ActiveSelf));
        // The single panel has four places for items; the order needs two, and the others are
        // hidden instead of shown empty.
        Assert.Equal(new[] { true, true, false, false }, game.Preview.singleOrder.items.Select(c => c.Node.ActiveSelf));
    }

    [Fact]
    public void SkippingALevelPaysEveryRewardTakesNothingFromTheBoardAndMovesOn()
    {
        using var game = Start(new[] { At(0, 0, "shell_2") }, TwoSets());
        var coins = game.Coins;
        // The index has to be that of the current set. Set 0 is current, so a call for set 1
        // changes nothing, and the call for 0 below is the one that pays.
        game.Missions.SkipLevel(1);
        Assert.Equal(0, game.Missions.currentSet!.Index);
        game.Missions.SkipLevel(0);
        Assert.Equal(1, game.Missions.currentSet!.Index);
        Assert.Equal("shell_2/Default", game.Describe(0, 0));
        // The same 30 coins as handing both orders in, though the board has just one of the items
        // needed and keeps it.
        Assert.Equal(coins + 30, game.Coins);
        Assert.Equal(new[] { "star_1", "rope_1" }, game.Storage.Items);
        Assert.False(game.RewardPopup.IsOpen);
        Assert.Equal("{\"level\":1,\"completedMissions\":[]}", game.Game.ReadSave("walkthrough_info.sav"));
    }

    [Fact]
    public void TheDoubleRewardGrantsTheLastRewardOnceOnly()
    {
        using var game = Start(new[] { At(0, 0, "shell_2") }, TwoSets());
        game.Missions.SkipLevel();
        // Read after the skip, so the skip's own 30 coins are not counted below.
        var coins = game.Coins;
        game.Missions.RepeatLastLevelReward();
        game.Missions.RepeatLastLevelReward();
        // The set's 20 coins once, for two calls. The orders' rewards are not part of the repeat,
        // so storage gains a second rope_1 but no second star_1.
        Assert.Equal(coins + 20, game.Coins);
        Assert.Equal(new[] { "star_1", "rope_1", "rope_1" }, game.Storage.Items);
    }

    /// <summary>
    /// Loads the database by itself, without a game. An unknown id drops that requirement; an order
    /// left with none is dropped too, and so is a set left without orders, with a log line naming
    /// the file and the field.
    /// </summary>
    [Fact]
    public void AnOrderNamingAnUnknownItemIsRefusedAtLoadWithTheFileAndField()
    {
        var (items, _) = Game.Tests.Board.BoardGame.Catalogue();
        var log = new Engine.Core.Log();
        var database = new MissionDatabase();
        database.Initialize(new[]
        {
            Set("broken", Pays(), Order(("nothing_like_it", 1))),
            Set("fine", Pays(), Order(("shell_1", 1), ("ghost", 2))),
        }, items, log);
        // "broken" loses its one order and with it its place, so index 0 now means "fine", which
        // keeps its shell_1 and loses the ghost.
        Assert.Equal(1, database.Count);
        Assert.Equal(new[] { "shell_1" }, database.GetMissionSet(0)!.missions[0].requiredItems.Select(r => r.id));
        Assert.True(log.Contains("Data/Missions/Sets/broken.json: missions[0].requiredItems[0].id names an unknown item id \"nothing_like_it\""));
        Assert.True(log.Contains("Data/Missions/Sets/broken.json: missions holds no order"));
        Assert.True(log.Contains("fine.json: missions[0].requiredItems[1].id names an unknown item id \"ghost\""));
    }

    // The set's reward popup does not replace a level-up popup opened by the same hand-in: it follows it.
    [Fact]
    public void ASetFinishedWithALevelUpShowsTheLevelRewardFirstAndTheSetRewardAfterIt()
    {
        // The order's 50 experience is enough for a level, and as it is the set's last order, the
        // level reward and the set reward fall due in the same hand-in.
        using var game = Start(new[] { At(0, 0, "shell_1") },
            Set("harbour", Pays(coins: 0, experience: 0, "rope_1"), Order(Pays(coins: 0, experience: 50), ("shell_1", 1))),
            Set("pier", Pays(), Order(("knot_1", 1))));
        var level = game.Accounts.GetLevelTab().CurrentLevel;
        Assert.True(game.Missions.TryAchieveMission(game.Missions.GetMissionSetInfo().missions[0]));
        Assert.True(game.RewardPopup.IsOpen);
        Assert.Equal(level + 1, game.RewardPopup.ShownLevel);
        // The set's item is already in storage while the level popup is up: the popup that follows
        // shows the reward and does not grant it.
        Assert.Contains("rope_1", game.Storage.Items);
        // Claiming the level reward brings up the waiting set reward at once, in the same popup
        // object; the second claim closes it.
        game.RewardPopup.claimBtn.Press();
        Assert.True(game.RewardPopup.IsOpen);
        Assert.True(game.RewardPopup.IsOrderReward);
        Assert.Equal(new[] { "rope_1" }, game.RewardPopup.ShownItems);
        game.RewardPopup.claimBtn.Press();
        Assert.False(game.RewardPopup.IsOpen);
    }

    [Fact]
    public void ASetWithThreeOpenOrdersShowsTwoInThePreviewAndAllThreeInThePopup()
    {
        using var game = Start(new[] { At(0, 0, "shell_1") },
            Set("harbour", Pays(), Order(("shell_1", 1)), Order(("star_1", 1)), Order(("rope_1", 1))));
        // The preview has panels for two orders and fills them in the set's sequence, so the third
        // appears in the popup alone.
        Assert.Equal(new[] { "shell_1", "star_1" }, game.Preview.orders.Select(o => o.items[0].ShownId));
        game.OpenPopup();
        Assert.Equal(3, game.Popup.bars.Count);
        Assert.Equal(new[] { "shell_1", "star_1", "rope_1" }, game.Popup.bars.Select(b => b.items[0].ShownId));
    }

    /// <summary>
    /// Asks the item filter directly instead of waiting for a hint. Both kinds lie on the board as
    /// a pair ready to merge, so the answers differ by the orders and not by what the board holds.
    /// </summary>
    [Fact]
    public void TheMergeHintNeverSuggestsAnItemAnOpenOrderAsksFor()
    {
        using var game = Start(new[] { At(0, 0, "shell_1"), At(1, 0, "shell_1"), At(5, 5, "star_1"), At(6, 5, "star_1") },
            Set("harbour", Pays(), Order(("shell_1", 2))));
        var filter = game.Game.Get<Game.Core.Ports.IMissionItemFilter>();
        Assert.True(filter.IsRequiredByCurrentMissions("shell_1"));
        Assert.False(filter.IsRequiredByCurrentMissions("star_1"));
        Assert.True(game.Missions.TryAchieveMission(game.Missions.GetMissionSetInfo().missions[0]));
        Assert.False(filter.IsRequiredByCurrentMissions("shell_1"), "a handed-in order asks for nothing");
    }

    /// <summary>
    /// The space under the board is shared: the orders are shown while nothing is selected, and the
    /// item's info while something is. A frame is played after each change of selection before the
    /// views are read.
    /// </summary>
    [Fact]
    public void TheOrdersStandUnderTheBoardWhileNothingIsSelectedAndTheItemInfoTakesThePlaceOfASelectedItem()
    {
        using var game = Start(new[] { At(0, 0, "shell_1"), At(3, 3, "star_1") },
            Set("harbour", Pays(), Order(("shell_1", 1)), Order(("star_2", 1))));
        var button = game.Game.Get<OrdersButton>();
        Assert.True(game.Preview.IsShown);
        // With an order ready the button counts the ready ones. At the end, with one order handed
        // in and the other not ready, it shows the set's progress as "1/2".
        Assert.Equal("1 ready", button.status.Value);
        // The texture name starts with a fixed prefix; slicing by its length leaves the picture's
        // own name to compare.
        Assert.Equal("face-harbour", button.portrait.Texture![BoardItem.TexturePrefix.Length..]);

        game.Hand.TapCell(3, 3);
        game.Game.Frame();
        Assert.False(game.Preview.IsShown);
        Assert.Equal("star_1", game.Game.Get<Game.Hud.MainInfoPanel>().ShownItemId);

        // A tap on the orders panel under the board opens the popup too.
        game.Game.Get<SelectedItemHandler>().DeselectCurrent();
        game.Game.Frame();
        Assert.True(game.Preview.IsShown);
        game.Tap(game.Preview.button.Node);
        Assert.True(game.Popup.IsOpen);
        game.Popup.Close();
        Assert.True(game.Missions.TryAchieveMission(game.Missions.GetMissionSetInfo().missions[0]));
        Assert.Equal("1/2", button.status.Value);
    }
}
