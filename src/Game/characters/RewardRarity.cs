namespace Game.Characters;

/// <summary>How a granted skin becomes wearable; saved by its number.</summary>
public enum RewardRarity
{
    Common = 0,
    Mythical = 1,
    Legendary = 2,
    Arcana = 3,
}
