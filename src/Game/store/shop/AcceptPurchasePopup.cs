using Game.Core.Popups;

namespace Game.Store.Shop;

/// <summary>
/// The question before a store purchase: the shared spend question, which asks for crystals always and for
/// coins above a few (<see cref="SpendConfirmationConfig"/>), and buys at once otherwise.
/// </summary>
public sealed class AcceptPurchasePopup
{
    private readonly SpendConfirmation spending;

    public AcceptPurchasePopup(SpendConfirmation spending, UIInteractivity uIInteractivity)
    {
        this.spending = spending;
        this.uIInteractivity = uIInteractivity;
    }

    public UIInteractivity uIInteractivity { get; }

    /// <summary>The button waiting for the answer.</summary>
    public StoreButton? button { get; private set; }

    public void EnablePopup(StoreButton waiting)
    {
        button = waiting;
        spending.Ask(waiting.PayingResource, waiting.Price, waiting.Describe(), Buy);
    }

    public void Buy()
    {
        var waiting = button;
        button = null;
        waiting?.Buy();
    }
}
