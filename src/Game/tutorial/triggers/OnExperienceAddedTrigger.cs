/*
 * Gives TryFire itself to the resource manager's event, so signals count the additions, not the
 * amount of experience.
 */
using Engine.Core;
using Engine.Events;
using Game.Resources;

namespace Game.Tutorial.Triggers;

/// <summary>Experience is added.</summary>
public sealed class OnExperienceAddedTrigger(BoardResourcesManager resources, ILog log) : EventTrigger(log)
{
    protected override void Listen(Subscriptions subscriptions) => resources.OnExperienceAdded.Subscribe(subscriptions, TryFire);
}
