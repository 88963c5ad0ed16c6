using System.Text.Json.Serialization;
using Game.Persistence.Records;
using Game.Store.Purchases;

namespace Game.Store.Shop;

/// <summary>
/// The readers and writers of what the store keeps between runs (offers and timers in the preferences,
/// the purchase ledger, the analytics lines), made when the game is built.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TimerTime))]
[JsonSerializable(typeof(BuyableItemsInfos))]
[JsonSerializable(typeof(PurchaseReceipts.Document))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class StoreStateJson : JsonSerializerContext
{
}
