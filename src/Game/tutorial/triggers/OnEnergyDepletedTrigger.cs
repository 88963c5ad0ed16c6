/*
 * Gives TryFire itself to the resource manager's event, so one depletion counts as one signal
 * towards signalsToFire.
 */
using Engine.Core;
using Engine.Events;
using Game.Resources;

namespace Game.Tutorial.Triggers;

/// <summary>The energy runs out.</summary>
public sealed class OnEnergyDepletedTrigger(BoardResourcesManager resources, ILog log) : EventTrigger(log)
{
    protected override void Listen(Subscriptions subscriptions) => resources.OnEnergyDepleted.Subscribe(subscriptions, TryFire);
}
