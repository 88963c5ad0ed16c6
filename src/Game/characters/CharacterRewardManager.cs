using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Missions;
using Game.Persistence;
using Game.Persistence.Characters;

namespace Game.Characters;

/// <summary>
/// Gives the characters and skins a finished set earns (the authored table says which), marks the parts
/// with new skins, and opens the way to the dressing scene with the first of them.
/// </summary>
public sealed class CharacterRewardManager : IStartable
{
    public const string unlockCharacterSceneBtnsKey = "CharacterSceneIsUnlocked";

    private readonly MissionManager missions;
    private readonly IPreferences preferences;
    private readonly ILog log;

    public CharacterRewardManager(PlayerData playerData, CharacterPartRewardConfig rewardConfig, CharacterSkinsDatabase skinsDatabase, MissionManager missions,
        IPreferences preferences, ILog log)
    {
        characterDataCollection = playerData.characterDataCollection;
        this.rewardConfig = rewardConfig;
        this.skinsDatabase = skinsDatabase;
        this.missions = missions;
        this.preferences = preferences;
        this.log = log;
    }

    public CharacterDataCollection characterDataCollection { get; }
    public CharacterPartRewardConfig rewardConfig { get; }
    public CharacterSkinsDatabase skinsDatabase { get; }

    /// <summary>The last finished set gave a character reward with skins in it.</summary>
    public bool prevRewardChanged { get; private set; }
    public CharacterPartReward? PrevReward { get; private set; }

    /// <summary>The dressing scene was opened to the player (once, by the first reward).</summary>
    public Signal OnSceneUnlocked = new();

    /// <summary>A finished set was looked up (whether or not it gave anything): <see cref="prevRewardChanged"/> is current.</summary>
    public Signal OnRewardGranted = new();

    /// <summary>
    /// The key, or a character of the catalogue owned: the record is written with the hand-in, the preferences
    /// a moment later, and a kill between the two must not lock the scene again.
    /// </summary>
    public bool IsSceneUnlocked =>
        preferences.HasKey(unlockCharacterSceneBtnsKey) || Data.charactersAccesses.Any(a => a != null && skinsDatabase.TryGet(a.characterName, out _));

    private CharacterData Data => characterDataCollection.characterData;

    public void Start(Subscriptions subscriptions)
    {
        GiveBackLostLooks();
        missions.OnLevelCompleted.Subscribe(subscriptions, GameLevelCompleted);
    }

    // A character record lost with its backup comes back as the sample, which owns no one, while the sets
    // finished before still stand in the walkthrough: those sets' looks are given again (what was bought is gone).
    private void GiveBackLostLooks()
    {
        if (!preferences.HasKey(unlockCharacterSceneBtnsKey) || Data.charactersAccesses.Any(a => a != null && skinsDatabase.TryGet(a.characterName, out _))) return;
        var done = missions.gameWalkthroughInfo.level;
        var lost = rewardConfig.gameLevelRewardsDict.Where(r => r.Key < done).OrderBy(r => r.Key).Select(r => r.Value.characterPartReward).ToList();
        if (lost.Count == 0) return;
        log.Warning($"character_info.sav owns no character although {done} order sets are done; the looks those sets gave are given again");
        foreach (var reward in lost) GrantReward(reward);
    }

    public void GameLevelCompleted(int level)
    {
        if (!rewardConfig.gameLevelRewardsDict.TryGetValue(level, out var reward))
        {
            prevRewardChanged = false;
            OnRewardGranted.Invoke();
            return;
        }
        GrantReward(reward.characterPartReward);
        prevRewardChanged = !reward.characterPartReward.AreAllRewardsEmpty();
        if (!preferences.HasKey(unlockCharacterSceneBtnsKey))
        {
            preferences.SetInt(unlockCharacterSceneBtnsKey, 1);
            OnSceneUnlocked.Invoke();
        }
        OnRewardGranted.Invoke();
    }

    public void GrantReward(CharacterPartReward reward)
    {
        // The table was checked at load: every reward names a character of the catalogue.
        if (!skinsDatabase.TryGet(reward.characterName, out var set))
        {
            log.Error($"A character reward names the unknown character \"{reward.characterName}\"; nothing is given");
            return;
        }
        PrevReward = reward;
        if (!IsCharacterOpened(set.characterId)) PreOpenCharacter(set);
        var access = GetCharacterAccessToOpen(set.characterId)!;
        foreach (var skin in reward.characterRewards ?? Array.Empty<CharacterPartReward.CharacterReward>())
        {
            var part = access.partSkins.FirstOrDefault(p => p != null && p.partIndex == (int)skin.skinPart);
            if (part == null) continue;
            part.openedAssets ??= new List<OpenedAsset>();
            // A skin the player has already is kept once: a set finished again (or a table naming a skin twice) adds nothing.
            if (part.openedAssets.Any(a => a != null && a.index == skin.skinIndex)) continue;
            var common = skin.rarity == RewardRarity.Common;
            part.openedAssets.Add(new OpenedAsset(skin.skinIndex, common, common ? 0 : skin.price, (int)skin.rarity));
            Data.AddLastOpenedSkinPart(set.characterId, skin.skinPart);
        }
        Data.lastGivenCharacter = set.characterId;
        characterDataCollection.Append(new CharacterDataAppend(Data));
    }

    public bool IsCharacterOpened(string name) => GetCharacterAccessToOpen(name) != null;

    public CharacterAccess? GetCharacterAccessToOpen(string name) => Data.charactersAccesses.FirstOrDefault(a => a != null && a.characterName == name);

    /// <summary>A new character: skin 0 of every part open and worn, its look the default one until first saved.</summary>
    public void PreOpenCharacter(CharacterSkinsSet set)
    {
        var accesses = set.skins.Parts.Select(p => new CharacterPartAccessData((int)p, new List<OpenedAsset> { new(0, true, 0, 0) })).ToList();
        var looks = set.skins.Parts.Select(p => new CharacterPartData((int)p, 0)).ToList();
        Data.charactersAccesses.Add(new CharacterAccess(set.characterId, accesses));
        if (!Data.characters.Any(c => c != null && c.characterName == set.characterId)) Data.characters.Add(new Character(set.characterId, looks, false));
        Data.lastGivenCharacter = set.characterId;
        characterDataCollection.Append(new CharacterDataAppend(Data));
    }
}
