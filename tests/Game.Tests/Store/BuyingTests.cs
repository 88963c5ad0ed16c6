/*
 * Exercises buying in the shop from the press on a card to what is left on disk. A test starts a
 * ShopGame, opens the shop, finds a card by group and item and presses its button, then reads the
 * balance, the storage, the card's count and the advert placements. Settle comes after a press so
 * that popups and scrolling finish before they are checked. The restart tests carry one game's
 * saved state into a second game, which shows which counts survive: those of the default and daily
 * groups do, that of the collection box does not.
 */
using Game.Core;
using Game.Store.Shop;
using static Game.Tests.Store.ShopGame;

namespace Game.Tests.Store;

public class BuyingTests
{
    /// <summary>
    /// Each row covers a different path: paid without a question, paid after one, paid with the
    /// exact amount held (teapot, 15 of 15, leaving 0) and free. Resource.Default marks the free
    /// row, so its price and held amount are not used to set a balance.
    /// </summary>
    public static TheoryData<ItemsType, string, Resource, int, int, bool> Purchases => new()
    {
        // group, item, paid with, price, held, asked first
        { ItemsType.Default, "cup_of_coffee", Resource.Coins, 30, 100, false },
        { ItemsType.Default, "anchor", Resource.Coins, 80, 100, true },
        { ItemsType.Default, "daisy", Resource.Crystals, 5, 20, true },
        { ItemsType.CollectionBoxes, "teapot", Resource.Crystals, 15, 15, true },
        { ItemsType.Daily, "pebble", Resource.Default, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void EnoughPaysAndPutsTheItemInTheStorageForTheBoard(ItemsType type, string item, Resource pays, int price, int held, bool asked)
    {
        using var game = Start(heard: true);
        if (pays != Resource.Default) game.Set(pays, held);
        var coins = game.Amount(Resource.Coins);
        var board = game.Game.Get<Game.Board.BoardManager>();
        // Counted before the purchase because the board may already hold this item; the last check
        // expects exactly one more.
        var onBoard = board.GetItemCount(item);
        game.OpenShop();
        var card = game.Card(type, item);
        // Read before the press, since the same card object is checked for the lowered count
        // afterwards.
        var left = card.buyableItemInfo!.count;

        Assert.True(game.Press(card.buyButton));
        game.Settle();
        // The question must be open for the rows marked as asked and stay closed for the others,
        // so a needless question fails as well as a missing one.
        Assert.Equal(asked, game.Confirm.IsOpen);
        if (asked) Assert.True(game.Game.Hand.PressButton("YesButton"));
        game.Settle();

        // An anchor leaves 100 - 80 = 20 coins. The free row has no balance of its own, so it
        // checks that the coins did not move.
        if (pays != Resource.Default) Assert.Equal(held - price, game.Amount(pays));
        else Assert.Equal(coins, game.Amount(Resource.Coins));
        Assert.Equal(new[] { item }, game.Storage.Items);
        Assert.Single(game.ClipsPlayed(), c => c == "store_purchase");
        Assert.Equal(left - 1, card.buyableItemInfo.count);
        Assert.Equal($"{left - 1} left", card.countText.Value);
        game.CloseShop();

        // The bought item goes to the storage first and reaches the board only here, after the
        // shop is closed.
        Assert.Equal(new[] { item }, game.PlaceAllFromStorage());
        Assert.Equal(onBoard + 1, board.GetItemCount(item));
    }

    /// <summary>
    /// Both amounts are one short of the price in the table above: 29 of 30 coins and 4 of 5
    /// crystals.
    /// </summary>
    [Theory]
    [InlineData("cup_of_coffee", Resource.Coins, 29)]
    [InlineData("daisy", Resource.Crystals, 4)]
    public void TooLittleBuysNothingAndShowsWhereMoreIsSold(string item, Resource pays, int held)
    {
        using var game = Start();
        game.Set(pays, held);
        game.OpenShop();
        var card = game.Card(ItemsType.Default, item);
        var section = pays == Resource.Coins ? game.Shop.coinsPanel.Node : game.Shop.crystalsPanel.Node;
        var left = card.buyableItemInfo!.count;

        Assert.True(game.Press(card.buyButton));
        game.Settle();

        Assert.False(game.Confirm.IsOpen);
        Assert.Equal(held, game.Amount(pays));
        Assert.Empty(game.Storage.Items);
        Assert.Equal(left, card.buyableItemInfo.count);
        // The list scrolls to 6 above the section that sells the missing resource. A section near
        // the end cannot be brought that high, so the expected offset is capped at MaxOffset.
        Assert.Equal(Math.Min(section.LocalPosition.Y - 6f, game.Shop.scrollView.MaxOffset), game.Shop.scrollView.Offset, 1);
    }

    [Fact]
    public void NoToTheQuestionSpendsNothing()
    {
        using var game = Start();
        game.OpenShop();
        var card = game.Card(ItemsType.Default, "anchor");
        // Buy returns true here although the answer is no, so its result does not tell whether
        // anything was bought; the checks below do.
        Assert.True(game.Buy(card, answerYes: false));
        Assert.Equal(100, game.Amount(Resource.Coins));
        Assert.Empty(game.Storage.Items);
        Assert.Equal(1, card.buyableItemInfo!.count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAdvertOfferIsBoughtOnlyWhenTheAdvertWasWatched(bool watched)
    {
        using var game = Start();
        game.Ads.Watched = watched;
        game.OpenShop();
        var card = game.Card(ItemsType.Daily, "coin_purse");
        Assert.Equal("", card.PriceShown);

        Assert.True(game.Press(card.buyButton));

        // The advert is requested under the same placement whether or not it is watched to the
        // end; only the grant depends on the outcome.
        Assert.Equal(new[] { StoreItemButton.AdPlacement }, game.Ads.Placements);
        Assert.Equal(watched ? new[] { "coin_purse" } : Array.Empty<string>(), game.Storage.Items);
        Assert.Equal(watched ? 0 : 1, card.buyableItemInfo!.count);
    }

    [Fact]
    public void ASoldOutOfferCannotBeBoughtAgainAndStaysSoldOutAfterAKill()
    {
        using var first = Start();
        first.OpenShop();
        var card = first.Card(ItemsType.Default, "anchor");
        Assert.True(first.Buy(card));
        Assert.False(card.buyButton.Interactable);
        // The press itself is refused, so no second question or payment can follow: 100 - 80
        // leaves 20 coins, and it stays 20.
        Assert.False(first.Press(card.buyButton));
        Assert.Equal(20, first.Amount(Resource.Coins));

        // Killed with the shop still open: what was paid, what it bought and the count are on disk together.
        using var second = first.Restart(kill: true);
        Assert.Equal(20, second.Amount(Resource.Coins));
        Assert.Equal(new[] { "anchor" }, second.Storage.Items);
        second.OpenShop();
        Assert.Equal(0, second.Card(ItemsType.Default, "anchor").buyableItemInfo!.count);
    }

    [Theory]
    [InlineData("pebble")]
    [InlineData("coin_purse")]
    [InlineData("seashell")]
    public void ASoldOutDailyTreatSaysSoAndCannotBePressedAlsoAfterARestart(string item)
    {
        using var first = Start();
        first.OpenShop();
        var card = first.Card(ItemsType.Daily, item);
        Assert.True(first.Buy(card));
        // The card is looked up again by item after the purchase, so the check reads what the shop
        // shows now.
        AssertSoldOut(first, first.Card(ItemsType.Daily, item));

        using var second = first.Restart();
        second.OpenShop();
        var again = second.Card(ItemsType.Daily, item);
        Assert.Equal(0, again.buyableItemInfo!.count);
        AssertSoldOut(second, again);
        // The treat bought in the first run may still be in the storage, so the refused press is
        // checked by an unchanged count and not by an empty storage.
        var stored = second.Storage.Items.Count;
        Assert.False(second.Press(again.buyButton));
        second.Settle();
        Assert.Equal(stored, second.Storage.Items.Count);
    }

    /// <summary>
    /// Sold out has to show in four ways at once: a button that takes no press, the localized text
    /// in place of the price, the colour also used for a price that is short, and no advert
    /// picture.
    /// </summary>
    private static void AssertSoldOut(ShopGame game, StoreItemButton card)
    {
        Assert.False(card.buyButton.Interactable);
        Assert.Equal(game.Game.Get<Engine.Content.Localization>().Get("store_sold_out"), card.PriceShown);
        Assert.Equal(StoreButton.ShortColour, card.buyButtonImage.Tint);
        Assert.False(card.adButtonImage.Node.ActiveSelf);
    }

    [Fact]
    public void ResourceOffersOfTheShopGrantForAnAdvertUnderTheirPlacement()
    {
        using var game = Start();
        game.OpenShop();
        // Single also requires the coins panel to hold exactly one offer of this type.
        var coins = game.Shop.coinsPanel.buttons.OfType<StoreResourceButton>().Single();
        Assert.True(game.Press(coins.buyButton));
        // The start balance of 100 plus the granted 60 gives 160; the placement name carries the
        // same resource and amount.
        Assert.Equal(160, game.Amount(Resource.Coins));
        Assert.Equal(new[] { "resource_Coins_60" }, game.Ads.Placements);
    }

    [Fact]
    public void TheCollectionBoxesAreDrawnOncePerBoardScene()
    {
        using var first = Start();
        first.OpenShop();
        Assert.True(first.Buy(first.Card(ItemsType.CollectionBoxes, "coffee_tin")));
        first.CloseShop();
        first.OpenShop();
        // Closing and opening the shop within one run must not refill the box; only the restart
        // below brings its count back to 1.
        Assert.Equal(0, first.Card(ItemsType.CollectionBoxes, "coffee_tin").buyableItemInfo!.count);
        first.CloseShop();

        using var second = first.Restart();
        second.OpenShop();
        Assert.Equal(1, second.Card(ItemsType.CollectionBoxes, "coffee_tin").buyableItemInfo!.count);
    }
}
