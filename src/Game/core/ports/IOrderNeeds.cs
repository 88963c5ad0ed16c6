using Engine.Events;

namespace Game.Core.Ports;

/// <summary>What the open orders still lack, for what hands the player items (the storage gives those first).</summary>
public interface IOrderNeeds
{
    /// <summary>The ids of which an open order asks for more than the board holds.</summary>
    IReadOnlySet<string> StillNeeded();

    /// <summary>Calls <paramref name="changed"/> whenever the orders or what the board holds for them may have changed.</summary>
    void WatchOrders(Subscriptions owner, Action changed);
}
