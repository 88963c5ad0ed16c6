using Engine.Core;
using Engine.Events;
using Game.Board;

namespace Game.Tutorial.Triggers;

/// <summary>Any item comes out of the backpack onto the board.</summary>
public sealed class OnAnyItemRemovedFromInventoryTrigger(BoardItemPlacementManager placementManager, ILog log) : EventTrigger(log)
{
    protected override void Listen(Subscriptions subscriptions) => placementManager.OnItemMovedFromInventory.Subscribe(subscriptions, _ => TryFire());
}
