/*
 * Drives the item info panel through a booted game and checks what a sale does to the coins, the
 * board, the sounds and the panel itself. The panel tests start a game with items placed in named
 * cells, select one, press the panel's buttons and compare the coins with the balance read before
 * the sale. The later tests leave the interface out: they build or load a price table, let it
 * check itself against the item catalogue, and read errors back from the log.
 */
using Engine.Core;
using Game.Board;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core.Ports;
using Game.Hud;
using Game.Store.Shop;
using static Game.Tests.Hud.HudGame;

namespace Game.Tests.Hud;

public class SellingTests
{
    /// <summary>
    /// The number at the end of an id is the item's level, and the price is the entry at that level
    /// counted from 1: shell_4 takes the fourth entry, 8. Both shell_2 and rope_2 cost 3, so the
    /// chain plays no part.
    /// </summary>
    public static TheoryData<string, int> SellableLevels => new()
    {
        // item, price by the table of the fixture (2, 3, 5, 8, 13)
        { "shell_1", 2 },
        { "shell_2", 3 },
        { "shell_4", 8 },
        { "rope_2", 3 },
    };

    [Theory]
    [MemberData(nameof(SellableLevels))]
    public void TheSellButtonPaysThePriceOfTheLevelAndTheItemLeavesTheBoardForGood(string id, int price)
    {
        // The rope_1 in the far corner is never sold; it is looked up after the restart to show
        // that the sale removed one item and not the whole saved board.
        using var first = Start(new[] { At(2, 2, id), At(6, 6, "rope_1") });
        var coins = first.Coins;
        first.Select(2, 2);
        var info = first.Info;
        Assert.Equal(price, info.SalePrice);
        Assert.True(info.sellButton.Node.ActiveInHierarchy);
        Assert.Equal($"Sell for {price}", info.sellButtonText.Value);

        first.Tap(info.sellButton);
        Assert.Equal(coins + price, first.Coins);
        Assert.Null(first.Hand.ItemAt(2, 2));
        Assert.Equal(0, first.Board.GetItemCount(id));
        Assert.Equal(1, first.Sounds.Count(nameof(IInterfaceSounds.SellItem)));
        Assert.True(info.isInitialState);
        Assert.Equal("Sell", info.sellButtonText.Value);
        Assert.False(info.sellButton.Interactable);
        Assert.False(info.infoButton.Interactable);
        Assert.Equal("Welcome to the harbour!", TextOf(info.Root, "Title"));
        Assert.Null(first.Hand.Selection.currentSelectedItem);

        // The restart builds the game again from what was stored, so the paid coins and the
        // emptied cell must both have reached the save.
        using var second = first.Restart();
        Assert.Equal(coins + price, second.Coins);
        Assert.Null(second.Hand.ItemAt(2, 2));
        Assert.Equal("rope_1", second.Hand.ItemAt(6, 6)?.id);
    }

    [Theory]
    [InlineData(BoardItem.State.Emwebbed)]
    [InlineData(BoardItem.State.InBox)]
    public void AnItemInANetOrABoxIsNotForSale(BoardItem.State state)
    {
        using var game = Start(new[] { At(2, 2, "shell_2", state), At(3, 3, "shell_1") });
        // The item is handed to the panel directly rather than by a tap, so the result does not
        // depend on whether such an item can be selected.
        game.Info.SetInfoItem(game.Hand.ItemAt(2, 2)!);
        game.Settle();
        Assert.Null(game.Info.SalePrice);
        Assert.False(game.Info.sellButton.Node.ActiveInHierarchy);
        Assert.False(game.Info.sellButton.Press());
    }

    [Fact]
    public void AGeneratorIsNotForSaleButShowsItsChainInfo()
    {
        using var game = Start(new[] { At(2, 2, "bucket_2") });
        game.Select(2, 2);
        Assert.Equal("bucket_2", game.Info.ShownItemId);
        Assert.False(game.Info.sellButton.Node.ActiveInHierarchy);
        Assert.True(game.Info.infoButton.Node.ActiveInHierarchy);
        game.Tap(game.Info.infoButton);
        Assert.True(game.Chain.IsOpen);
        // The chain window must hold the very object from the database, not an equal copy.
        Assert.Same(game.Game.Get<BoardItemsDatabase>().GetChainItem("bucket_2"), game.Chain.ShownItem);
    }

    [Fact]
    public void PickingUpTheShownItemKeepsItsPictureAndTextStill()
    {
        using var game = Start(new[] { At(2, 2, "shell_1") });
        game.Select(2, 2);
        var description = game.Info.itemDescription;
        Assert.Equal(255, description.Color.A);
        game.Hand.Hold(2, 2, game.Hand.CellPoint(5, 5));
        // Halfway through the fade time, a fade started by the pick-up would show as an alpha
        // below 255.
        game.Play(MainInfoPanel.FadeSeconds / 2);
        Assert.Equal(255, description.Color.A);
        Assert.Equal(255, game.Info.itemImage.Tint.A);
        Assert.Equal("shell_1", game.Info.ShownItemId);
        game.Hand.Up(game.Hand.CellPoint(5, 5));
    }

    [Fact]
    public void ALevelPastThePriceTableHasNoSellButtonAndSaysSoOnce()
    {
        // The table of the fixture stops at level 5; shell_6 is level 6.
        using var game = Start(new[] { At(2, 2, "shell_6"), At(3, 3, "shell_6") });
        var coins = game.Coins;
        game.Select(2, 2);
        Assert.Null(game.Info.SalePrice);
        Assert.False(game.Info.sellButton.Node.ActiveInHierarchy);
        // Calls the sale past the hidden button: with no price, the method itself must leave the
        // coins and the item alone.
        game.Info.SellItem();
        Assert.Equal(coins, game.Coins);
        Assert.NotNull(game.Hand.ItemAt(2, 2));
        // The second shell_6 lacks a price for the same reason, so selecting it would add a second
        // log entry if the error were not held back per level.
        game.Select(3, 3);
        Assert.Single(game.Log.Entries(), e => e.Message.Contains("no sale price for level 6", StringComparison.Ordinal) && e.Level == LogLevel.Error);
    }

    [Fact]
    public void ARareItemIsSoldOnlyOnceThePlayerSaysYes()
    {
        // With the question set to start from level 4, the level 5 shell asks first; its price is
        // the fifth entry, 13.
        using var game = Start(new[] { At(2, 2, "shell_5") }, confirmFromLevel: 4);
        var coins = game.Coins;
        game.Select(2, 2);
        game.Tap(game.Info.sellButton);
        game.Settle();
        Assert.True(game.Confirm.IsOpen);
        Assert.Equal("13", game.Confirm.PriceShown);
        Assert.Equal(coins, game.Coins);

        // A refusal leaves both the item and the panel as they were, which is why the sell button
        // can be tapped again below without a new selection.
        game.Tap(game.Confirm.noBtn);
        game.Settle();
        Assert.Equal(coins, game.Coins);
        Assert.Equal("shell_5", game.Hand.ItemAt(2, 2)?.id);
        Assert.Equal("shell_5", game.Info.ShownItemId);

        game.Tap(game.Info.sellButton);
        game.Settle();
        game.Tap(game.Confirm.yesBtn);
        Assert.Equal(coins + 13, game.Coins);
        Assert.Null(game.Hand.ItemAt(2, 2));
        Assert.Equal(1, game.Sounds.Count(nameof(IInterfaceSounds.SellItem)));
    }

    [Fact]
    public void TheShownItemLeavingTheBoardReturnsThePanelToItsWelcome()
    {
        using var game = Start(new[] { At(2, 2, "shell_1"), At(2, 3, "shell_1") });
        game.Select(2, 2);
        Assert.Equal("shell_1", game.Info.ShownItemId);
        // Drops the second shell_1 onto the shown one, then deletes whatever lies in that cell
        // without going through a sale. The panel has to notice the loss by itself.
        game.Hand.DragCell(2, 3, 2, 2);
        game.Hand.Settle();
        game.Game.Get<BoardItemPlacementManager>().DeleteItem(game.Hand.ItemAt(2, 2));
        Assert.True(game.Info.isInitialState);
        Assert.False(game.Info.sellButton.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// The level passed in counts from 0, while the messages count from 1: level 2 reads the third
    /// entry, 3, and level 3 is reported as level 4. A negative entry is refused like a missing
    /// one, and a refusal always gives the price 0.
    /// </summary>
    public static TheoryData<int[], int, bool, int, string?> Tables => new()
    {
        // price list, level, sellable?, price, error
        { new[] { 1, 2, 3 }, 0, true, 1, null },
        { new[] { 1, 2, 3 }, 2, true, 3, null },
        { new[] { 1, 2, 3 }, 3, false, 0, "no sale price for level 4 (the table has 3)" },
        { new[] { 1, 2, 3 }, -1, false, 0, "no sale price for level 0" },
        { new[] { 1, -2, 3 }, 1, false, 0, "priceList[1] is -2; items of level 2 cannot be sold" },
        { Array.Empty<int>(), 0, false, 0, "no sale price for level 1 (the table has 0)" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void ThePriceTableIsReadWithinItsBounds(int[] prices, int level, bool sellable, int price, string? error)
    {
        var log = new Log();
        var table = new SalePrices { priceList = prices.ToList() };
        // No catalogue is passed, so there are no item levels to compare the length of the list
        // with.
        table.Initialize(log, null);
        Assert.Equal(sellable, table.TryGetPrice(level, out var got));
        Assert.Equal(price, got);
        // The log is read after both calls, so an error from either the set-up or the lookup
        // counts. On failure the assertion prints all logged messages.
        if (error == null) Assert.DoesNotContain(log.Entries(), e => e.Level == LogLevel.Error);
        else Assert.True(log.Contains(error, LogLevel.Error), string.Join("\n", log.Entries().Select(e => e.Message)));
    }

    [Fact]
    public void ATableShorterThanTheSellableChainsIsReportedWithItsFileAndField()
    {
        var log = new Log();
        var (items, _) = HudGame.Catalogue();
        // The fixture's catalogue has sellable items up to level 6, so two entries fall short, and
        // the set-up alone must report it before any price is asked for.
        new SalePrices { priceList = new List<int> { 1, 2 } }.Initialize(log, items);
        Assert.True(log.Contains("Data/Config/SalePrices.json: priceList has 2 entries but sellable items go up to level 6", LogLevel.Error));
    }

    [Fact]
    public void TheShippedTableCoversEveryShippedSellableItem()
    {
        var log = new Log();
        var items = BoardItemsDatabase.Load(Support.GameHarness.Content, log);
        // The chains are set up on the loaded items before the price table is checked against
        // those same items.
        new ChainDatabase().Initialize(Support.GameHarness.Content, items, log);
        var table = SalePrices.Load(Support.GameHarness.Content, log, items);
        Assert.DoesNotContain(log.Entries(), e => e.Level == LogLevel.Error);
        // Looks prices up by item instead of by level, and also refuses a price of 0. The item's
        // name is the failure message, so a gap in the table points to its item.
        Assert.All(items.items.Where(i => i.isItemSellable), i => Assert.True(table.TryGetPrice(i, out var p) && p > 0, i.name));
    }
}
