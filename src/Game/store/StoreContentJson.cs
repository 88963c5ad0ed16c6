using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Store.Adverts;
using Game.Store.MiniStore;
using Game.Store.Purchases;
using Game.Store.Shop;
using Game.Store.Wheel;

namespace Game.Store;

/// <summary>The readers of this folder's authored assets, made at build time: content is read without reflection on the start path.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(SalePrices))]
[JsonSerializable(typeof(AdsConfig))]
[JsonSerializable(typeof(WebConfig))]
[JsonSerializable(typeof(InGameCurrencyGoods))]
[JsonSerializable(typeof(HardStoreConfig))]
[JsonSerializable(typeof(RouletteConfig))]
[JsonSerializable(typeof(FirstTimeEnergyPopup.Settings))]
internal sealed partial class StoreContentJson : JsonSerializerContext
{
}
