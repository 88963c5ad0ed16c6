using Engine.Core;
using Engine.Events;
using Game.Missions;

namespace Game.Tutorial.Triggers;

/// <summary>The authored set of orders <see cref="requiredLevel"/> has begun; a set drawn at random does not count.</summary>
public sealed class LevelStartedTrigger(MissionManager missionManager, ILog log) : EventTrigger(log)
{
    public int requiredLevel { get; set; }

    protected override void Listen(Subscriptions subscriptions) =>
        missionManager.OnLevelStartedDefaultState.Subscribe(subscriptions, level =>
        {
            if (level == requiredLevel) TryFire();
        });
}
