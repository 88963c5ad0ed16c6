/*
 * Extends a store product with the resource it grants; the inherited quantity says how much.
 */
using Game.Core;

namespace Game.Store.Purchases;

public sealed partial class HardStoreConfig
{
    public class ResourceHardStoreProduct : HardStoreProduct
    {
        public Resource resourceToAdd;
    }
}
