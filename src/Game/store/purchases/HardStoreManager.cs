using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Core;
using Game.Core.Ports;
using Game.Inventory;
using Game.Persistence.Records;
using Game.Resources;

namespace Game.Store.Purchases;

/// <summary>
/// Grants real-money purchases: a single product's resource, or a pack's resources and items. Each grant
/// goes through the receipt ledger: the receipt is written down before anything is granted, the state the
/// grant leads to is written down before it is saved, and only then is the receipt marked granted. At the
/// start every receipt whose grant did not reach the disk is finished, so a kill never loses a purchase or
/// grants it twice.
/// </summary>
public sealed class HardStoreManager : IStartable
{
    public const string HasExpiredSuffix = "HasExpired";

    private readonly PurchaseReceipts receipts;
    private readonly ISaveNow saves;
    private readonly IPreferences preferences;
    private readonly ILog log;

    public HardStoreManager(HardStoreConfig hardStoreConfig, IHardStoreService hardStoreService, BoardResourcesManager boardResourcesManager, Storage storage,
        PurchaseReceipts receipts, ISaveNow saves, IPreferences preferences, ILog log)
    {
        this.hardStoreConfig = hardStoreConfig;
        this.hardStoreService = hardStoreService;
        this.boardResourcesManager = boardResourcesManager;
        this.storage = storage;
        this.receipts = receipts;
        this.saves = saves;
        this.preferences = preferences;
        this.log = log;
    }

    public HardStoreConfig hardStoreConfig { get; }
    public IHardStoreService hardStoreService { get; }
    public BoardResourcesManager boardResourcesManager { get; }
    public Storage storage { get; }
    public Dictionary<string, HardStoreConfig.WholeResourceHardStoreProduct> productDict { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, HardStoreConfig.PackOfProducts> packsDict { get; } = new(StringComparer.Ordinal);

    /// <summary>A purchase was granted (live, or finished at the start): its product id.</summary>
    public Signal<string> OnPurchaseGranted = new();

    /// <summary>
    /// Registers the products and finishes the receipts a kill left unfinished. It starts before the accounts
    /// do, so the accounts are still exactly as they were read from the disk (no time-away credit yet).
    /// </summary>
    public void Start(Subscriptions subscriptions)
    {
        foreach (var product in hardStoreConfig.products) productDict.TryAdd(product.id, product);
        foreach (var pack in hardStoreConfig.packs)
        {
            if (!productDict.ContainsKey(pack.id)) packsDict.TryAdd(pack.id, pack);
        }
        hardStoreService.AddPurchaseCompletedCallback(PurchaseCompleted);
        foreach (var receipt in receipts.Unfinished()) Finish(receipt);
    }

    /// <summary>A purchase completed on the platform: written down, then granted.</summary>
    public void PurchaseCompleted(string productId, string receiptId)
    {
        if (!receipts.RecordPaid(receiptId, productId))
        {
            log.Warning($"The purchase {receiptId} of {productId} was granted already; it is not granted again");
            return;
        }
        // The disk first holds the state before the grant, so the state written down after it matches everything else saved.
        saves.ForceExitSave();
        Grant(receipts.Find(receiptId)!, live: true);
    }

    /// <summary>Whether <paramref name="productId"/> is a product or pack this manager grants.</summary>
    public bool IsKnownProduct(string productId) => productDict.ContainsKey(productId) || packsDict.ContainsKey(productId);

    private void Finish(PurchaseReceipt receipt)
    {
        if (receipt.state == PurchaseReceipt.Granting && receipt.after != null)
        {
            log.Warning($"The purchase {receipt.receiptId} of {receipt.productId} was cut short while it was saved; its grant is put in place");
            Apply(receipt.receiptId, receipt.after);
            SaveTouched();
            receipts.RecordGranted(receipt);
            OnPurchaseGranted.Invoke(receipt.productId);
            return;
        }
        // An unknown product says so itself, with nothing granted.
        if (IsKnownProduct(receipt.productId)) log.Warning($"The purchase {receipt.receiptId} of {receipt.productId} was paid but not granted; it is granted now");
        Grant(receipt, live: false);
    }

    private void Grant(PurchaseReceipt receipt, bool live)
    {
        var touched = new HashSet<Resource>();
        var expiredKey = "";
        if (productDict.TryGetValue(receipt.productId, out var product))
        {
            Add(product.resourceToAdd, product.quantity, touched);
        }
        else if (packsDict.TryGetValue(receipt.productId, out var pack))
        {
            foreach (var part in pack.resourceProducts) Add(part.resourceToAdd, part.quantity, touched);
            foreach (var part in pack.itemProducts) storage.AddSimilarItems(part.itemId, part.quantity);
            if (pack.isNeedToExpire)
            {
                expiredKey = pack.id + HasExpiredSuffix;
                preferences.SetInt(expiredKey, 1);
            }
        }
        else
        {
            // Kept as paid, not marked granted: a later version that knows the product still grants it.
            log.Error($"{PurchaseReceipts.FileName}: the purchase {receipt.receiptId} names the unknown product \"{receipt.productId}\"; nothing is granted and the receipt is kept as paid");
            return;
        }
        log.Info($"Purchase {receipt.receiptId} of {receipt.productId} granted");
        receipts.RecordGranting(receipt, Capture(touched, expiredKey));
        if (live) saves.ForceExitSave();
        else SaveTouched();
        receipts.Reached(PurchaseReceipts.Saved);
        receipts.RecordGranted(receipt);
        OnPurchaseGranted.Invoke(receipt.productId);
    }

    private void Add(Resource resource, int quantity, HashSet<Resource> touched)
    {
        boardResourcesManager.ChangeResourceValue(resource, quantity);
        touched.Add(resource);
    }

    private PurchaseGrant Capture(HashSet<Resource> touched, string expiredKey)
    {
        var grant = new PurchaseGrant { storageItems = storage.Items.ToList(), expiredKey = expiredKey };
        foreach (var resource in touched) grant.resources[resource.ToString()] = boardResourcesManager.GetResourceValue(resource);
        return grant;
    }

    // The state written down is put back as it was: whatever of it had reached the disk already is not added again.
    private void Apply(string receiptId, PurchaseGrant after)
    {
        foreach (var (name, written) in after.resources)
        {
            if (!Enum.TryParse<Resource>(name, out var resource) || !boardResourcesManager.resourceTabDict.ContainsKey(resource))
            {
                log.Error($"{PurchaseReceipts.FileName}: the purchase {receiptId} names the unknown account \"{name}\"; it is left alone");
                continue;
            }
            var value = AccountLimits.Checked($"{PurchaseReceipts.FileName}: the purchase {receiptId}'s after.resources.{name}", written,
                AccountLimits.Highest(resource, boardResourcesManager.resourceReplenishConfig.maxEnergy), log);
            var delta = (long)value - boardResourcesManager.GetResourceValue(resource);
            if (delta != 0) boardResourcesManager.ChangeResourceValue(resource, (int)Math.Clamp(delta, int.MinValue, int.MaxValue));
        }
        if (!storage.Items.SequenceEqual(after.storageItems ?? new List<string>()))
        {
            storage.ClearStorage();
            foreach (var id in after.storageItems ?? new List<string>()) storage.AddItem(id);
        }
        if (!string.IsNullOrEmpty(after.expiredKey)) preferences.SetInt(after.expiredKey, 1);
    }

    // At the start only the accounts and the storage are written: the board is not placed yet, and the accounts'
    // own save would mark the time away as credited before it is.
    private void SaveTouched()
    {
        var info = boardResourcesManager.resourceInfoCollection.resourceInfo;
        boardResourcesManager.resourceInfoCollection.Append(new ResourceInfoAppend(new ResourceInfo(info.experience,
            boardResourcesManager.GetResourceValue(Resource.Energy), boardResourcesManager.GetResourceValue(Resource.Coins),
            boardResourcesManager.GetResourceValue(Resource.Crystals), info.metacoins)));
        storage.SaveItems();
        preferences.Save();
    }
}
