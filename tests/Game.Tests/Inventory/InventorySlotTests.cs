/*
 * Checks how inventory slots are priced and sold, from the price table up to the popup's buy
 * button. The purchase tests start a game with a slot record and a four-entry table, set the
 * coins, then buy by pressing the button and confirming the spend, or by calling BuySlot directly.
 * The table tests run without a game: they build or load an InventorySlotsPrices, hand it a fresh
 * Log and read the errors back from there. Both groups rest on one rule: a price is looked up by
 * the number of slots already owned.
 */
using Engine.Core;
using Game.Inventory;
using Game.Persistence.Files;
using Game.Persistence.Records;
using Game.Tests.Support;

namespace Game.Tests.Inventory;

public class InventorySlotTests
{
    /// <summary>
    /// Indexed by slots owned: with 2 slots the next one costs 500, with 3 it costs 900, and 4 is
    /// already past the end.
    /// </summary>
    private static readonly List<int> Prices = new() { 100, 250, 500, 900 };

    /// <summary>
    /// The list gets one entry per owned slot, so its count starts out equal to slots; a purchase
    /// has to keep them equal.
    /// </summary>
    private static InventoryInfo Record(int slots, int maxSlots) => new(slots, maxSlots, Enumerable.Repeat("", slots).ToList());

    /// <summary>
    /// In the first row 600 coins pay 500, leaving 100 and a third slot. The third row owns 4
    /// slots, past the table, so the last price 900 is charged and 1000 coins leave 100. At 3 of 3
    /// slots the price is int.MaxValue, out of reach for 10,000 coins.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, int, int, bool> Purchases => new()
    {
        // slots, maxSlots, coins: bought?, coins after, slots after, next price after, priced past the table?
        { 2, 4, 600, true, 100, 3, 900, false },
        { 2, 4, 499, false, 499, 2, 500, false },
        { 4, 6, 1000, true, 100, 5, 900, true },
        { 3, 3, 10_000, false, 10_000, 3, int.MaxValue, false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void TheBuyButtonOfThePopupSellsTheNextSlotOnlyForEnoughCoins(int slots, int maxSlots, int coins, bool bought, int coinsAfter,
        int slotsAfter, int nextPrice, bool pastTable)
    {
        using var game = InventoryGame.Start(new[] { InventoryGame.At(3, 3, "shell_1") }, new InventorySetup(Record(slots, maxSlots), Prices: Prices));
        game.Coins = coins;
        game.OpenPopup();
        var buy = game.Popup.buySlotBtn;

        Assert.Equal(bought, buy.button.Interactable && buy.Node.ActiveInHierarchy);
        // Tapped in the refused rows too, so the assertions below also show that a disabled or
        // hidden button sells nothing.
        game.Tap(buy.button.Node);
        if (bought)
        {
            // More than a few coins: nothing is spent before the player says yes.
            Assert.Equal((coins, slots), (game.Coins, game.Inventory.slots));
            game.ConfirmSpend();
        }

        Assert.Equal(coinsAfter, game.Coins);
        Assert.Equal(slotsAfter, game.Inventory.slots);
        Assert.Equal(Enumerable.Repeat("", slotsAfter), game.Slots);
        Assert.Equal(slotsAfter, game.Inventory.items.Count);
        Assert.Equal(nextPrice, game.Inventory.GetNextSlotPrice());
        Assert.Equal(pastTable, game.Log.Contains($"no price for slot {slots}", LogLevel.Error));
        Assert.Equal(slotsAfter < maxSlots, buy.Node.ActiveSelf);
        if (slotsAfter < maxSlots) Assert.Equal(nextPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), buy.text.Value);
        Assert.Equal(slotsAfter, game.Inventory.inventoryInfo.elementsInInventory.Count);
    }

    [Fact]
    public void TheBuyButtonFollowsTheCoinsWhileThePopupIsOpen()
    {
        using var game = InventoryGame.Start(new[] { InventoryGame.At(3, 3, "shell_1") }, new InventorySetup(Record(2, 4), Prices: Prices));
        game.Coins = 400;
        game.OpenPopup();
        var button = game.Popup.buySlotBtn.button;
        Assert.False(button.Press());

        // The popup is not reopened between 400 and 650 coins, so the button itself must react
        // when the balance crosses the price of 500.
        game.Coins = 650;
        Assert.True(button.Interactable);
        Assert.True(button.Press());
        game.ConfirmSpend();
        Assert.Equal(150, game.Coins);
        Assert.False(button.Interactable, "the next slot costs 900");

        game.Popup.Close();
        game.SettlePopups();
        // Set while the popup is closed: opening it again has to read the current balance, not the
        // state it was closed in.
        game.Coins = 5000;
        game.OpenPopup();
        Assert.True(button.Interactable);
        Assert.Equal("900", game.Popup.buySlotBtn.text.Value);
    }

    [Fact]
    public void BuyingWithoutThePopupAddsNoWidgetAndARefusalChangesNothing()
    {
        using var game = InventoryGame.Start(new[] { InventoryGame.At(3, 3, "shell_1") }, new InventorySetup(Record(2, 4), Prices: Prices));
        game.Coins = 499;
        Assert.False(game.Inventory.IsEnoughResourcesForNewSlot());
        Assert.False(game.Inventory.BuySlot(null));
        Assert.Equal((499, 2), (game.Coins, game.Inventory.slots));

        game.Coins = 500;
        Assert.True(game.Inventory.BuySlot(null));
        Assert.Equal((0, 3), (game.Coins, game.Inventory.slots));
        // The popup was never opened, so the slot count grows to 3 while the widget list stays
        // empty.
        Assert.Empty(game.Inventory.items);
        Assert.True(game.Log.Contains("Inventory slot 3 bought for 500 coins"));
    }

    [Fact]
    public void TheShippedPriceTableCoversEverySlotOfANewPlayer()
    {
        var log = new Log();
        var table = InventorySlotsPrices.Load(GameHarness.Content, log);
        var sample = (InventoryInfoCollection)SaveJson.Parse(GameHarness.Content.ReadText("Samples/inventory_info.json"), typeof(InventoryInfoCollection));

        Assert.True(table.Validate(sample.inventoryInfo.maxSlots, log));
        Assert.DoesNotContain(log.Entries(), e => e.Level >= LogLevel.Warning);
        // The last purchase happens with maxSlots - 1 slots owned, so the loop ends there. Equal
        // neighbouring prices pass; a drop fails.
        for (var n = sample.inventoryInfo.slots + 1; n < sample.inventoryInfo.maxSlots; n++)
            Assert.True(table.GetPrice(n) >= table.GetPrice(n - 1), $"slot {n} is cheaper than the one before");
        Assert.True(table.GetPrice(sample.inventoryInfo.slots) > 0, "the first slot to buy is not free");
    }

    public static TheoryData<int[], int, int, string?> Lookups => new()
    {
        // table, slots owned: price, error expected (fragment)
        { new[] { 5, 7 }, 1, 7, null },
        { new[] { 5, 7 }, 0, 5, null },
        { new[] { 5, 7 }, 5, 7, "no price for slot 5 (the table has 2); the last price 7 is used" },
        { Array.Empty<int>(), 0, int.MaxValue, "the table is empty" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void PricesPastTheTableAreTheLastOneAndSaySoOnce(int[] prices, int slots, int expected, string? error)
    {
        var log = new Log();
        var table = new InventorySlotsPrices { prices = prices.ToList() };
        table.Initialize(log);
        Assert.Equal(expected, table.GetPrice(slots));
        // The repeated lookup must give the same price without logging again, since Assert.Single
        // below fails on a second error.
        Assert.Equal(expected, table.GetPrice(slots));
        var errors = log.Entries().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (error == null) Assert.Empty(errors);
        else Assert.Contains(error, Assert.Single(errors));
    }

    /// <summary>
    /// A table needs at least maxSlots entries to be valid. A negative price is reported but does
    /// not make it invalid, because it is replaced by 0 in the list itself: 10, -4, 30 becomes 10,
    /// 0, 30.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 3, true, null)]
    [InlineData(new[] { 1, 2 }, 3, false, "prices has 2 entries but up to 3 slots can be owned")]
    [InlineData(new int[0], 1, false, "prices is empty")]
    [InlineData(new[] { 10, -4, 30 }, 3, true, "prices[1] is -4; 0 is used")]
    public void ATableTooShortOrWithNegativePricesIsReported(int[] prices, int maxSlots, bool valid, string? error)
    {
        var log = new Log();
        var table = new InventorySlotsPrices { prices = prices.ToList() };
        table.Initialize(log);
        Assert.Equal(valid, table.Validate(maxSlots, log));
        var errors = log.Entries().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (error == null) Assert.Empty(errors);
        else Assert.Contains(error, Assert.Single(errors));
        Assert.All(table.prices, p => Assert.True(p >= 0));
    }
}
