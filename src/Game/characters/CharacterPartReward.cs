using Game.Persistence.Characters;

namespace Game.Characters;

/// <summary>What one finished set gives: a character and some of its skins.</summary>
public sealed class CharacterPartReward
{
    public string characterName = "";
    public CharacterReward[] characterRewards = Array.Empty<CharacterReward>();

    public bool AreAllRewardsEmpty() => IsRewardEmpty(characterRewards);

    public static bool IsRewardEmpty(CharacterReward[]? rewards) => rewards == null || rewards.Length == 0;

    /// <summary>One granted skin, and how it opens.</summary>
    public sealed class CharacterReward
    {
        public int skinIndex;
        public SkinPart skinPart;
        public RewardRarity rarity;

        /// <summary>Shells (legendary) or crystals (arcana) to open it; never negative.</summary>
        public int price;

        /// <summary>A picture name for the reward popup; empty shows the part and index as text.</summary>
        public string sprite = "";
        public bool isShowingInRewards = true;
    }
}
