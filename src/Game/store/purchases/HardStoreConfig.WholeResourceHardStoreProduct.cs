/*
 * Describes a resource product sold on its own: the public fields carry the authored settings, and
 * the ignored properties expose them as IPricedProduct, so HardStoreConfig checks single products
 * and packs with the same code.
 */
using System.Text.Json.Serialization;

namespace Game.Store.Purchases;

public sealed partial class HardStoreConfig
{
    public sealed class WholeResourceHardStoreProduct : ResourceHardStoreProduct, IPricedProduct
    {
        public string id = "";

        /// <summary>A phrase name of the product's title.</summary>
        public string title = "";

        /// <summary>
        /// Zero is accepted at load; a negative price gets the product left out.
        /// </summary>
        public decimal price;

        [JsonIgnore]
        public string Id => id;
        [JsonIgnore]
        public string Title => title;
        [JsonIgnore]
        public decimal Price => price;
    }
}
