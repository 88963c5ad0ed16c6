/*
 * Gives TryFire itself to the inventory's event, so one opening counts as one signal towards
 * signalsToFire.
 */
using Engine.Core;
using Engine.Events;
using Game.Inventory;

namespace Game.Tutorial.Triggers;

/// <summary>The backpack is opened.</summary>
public sealed class OnInventoryOpenTrigger(InventoryBehaviour inventory, ILog log) : EventTrigger(log)
{
    protected override void Listen(Subscriptions subscriptions) => inventory.OnInventoryOpen.Subscribe(subscriptions, TryFire);
}
