namespace Game.Store.Purchases;

/// <summary>
/// The game's own interface to a purchasing platform. A purchase is started with
/// <see cref="InitiatePurchase"/>; the platform then reports <see cref="PurchaseCompleted"/> or
/// <see cref="PurchaseFailed"/>, and a completed one reaches the registered callback with its product
/// id and receipt id.
/// </summary>
public interface IHardStoreService
{
    void AddPurchaseCompletedCallback(Action<string, string> callback);

    void PurchaseCompleted(StoreProduct product);

    void PurchaseFailed(StoreProduct product, PurchaseFailureReason purchaseFailureReason);

    /// <summary>The player pressed a product's buy button.</summary>
    void InitiatePurchase(string productId);
}
