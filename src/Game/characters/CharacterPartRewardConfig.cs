/*
 * Loads the table of character rewards and turns it into a lookup from finished set to reward.
 * Load reads the settings and hands them to Initialize, which checks the entries against the
 * character catalogue, so that catalogue must have been initialized first. CharacterRewardManager
 * then looks completed sets up in the dictionary and trusts that its characters are known.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Engine.Content;
using Engine.Core;
using Game.Core;

namespace Game.Characters;

/// <summary>The authored table of what each finished set gives to which character.</summary>
public sealed class CharacterPartRewardConfig
{
    public const string SettingsFile = "Data/Characters/CharacterPartRewardConfig.json";

    public GameLevelCharacterReward[] gameLevelRewards = Array.Empty<GameLevelCharacterReward>();

    [JsonIgnore]
    public Dictionary<int, GameLevelCharacterReward> gameLevelRewardsDict { get; } = new();

    public static CharacterPartRewardConfig Load(ContentLibrary content, ILog log, CharacterSkinsDatabase skins)
    {
        var config = Utility.LoadSettings<CharacterPartRewardConfig>(content, SettingsFile, log);
        config.Initialize(skins, log);
        return config;
    }

    /// <summary>
    /// Keys the rewards by set. A reward that could not be granted as written is refused here with one line:
    /// an unknown character (the grant would fail), a negative price (opening it would pay the player), a skin
    /// the character's part does not have.
    /// </summary>
    public void Initialize(CharacterSkinsDatabase skins, ILog log)
    {
        gameLevelRewardsDict.Clear();
        var all = gameLevelRewards ?? Array.Empty<GameLevelCharacterReward>();
        for (var i = 0; i < all.Length; i++)
        {
            var entry = all[i];
            var at = $"{SettingsFile}: gameLevelRewards[{i.ToString(CultureInfo.InvariantCulture)}]";
            if (entry?.characterPartReward == null) continue;
            var reward = entry.characterPartReward;
            // The character is checked before the level, so an entry refused here does not take
            // its level: a later valid entry for the same level is still used. Among valid ones
            // the first wins.
            if (!skins.TryGet(reward.characterName, out var set))
            {
                log.Error($"{at}.characterPartReward.characterName names the unknown character \"{reward.characterName}\"; the reward is left out");
                continue;
            }
            if (gameLevelRewardsDict.ContainsKey(entry.gameLevel))
            {
                log.Error($"{at}.gameLevel {entry.gameLevel.ToString(CultureInfo.InvariantCulture)} has a reward already; the second is left out");
                continue;
            }
            var kept = new List<CharacterPartReward.CharacterReward>();
            var rewards = reward.characterRewards ?? Array.Empty<CharacterPartReward.CharacterReward>();
            for (var r = 0; r < rewards.Length; r++)
            {
                var skin = rewards[r];
                var skinAt = $"{at}.characterPartReward.characterRewards[{r.ToString(CultureInfo.InvariantCulture)}]";
                if (skin == null) continue;
                // A price of 0 passes. A skin for a part the character lacks altogether is kept
                // too, as only a missing index within an existing part is refused; GrantReward
                // skips it where the character's access has no such part.
                if (skin.price < 0)
                    log.Error($"{skinAt}.price is {skin.price.ToString(CultureInfo.InvariantCulture)}; a price is never negative, the skin is left out");
                else if (set.skins.GetCommonSkin(skin.skinPart, skin.skinIndex) == null && set.skins.HasPart(skin.skinPart))
                    log.Error($"{skinAt}.skinIndex {skin.skinIndex.ToString(CultureInfo.InvariantCulture)} is not a skin of {reward.characterName}'s {skin.skinPart}; the skin is left out");
                else kept.Add(skin);
            }
            // The entry stays even when no skin is left: finishing the set then still grants the
            // character and can unlock the dressing scene, but AreAllRewardsEmpty keeps the popup
            // from opening.
            reward.characterRewards = kept.ToArray();
            gameLevelRewardsDict[entry.gameLevel] = entry;
        }
        // The array is cut down to the accepted entries so that it agrees with the dictionary.
        gameLevelRewards = gameLevelRewardsDict.Values.ToArray();
    }
}
