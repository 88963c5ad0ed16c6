namespace Game.Store.Purchases;

/// <summary>A product as the purchasing platform describes a purchase of it.</summary>
/// <param name="id">The game's product id.</param>
/// <param name="storeSpecificId">The platform's own id of the product.</param>
/// <param name="title">The title shown to the player.</param>
/// <param name="price">The price in <paramref name="isoCurrencyCode"/>.</param>
/// <param name="transactionId">The platform's id of this purchase: the receipt id.</param>
public sealed record StoreProduct(string id, string storeSpecificId, string title, decimal price, string isoCurrencyCode, string transactionId);
