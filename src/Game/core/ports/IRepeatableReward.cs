namespace Game.Core.Ports;

/// <summary>
/// A reward that a watched advert grants once more: the owner (the level account, the orders) knows
/// what it granted last and that it may repeat it only once.
/// </summary>
public interface IRepeatableReward
{
    /// <summary>The advert placement the doubling is asked for with ("double_level_reward", "double_mission_reward").</summary>
    string DoublePlacement { get; }

    /// <summary>A reward is there to repeat and has not been repeated yet.</summary>
    bool CanRepeat { get; }

    /// <summary>Grants the last reward once more; does nothing when <see cref="CanRepeat"/> is false.</summary>
    void RepeatLastReward();
}
