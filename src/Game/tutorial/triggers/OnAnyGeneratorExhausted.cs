/*
 * Gives TryFire itself to the event as its handler, so an exhausted generator is one signal,
 * whichever generator it was.
 */
using Engine.Core;
using Engine.Events;
using Game.Generators;

namespace Game.Tutorial.Triggers;

/// <summary>Any generator runs out of its charge.</summary>
public sealed class OnAnyGeneratorExhausted(BoardItemCreatorHandler creatorHandler, ILog log) : EventTrigger(log)
{
    protected override void Listen(Subscriptions subscriptions) => creatorHandler.OnAnyGeneratorExhausted.Subscribe(subscriptions, TryFire);
}
