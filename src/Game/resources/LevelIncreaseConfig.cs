using Engine.Core;
using Game.Catalogue;

namespace Game.Resources;

/// <summary>The experience each level needs, what each level gives, and the pool of drawn rewards past the authored list.</summary>
public sealed class LevelIncreaseConfig
{
    public const string SettingsFile = "Data/Config/LevelIncreaseConfig.json";

    public int[] determinateExperienceCount = Array.Empty<int>();
    public int levelAdder;
    public int increaseAdderPerLevels;
    public int increaseAdderBy;
    public int randomRewardsItemCount;
    public List<Rewards> determinateRewardsForLevel = new();
    public Rewards randomRewards = new();

    private IRandomSource? random;

    public sealed class Rewards
    {
        public List<CreatorComponent.Item> rewards = new();
    }

    /// <summary>
    /// Keeps the tables usable: steps below one become one, unknown item ids are left out, each with
    /// an error naming the entry. A missing table is reported; the formula then stands in for it.
    /// </summary>
    public void Initialize(IRandomSource randomSource, ILog logTo, BoardItemsDatabase? items)
    {
        random = randomSource;
        determinateExperienceCount ??= Array.Empty<int>();
        determinateRewardsForLevel ??= new List<Rewards>();
        randomRewards ??= new Rewards();
        if (determinateExperienceCount.Length == 0)
            logTo.Error($"{SettingsFile}: determinateExperienceCount is empty; every level's threshold comes from the formula");
        for (var i = 0; i < determinateExperienceCount.Length; i++)
        {
            if (determinateExperienceCount[i] >= 1) continue;
            logTo.Error($"{SettingsFile}: determinateExperienceCount[{i}] is {determinateExperienceCount[i]}; 1 is used");
            determinateExperienceCount[i] = 1;
        }
        for (var i = 0; i < determinateRewardsForLevel.Count; i++)
        {
            determinateRewardsForLevel[i] ??= new Rewards();
            Check(determinateRewardsForLevel[i], $"determinateRewardsForLevel[{i}]", items, logTo);
        }
        Check(randomRewards, "randomRewards", items, logTo);
        if (randomRewardsItemCount > 0 && randomRewards.rewards.Count == 0)
            logTo.Error($"{SettingsFile}: randomRewards is empty; levels past determinateRewardsForLevel give nothing");
    }

    /// <summary>The item ids given for leaving <paramref name="currentLevel"/>.</summary>
    public List<string> GetReward(int currentLevel)
    {
        if (currentLevel >= 0 && currentLevel < determinateRewardsForLevel.Count)
            return determinateRewardsForLevel[currentLevel].rewards.Select(r => r.name).ToList();
        return GetRandomReward();
    }

    /// <summary><see cref="randomRewardsItemCount"/> ids drawn uniformly from the pool, repeats allowed.</summary>
    public List<string> GetRandomReward()
    {
        var pool = randomRewards.rewards;
        var result = new List<string>();
        if (pool.Count == 0) return result;
        for (var i = 0; i < randomRewardsItemCount; i++)
        {
            var index = random?.Range(0, pool.Count) ?? Random.Shared.Next(pool.Count);
            result.Add(pool[Math.Clamp(index, 0, pool.Count - 1)].name);
        }
        return result;
    }

    private static void Check(Rewards rewards, string where, BoardItemsDatabase? items, ILog log)
    {
        rewards.rewards ??= new List<CreatorComponent.Item>();
        for (var i = rewards.rewards.Count - 1; i >= 0; i--)
        {
            var name = rewards.rewards[i]?.name;
            if (rewards.rewards[i] != null && (items == null || items.IsChainItemExist(name))) continue;
            log.Error($"{SettingsFile}: {where}.rewards[{i}].name names an unknown item id \"{name}\"; the entry is left out");
            rewards.rewards.RemoveAt(i);
        }
    }
}
