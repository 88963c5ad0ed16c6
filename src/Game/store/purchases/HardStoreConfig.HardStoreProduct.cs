namespace Game.Store.Purchases;

public sealed partial class HardStoreConfig
{
    public class HardStoreProduct
    {
        /// <summary>A rendered picture, when there is one; the store shows <see cref="sprite"/> otherwise.</summary>
        public string? renderTexture;

        /// <summary>A picture of the art package, by name.</summary>
        public string sprite = "";

        public int quantity;
    }
}
