/*
 * Gives TryFire itself to the creator's event, which passes no item id, so the item made makes no
 * difference.
 */
using Engine.Core;
using Engine.Events;
using Game.Generators;

namespace Game.Tutorial.Triggers;

/// <summary>Any generator makes an item.</summary>
public sealed class OnItemCreatedTrigger(BoardItemCreatorHandler creatorHandler, ILog log) : EventTrigger(log)
{
    protected override void Listen(Subscriptions subscriptions) => creatorHandler.OnGeneratedAnyItem.Subscribe(subscriptions, TryFire);
}
