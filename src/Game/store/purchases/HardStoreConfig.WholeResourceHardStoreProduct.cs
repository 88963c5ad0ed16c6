namespace Game.Store.Purchases;

public sealed partial class HardStoreConfig
{
    public sealed class WholeResourceHardStoreProduct : ResourceHardStoreProduct, IPricedProduct
    {
        public string id = "";

        /// <summary>A phrase name of the product's title.</summary>
        public string title = "";

        public decimal price;

        public string Id => id;
        public string Title => title;
        public decimal Price => price;
    }
}
