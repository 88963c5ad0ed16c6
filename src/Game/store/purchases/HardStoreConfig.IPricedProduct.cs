namespace Game.Store.Purchases;

public sealed partial class HardStoreConfig
{
    /// <summary>What the test store needs of a product it sells.</summary>
    public interface IPricedProduct
    {
        string Id { get; }
        string Title { get; }
        decimal Price { get; }
    }
}
