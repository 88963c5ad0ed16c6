/*
 * Drives purchases through the shop's buttons and the test store's dialog, then checks balances,
 * stored items, the ledger on disk and the analytics. StartPurchase brings a game to the point
 * where the dialog asks, and each test decides from there: pay, fail, cancel, or die at a named
 * step of the receipt's handling. The kill tests restart on the same data directory, so what they
 * find can only come from what had reached the disk. The rest cover prices under another culture,
 * refused payments, repeated receipts and a shop with no products.
 */
using System.Globalization;
using System.Text.Json;
using Game.Core;
using Game.Store.Purchases;
using Microsoft.Extensions.DependencyInjection;
using static Game.Tests.Store.ShopGame;

namespace Game.Tests.Store;

public class PurchaseTests
{
    /// <summary>Stands for the process dying at a step of the purchase.</summary>
    private sealed class Killed : Exception
    {
    }

    /// <summary>
    /// Crosses 2 products with 4 steps, 8 cases in all. coins_small pays one resource; starter_pack
    /// pays three and also puts items in the storage, so a half-done grant would show in more
    /// places.
    /// </summary>
    public static TheoryData<string, string> KillPoints()
    {
        var data = new TheoryData<string, string>();
        foreach (var product in new[] { "coins_small", "starter_pack" })
        {
            foreach (var step in new[] { PurchaseReceipt.Paid, PurchaseReceipt.Granting, PurchaseReceipts.Saved, PurchaseReceipt.Granted }) data.Add(product, step);
        }
        return data;
    }

    /// <summary>
    /// Stops with the dialog open and nothing paid; the test presses buy or cancel itself. The
    /// starter pack is bought from its own panel, the other products from a card in the coins or
    /// crystals panel.
    /// </summary>
    private static void StartPurchase(ShopGame game, string product)
    {
        game.OpenShop();
        var button = product == "starter_pack" ? game.Shop.starterPackPanel.buyButton : Card(game, product).buyButton;
        Assert.True(game.Press(button));
        game.Settle();
        Assert.True(game.Game.Get<TestStoreDialog>().IsAsking);
    }

    private static IAPButtonHandler Card(ShopGame game, string product) =>
        game.Shop.coinsPanel.buttons.Concat(game.Shop.crystalsPanel.buttons).OfType<IAPButtonHandler>().Single(b => b.productId == product);

    private static List<JsonElement> Ledger(ShopGame game)
    {
        var path = Path.Combine(game.Game.DataDirectory, PurchaseReceipts.FileName);
        // No file means no receipt was ever written, which the tests for failed payments count on.
        if (!File.Exists(path)) return new List<JsonElement>();
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        // Each element is cloned because the document is disposed on return, and an element still
        // tied to it could no longer be read.
        return document.RootElement.GetProperty("receipts").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    private static List<AnalyticsLine> AnalyticsLines(ShopGame game, string name) => game.Game.AnalyticsLines().Where(l => l.Event == name).ToList();

    /// <summary>
    /// The amounts are compared exactly, so a second grant fails as surely as a missing one:
    /// coins_small from 100 coins must give 600, not 1100.
    /// </summary>
    private static void AssertGranted(ShopGame game, string product, (int Coins, int Crystals, int Energy) before)
    {
        if (product == "coins_small")
        {
            Assert.Equal((before.Coins + 500, before.Crystals, before.Energy),
                (game.Amount(Resource.Coins), game.Amount(Resource.Crystals), game.Amount(Resource.Energy)));
            Assert.Empty(game.Storage.Items);
            return;
        }
        Assert.Equal((before.Coins + 400, before.Crystals + 40, before.Energy + 100),
            (game.Amount(Resource.Coins), game.Amount(Resource.Crystals), game.Amount(Resource.Energy)));
        // The order is compared too, and an item granted twice would make the list longer.
        Assert.Equal(new[] { "flower_pot", "flower_pot", "teapot", "energy_battery", "energy_battery" }, game.Storage.Items);
        // Read from the disk, not from the running game: the pack has to be marked as expired
        // there to stay away after a restart.
        Assert.True(game.PreferencesOnDisk().TryGetProperty("starter_packHasExpired", out _));
        Assert.False(game.Game.Get<StarterPackPopup>().IsOpen);
    }

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void APurchaseKilledAtAnyStepIsGrantedExactlyOnce(string product, string killAt)
    {
        using var first = Start(keepStarterPack: true);
        var before = (first.Amount(Resource.Coins), first.Amount(Resource.Crystals), first.Amount(Resource.Energy));
        // The hook is called with the name of each step; throwing from it ends the purchase at
        // that point, with everything after it left undone.
        first.Game.Get<PurchaseReceipts>().step = step =>
        {
            if (step == killAt) throw new Killed();
        };
        StartPurchase(first, product);

        // The exception comes out of the button press itself, so the payment and the grant run
        // inside that press and not in a later frame.
        Assert.Throws<Killed>(() => first.Game.Hand.PressButton("TestStoreBuyButton"));

        using var second = first.Restart(kill: true);
        AssertGranted(second, product, before);
        // The restart has to finish the receipt it found, not add a second one beside it.
        var receipt = Assert.Single(Ledger(second));
        Assert.Equal(product, receipt.GetProperty("productId").GetString());
        Assert.Equal(PurchaseReceipt.Granted, receipt.GetProperty("state").GetString());

        // Nothing more on the starts after.
        using var third = second.Restart(kill: true);
        AssertGranted(third, product, before);
        // This time the game is closed in the ordinary way, so its closing saves are covered as
        // well as the kills.
        using var fourth = third.Restart();
        AssertGranted(fourth, product, before);
    }

    [Fact]
    public void ABoughtProductIsGrantedOnceAndReportedAsThePlatformWouldUnderAnyCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a price formatted by the current culture would read
        // "1,99" and fail the checks below.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var game = Start();
            StartPurchase(game, "coins_small");
            // Kept on purpose: prices are written the same on every machine, never "1,99".
            Assert.Equal("1.99 USD", game.Game.Get<TestStoreDialog>().PriceText.Value);
            Assert.Equal("1.99 USD", Card(game, "coins_small").buyButtonText.Value);
            Assert.True(game.Game.Hand.PressButton("TestStoreBuyButton"));
            game.Settle();
            Assert.True(game.Press(Card(game, "crystals_small").buyButton));
            Assert.True(game.Game.Hand.PressButton("TestStoreBuyButton"));

            // The 100 coins of a new game and 500 for coins_small.
            Assert.Equal(600, game.Amount(Resource.Coins));
            Assert.Equal(80, game.Amount(Resource.Crystals));
            Assert.Equal(2, Ledger(game).Count);
            // Two purchases were made, yet this event is reported once, while af_purchase comes
            // with each of them.
            Assert.Single(AnalyticsLines(game, "unique_pu"));
            var purchases = AnalyticsLines(game, "af_purchase");
            Assert.Equal(2, purchases.Count);
            var first = purchases[0].Parameters;
            Assert.Equal("1.99", first["af_revenue"]);
            Assert.Equal("1", first["af_quantity"]);
            Assert.Equal("USD", first["af_currency"]);
            Assert.Equal("desktop.coins_small", first["SKU"]);
            // The reported transaction is the ledger's receipt id, so a line of analytics can be
            // matched to its receipt.
            Assert.Equal(Ledger(game)[0].GetProperty("receiptId").GetString(), first["TRANSACTION_ID"]);
            Assert.Equal(1, game.PreferencesOnDisk().GetProperty(TestStoreService.firstPurchaseKey).GetInt32());
        }
        finally
        {
            // Restored even when a check fails, since the culture would otherwise stay German for
            // tests run later on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    public static TheoryData<PurchaseFailureReason> PaymentFailures => new()
    {
        PurchaseFailureReason.PaymentDeclined,
        PurchaseFailureReason.SignatureInvalid,
        PurchaseFailureReason.Unknown,
    };

    [Theory]
    [MemberData(nameof(PaymentFailures))]
    public void AFailedPaymentGrantsNothingAndSaysWhy(PurchaseFailureReason reason)
    {
        using var game = Start();
        var service = game.Game.Get<TestStoreService>();
        // Set before the purchase is started; the failure comes only once the dialog's buy button
        // is pressed.
        service.failNextPurchase = reason;
        var failures = new List<PurchaseFailureReason>();
        service.OnPurchaseFailed += (_, r) => failures.Add(r);
        StartPurchase(game, "coins_small");

        Assert.True(game.Game.Hand.PressButton("TestStoreBuyButton"));

        Assert.Equal(new[] { reason }, failures);
        Assert.Equal(100, game.Amount(Resource.Coins));
        // A refused payment leaves no receipt, so no later start can find one to grant.
        Assert.Empty(Ledger(game));
        Assert.Contains(game.Log.Entries(), e => e.Message == "Purchase failed: " + reason);
    }

    [Fact]
    public void CancellingAWaitingOrUnknownPurchaseGrantsNothing()
    {
        using var game = Start();
        var service = game.Game.Get<TestStoreService>();
        var failures = new List<PurchaseFailureReason>();
        service.OnPurchaseFailed += (_, r) => failures.Add(r);
        StartPurchase(game, "coins_small");

        // The dialog for coins_small is still open, so this one is refused as pending. The unknown
        // product on the next line is refused as unavailable although the same purchase is still
        // waiting.
        service.InitiatePurchase("crystals_small");
        service.InitiatePurchase("no_such_product");
        Assert.True(game.Game.Hand.PressButton("TestStoreCancelButton"));
        // Reported directly, after the cancel: a receipt the platform reports is granted even with
        // no purchase waiting. The same receipt-1 a second time fails as a duplicate, so the coins
        // go from 100 to 600 and no further.
        service.PurchaseCompleted(new StoreProduct("coins_small", "desktop.coins_small", "", 1.99m, "USD", "receipt-1"));
        service.PurchaseCompleted(new StoreProduct("coins_small", "desktop.coins_small", "", 1.99m, "USD", "receipt-1"));

        Assert.Equal(new[]
        {
            PurchaseFailureReason.ExistingPurchasePending, PurchaseFailureReason.ProductUnavailable, PurchaseFailureReason.UserCancelled,
            PurchaseFailureReason.DuplicateTransaction,
        }, failures);
        // Only the one receipt the platform reported was granted, once.
        Assert.Equal(600, game.Amount(Resource.Coins));
        Assert.Single(Ledger(game));
    }

    [Fact]
    public void AMissingProductListIsAnEmptyOne()
    {
        var empty = new HardStoreConfig { products = null!, packs = null! };
        // Registers the config with null lists as the one the game gets; of several registrations
        // of a type, the container resolves the last.
        using var game = Start(more: s => s.AddSingleton(sp =>
        {
            empty.Initialize(sp.GetRequiredService<Engine.Core.ILog>(), null);
            return empty;
        }));
        var failures = new List<PurchaseFailureReason>();
        game.Game.Get<TestStoreService>().OnPurchaseFailed += (_, r) => failures.Add(r);

        game.OpenShop();
        game.Game.Get<TestStoreService>().InitiatePurchase("coins_small");

        Assert.DoesNotContain(game.Shop.coinsPanel.buttons, b => b is IAPButtonHandler);
        Assert.False(game.Shop.starterPackPanel.Node.ActiveSelf);
        // With no products at all the reason is that purchasing is unavailable, unlike an unknown
        // id in a filled list, which gives ProductUnavailable.
        Assert.Equal(new[] { PurchaseFailureReason.PurchasingUnavailable }, failures);
        Assert.Contains(game.Log.Entries(), e => e.Message == "Tried to get non-existent products of Coins!");
    }
}
