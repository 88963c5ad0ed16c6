using System.Numerics;

namespace Game.Core.Ports;

/// <summary>
/// The resource bar as flying pictures see it: where each resource's icon stands, and an amount held
/// back from the shown number while pictures are on their way, so the bar counts up as they land.
/// </summary>
public interface IResourceBar
{
    /// <summary>The icon's position in virtual pixels; false when the resource has no panel on the bar.</summary>
    bool TryGetIconPosition(Resource resource, out Vector2 position);

    /// <summary>The bar shows <paramref name="amount"/> less than the account until it is released.</summary>
    void HoldBack(Resource resource, int amount);

    void Release(Resource resource, int amount);
}
