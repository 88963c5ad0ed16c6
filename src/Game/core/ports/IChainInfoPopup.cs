namespace Game.Core.Ports;

/// <summary>The chain info popup: an item's whole chain, what it makes and where it comes from. Any info button opens it by item id.</summary>
public interface IChainInfoPopup
{
    /// <summary>Shows the item's chain; false (nothing shown) for an id the catalogue does not know.</summary>
    bool Enable(string itemId);
}
