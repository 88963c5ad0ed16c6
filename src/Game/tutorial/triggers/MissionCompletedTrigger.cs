/*
 * Counts handed-in orders: the handler drops both event arguments and calls TryFire, so which
 * order it was makes no difference.
 */
using Engine.Core;
using Engine.Events;
using Game.Missions;

namespace Game.Tutorial.Triggers;

/// <summary>Any order is handed in.</summary>
public sealed class MissionCompletedTrigger(MissionManager missionManager, ILog log) : EventTrigger(log)
{
    protected override void Listen(Subscriptions subscriptions) => missionManager.OnMissionCompleted.Subscribe(subscriptions, (_, _) => TryFire());
}
