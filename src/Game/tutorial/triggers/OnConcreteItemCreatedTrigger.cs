/*
 * Listens to the creator's per-item event and filters it by id, so items with other ids add
 * nothing to signalsGot and only matching ones count towards signalsToFire.
 */
using Engine.Core;
using Engine.Events;
using Game.Generators;

namespace Game.Tutorial.Triggers;

/// <summary>A generator makes the item <see cref="itemId"/> (compared exactly).</summary>
public sealed class OnConcreteItemCreatedTrigger(BoardItemCreatorHandler creatorHandler, ILog log) : EventTrigger(log)
{
    public string itemId { get; set; } = "";

    protected override void Listen(Subscriptions subscriptions) =>
        creatorHandler.OnGeneratedConcreteItem.Subscribe(subscriptions, id =>
        {
            if (string.Equals(id, itemId, StringComparison.Ordinal)) TryFire();
        });
}
