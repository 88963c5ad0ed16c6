using Game.Core;

namespace Game.Store.Purchases;

/// <summary>A resource offer: <see cref="value"/> of <see cref="resourceToAdd"/> for crystals, an advert, or as a gift.</summary>
public sealed class ResourcePurchaseInfo
{
    public Resource resourceToAdd;
    public Resource consumableResource;
    public int price;
    public int value;
    public string title = "";
    public string description = "";

    public override string ToString() => $"{value} {resourceToAdd} for {price} {consumableResource}";
}
