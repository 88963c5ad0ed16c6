/*
 * Takes a product id through lookup, the player's confirmation and the granting of the purchase.
 * InitiatePurchase finds the product and asks the dialog; a yes goes through Confirmed, which adds
 * a transaction id, to PurchaseCompleted, and each refusal or failure ends in PurchaseFailed. The
 * granting itself is done by the callbacks added through AddPurchaseCompletedCallback, so they
 * must be registered before the first purchase.
 */
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Game.Core.Ports;
using Game.Persistence;
using Game.Persistence.Records;

namespace Game.Store.Purchases;

/// <summary>
/// The desktop's purchasing platform: a test store that sells the authored products through
/// <see cref="TestStoreDialog"/> and charges nothing. It reports completed purchases with a new receipt
/// id, failed ones with their reason, and the purchase analytics ("firstPurchase" once, then every purchase).
/// </summary>
public sealed class TestStoreService : IHardStoreService
{
    public const string firstPurchaseKey = "firstPurchase";
    public const string PurchaseFailedMessage = "Purchase failed: {0}";

    private readonly HardStoreConfig hardStoreConfig;
    private readonly TestStoreDialog dialog;
    private readonly PurchaseReceipts receipts;
    private readonly IAnalyticsService analyticsService;
    private readonly IPreferences preferences;
    private readonly Localization texts;
    private readonly ILog log;
    /// <summary>
    /// Receives the product id and then the transaction id.
    /// </summary>
    private Action<string, string>? OnPurchaseCompleted;

    public TestStoreService(HardStoreConfig hardStoreConfig, TestStoreDialog dialog, PurchaseReceipts receipts, IAnalyticsService analyticsService,
        PlayerData playerData, IPreferences preferences, Localization texts, ILog log)
    {
        this.hardStoreConfig = hardStoreConfig;
        this.dialog = dialog;
        this.receipts = receipts;
        this.analyticsService = analyticsService;
        this.preferences = preferences;
        this.texts = texts;
        this.log = log;
        gameWalkthroughInfo = playerData.gameWalktroughInfo;
    }

    public GameWalkthroughInfo gameWalkthroughInfo { get; }

    /// <summary>The next confirmed purchase fails with this reason instead (the payment side's failures, for tests).</summary>
    public PurchaseFailureReason? failNextPurchase { get; set; }

    /// <summary>A purchase failed: the product id and why.</summary>
    public Signal<string, PurchaseFailureReason> OnPurchaseFailed = new();

    /// <summary>A purchase was completed and granted: the product id.</summary>
    public Signal<string> OnPurchaseSucceeded = new();

    public void AddPurchaseCompletedCallback(Action<string, string> callback) => OnPurchaseCompleted += callback;

    public void InitiatePurchase(string productId)
    {
        var product = Find(productId);
        if (product == null)
        {
            // The failure still needs a product to report, so one is made from the id alone. An
            // entirely empty catalogue means purchasing is unavailable; otherwise only this
            // product is.
            PurchaseFailed(new StoreProduct(productId, productId, productId, 0m, hardStoreConfig.currencyCode, ""),
                hardStoreConfig.products.Length == 0 && hardStoreConfig.packs.Length == 0 ? PurchaseFailureReason.PurchasingUnavailable : PurchaseFailureReason.ProductUnavailable);
            return;
        }
        // Checked here because Ask would cancel the open question in favour of the new one.
        if (dialog.IsAsking)
        {
            PurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        dialog.Ask(product.title, hardStoreConfig.PriceText(product.price), () => Confirmed(product),
            () => PurchaseFailed(product, PurchaseFailureReason.UserCancelled));
    }

    public void PurchaseCompleted(StoreProduct product)
    {
        // A transaction id that already has a receipt is refused before anything is granted or
        // counted.
        if (receipts.Find(product.transactionId) != null)
        {
            PurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction);
            return;
        }
        // Granting comes first, so listeners to OnPurchaseSucceeded find the goods already handed
        // over.
        OnPurchaseCompleted?.Invoke(product.id, product.transactionId);
        // Any stored value but 1 counts as no purchase yet; the first one is reported here and
        // again as an ordinary purchase below.
        if (preferences.GetInt(firstPurchaseKey) != 1)
        {
            analyticsService.FirstPurchase();
            preferences.SetInt(firstPurchaseKey, 1);
        }
        // The invariant format keeps the amount the same in every locale: 4.5 is sent as "4.50",
        // never "4,50".
        analyticsService.Purchase(product.isoCurrencyCode, product.price.ToString("0.00", CultureInfo.InvariantCulture), "1", product.storeSpecificId,
            product.transactionId, gameWalkthroughInfo.level.ToString(CultureInfo.InvariantCulture));
        OnPurchaseSucceeded.Invoke(product.id);
    }

    /// <summary>
    /// A cancel comes here too and is logged as "Purchase failed: UserCancelled".
    /// </summary>
    public void PurchaseFailed(StoreProduct product, PurchaseFailureReason purchaseFailureReason)
    {
        log.Info(string.Format(CultureInfo.InvariantCulture, PurchaseFailedMessage, purchaseFailureReason));
        OnPurchaseFailed.Invoke(product.id, purchaseFailureReason);
    }

    private void Confirmed(StoreProduct product)
    {
        if (failNextPurchase is { } reason)
        {
            // Cleared before reporting, so it fails one purchase only. A cancelled question never
            // gets here and leaves it set.
            failNextPurchase = null;
            PurchaseFailed(product, reason);
            return;
        }
        // The copy gets a fresh id: "test-" and 32 hexadecimal digits without hyphens.
        PurchaseCompleted(product with { transactionId = "test-" + Guid.NewGuid().ToString("N") });
    }

    private StoreProduct? Find(string productId)
    {
        HardStoreConfig.IPricedProduct? found = hardStoreConfig.products.FirstOrDefault(p => p.id == productId);
        // Packs are searched only when no single product matches, so a product wins over a pack
        // with the same id.
        found ??= hardStoreConfig.packs.FirstOrDefault(p => p.id == productId);
        if (found == null) return null;
        // The title is a phrase key; without a phrase for it the player sees the product id.
        var title = texts.Phrases.ContainsKey(found.Title) ? texts.Get(found.Title) : found.Id;
        // The transaction id stays empty until the player confirms.
        return new StoreProduct(found.Id, "desktop." + found.Id, title, found.Price, hardStoreConfig.currencyCode, "");
    }
}
