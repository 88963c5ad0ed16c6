/*
 * Gives TryFire itself to the event as its handler, so a merge is one signal, whatever was merged.
 */
using Engine.Core;
using Engine.Events;
using Game.Board.Interaction;

namespace Game.Tutorial.Triggers;

/// <summary>Any two items are merged.</summary>
public sealed class OnAnyMergeHappenedTrigger(BoardItemMergeHandler mergeHandler, ILog log) : EventTrigger(log)
{
    protected override void Listen(Subscriptions subscriptions) => mergeHandler.OnMergeHappened.Subscribe(subscriptions, TryFire);
}
