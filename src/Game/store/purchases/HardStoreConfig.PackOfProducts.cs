using System.Text.Json.Serialization;

namespace Game.Store.Purchases;

public sealed partial class HardStoreConfig
{
    public sealed class PackOfProducts : IPricedProduct
    {
        public string id = "";
        public PackName packName;
        public string sprite = "";
        public string title = "";
        public ResourceHardStoreProduct[] resourceProducts = Array.Empty<ResourceHardStoreProduct>();
        public ItemHardStoreProduct[] itemProducts = Array.Empty<ItemHardStoreProduct>();

        /// <summary>The crossed-out price shown beside the real one.</summary>
        public decimal previousPrice;

        public decimal price;

        /// <summary>Buying it ends the offer for good.</summary>
        public bool isNeedToExpire;

        /// <summary>Seconds the offer lasts from the moment it is first shown.</summary>
        public float initialTimerTime = 86400f;

        [JsonIgnore]
        public string Id => id;
        [JsonIgnore]
        public string Title => title;
        [JsonIgnore]
        public decimal Price => price;

        /// <summary>The resource products, then the item products.</summary>
        public HardStoreProduct[] GetAllProductsInfo() => resourceProducts.Cast<HardStoreProduct>().Concat(itemProducts).ToArray();
    }
}
