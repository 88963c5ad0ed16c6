/*
 * Adds a board item's id to the shared picture and quantity.
 */
namespace Game.Store.Purchases;

public sealed partial class HardStoreConfig
{
    public sealed class ItemHardStoreProduct : HardStoreProduct
    {
        public string itemId = "";
    }
}
