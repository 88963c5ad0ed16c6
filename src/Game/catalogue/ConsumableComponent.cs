using Game.Core;

namespace Game.Catalogue;

/// <summary>Using the item adds <see cref="quantity"/> of <see cref="resourceToAdd"/>; Default means not consumable.</summary>
public sealed class ConsumableComponent
{
    public Resource resourceToAdd = Resource.Default;
    public int quantity;
}
