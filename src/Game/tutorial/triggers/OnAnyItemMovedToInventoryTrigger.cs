using Engine.Core;
using Engine.Events;
using Game.Board;

namespace Game.Tutorial.Triggers;

/// <summary>Any item goes from the board into the backpack.</summary>
public sealed class OnAnyItemMovedToInventoryTrigger(BoardItemPlacementManager placementManager, ILog log) : EventTrigger(log)
{
    protected override void Listen(Subscriptions subscriptions) => placementManager.OnItemMovedToInventory.Subscribe(subscriptions, _ => TryFire());
}
