/*
 * Makes, restores and saves the random order set that follows the authored ones. The constructor
 * filters the chains by length, checks that they suffice and then tries to rebuild the saved set
 * from the player's record. GetSavedMissionSet hands out that set or turns to
 * CreateRandomMissionSet, which draws four requirements and the rewards, keeps the result in
 * currentRandomMissionSet and writes it. SaveCompletedMissions rewrites the record with the same
 * set and new progress. The chain length constants, the filters and the ranges passed to the
 * random source depend on one another and must change together.
 */
using System.Text;
using Engine.Core;
using Game.Catalogue;
using Game.Core;
using Game.Persistence;
using Game.Persistence.Records;

namespace Game.Missions;

/// <summary>
/// Endless orders after the last authored set: two orders of two items each, every item worth 128
/// first-level items of a default chain, four different chains per set. The set in play is kept in
/// the random missions record, which is written at once whenever it changes.
/// </summary>
public sealed class RandomMissionSetManager
{
    /// <summary>The index a resumed random set carries.</summary>
    public const int ResumedSetIndex = 9999;

    /// <summary>
    /// Two orders of two items, each item from a chain of its own, use up four chains.
    /// </summary>
    public const int RequiredDefaultChains = 4;
    /// <summary>
    /// A requirement can reach position 7, where one item is worth 128 first-level ones, so a chain
    /// needs eight items.
    /// </summary>
    public const int DefaultChainLength = 8;
    public const int ConsumableChainLength = 3;
    public const int GeneratorChainLength = 5;

    private readonly BoardItemsDatabase items;
    private readonly IRandomSource random;
    private readonly ILog log;
    /// <summary>
    /// Holds only chains that pass the length filter, so an index into this list is not an index
    /// into the database's list.
    /// </summary>
    private readonly List<Chain> defaultChains;
    private readonly List<Chain> consumableChains;
    private readonly List<Chain> generatorChains;
    private readonly Dictionary<string, string> portraits = new(StringComparer.Ordinal);

    public RandomMissionSetManager(RandomMissionSetInfo randomMissionSetInfo, ChainDatabase chainDatabase, MissionDatabase missionDatabase,
        PlayerData playerData, BoardItemsDatabase items, IRandomSource random, ILog log)
    {
        this.randomMissionSetInfo = randomMissionSetInfo;
        this.missionDatabase = missionDatabase;
        this.items = items;
        this.random = random;
        this.log = log;
        randomMissionsInfoCollection = playerData.randomMissionsInfoCollection;
        defaultChains = chainDatabase.defaultElementsChainsList.Where(c => c.items.Count >= DefaultChainLength).ToList();
        consumableChains = chainDatabase.consumableElementsChainsList.Where(c => c.items.Count >= ConsumableChainLength).ToList();
        generatorChains = chainDatabase.generatorElementsChainsList.Where(c => c.items.Count >= GeneratorChainLength).ToList();
        // Needs the three filtered lists above. A refusal only stops new sets from being made; a
        // saved one is still restored below.
        RefusalReason = CheckContent(chainDatabase);
        if (RefusalReason != null) log.Error("Random orders are switched off: " + RefusalReason);

        // The record keeps only the visitor's name, so the portrait is found again by name.
        foreach (var set in missionDatabase.Sets.Select(s => s.missionSet))
        {
            // The first authored set to use a name decides its portrait, while the settings'
            // visitor below overwrites an entry with the same name.
            if (set.customerName != "" && set.avatar != "") portraits.TryAdd(set.customerName, set.avatar);
        }
        if (randomMissionSetInfo.characterName != "") portraits[randomMissionSetInfo.characterName] = randomMissionSetInfo.mainCharacterAvatar;
        // Taken from the raw record, because Restore may return null for a set that was there. A
        // missing set compares as false.
        recordHeldSet = randomMissionsInfoCollection.RandomMissionsInfo.currentMissionSet?.missions.Count > 0;
        // Comes last because Restore uses the portraits, the item database and the log set up
        // above.
        currentRandomMissionSet = Restore(randomMissionsInfoCollection.RandomMissionsInfo);
    }

    private bool recordHeldSet;

    public RandomMissionSetInfo randomMissionSetInfo { get; }
    public MissionDatabase missionDatabase { get; }
    public RandomMissionsInfoCollection randomMissionsInfoCollection { get; }
    public MissionSet? currentRandomMissionSet { get; private set; }

    /// <summary>1, 2, 4 ... 256: first-level items that merge into one item at each chain position.</summary>
    public IReadOnlyList<int> itemsCountForElementLevel { get; } = Enumerable.Range(0, 9).Select(k => 1 << k).ToArray();

    /// <summary>
    /// Positions in the filtered defaultChains already taken by the set being made.
    /// </summary>
    public List<int> usedDefaultChainsIndexes { get; } = new();

    /// <summary>Why the content cannot make random sets; none when it can.</summary>
    public string? RefusalReason { get; }

    public bool IsAvailable => RefusalReason == null;

    /// <summary>The record holds a set: the authored sets are done. A saved set that could not be read still counts; a new one replaces it.</summary>
    public bool IsRandomSetExisted() => currentRandomMissionSet != null || recordHeldSet;

    /// <summary>The saved set, numbered as a resumed set; a new one when there is none. None when random sets are refused.</summary>
    public MissionSet? GetSavedMissionSet()
    {
        // A restored set is returned even if RefusalReason is set; null comes back only when there
        // is no set and none can be made.
        if (currentRandomMissionSet == null) return CreateRandomMissionSet();
        // A set made in this session was numbered missionDatabase.Count, so it is renumbered here
        // to match one read from the record.
        currentRandomMissionSet.Initialize(ResumedSetIndex);
        return currentRandomMissionSet;
    }

    public List<int> GetCompletedMissions() => randomMissionsInfoCollection.RandomMissionsInfo.completedMissions.ToList();

    /// <summary>A new set, stored and saved at once; none (nothing written) when the content cannot make one.</summary>
    public MissionSet? CreateRandomMissionSet()
    {
        // Checked before anything is changed: with only three long enough chains, the fourth draw
        // in CreateRequiredItem would never end.
        if (!IsAvailable) return null;
        // Cleared once per set, not per order, so the chains differ across both orders.
        usedDefaultChainsIndexes.Clear();
        var set = new MissionSet
        {
            avatar = randomMissionSetInfo.mainCharacterAvatar ?? "",
            customerName = randomMissionSetInfo.characterName ?? "",
            customerText = randomMissionSetInfo.characterText ?? "",
        };
        set.missions = new[] { CreateMission(0), CreateMission(1) };
        set.rewardOnCompletion = new MissionReward
        {
            resourceInfos = new[] { new MissionReward.ResourceInfo(Resource.Metacoin, 30), new MissionReward.ResourceInfo(Resource.LevelProgress, 40) },
            awardedItems = CreateMissionAwards(2),
        };
        set.Initialize(missionDatabase.Count);
        currentRandomMissionSet = set;
        recordHeldSet = true;
        // Written with an empty list, since the progress of the previous set must not carry over
        // to the new orders.
        Write(set, new List<int>());
        return set;
    }

    public void SaveCompletedMissions(List<int> completedMissions)
    {
        // Without a current set nothing is written. The list is copied, so later changes by the
        // caller do not reach the record.
        if (currentRandomMissionSet != null) Write(currentRandomMissionSet, completedMissions.ToList());
    }

    private void Write(MissionSet set, List<int> completed)
    {
        // The record is replaced whole, so completedSets has to be carried over from the old one
        // or it would be lost.
        var info = new RandomMissionsInfo(ToRecord(set), completed, randomMissionsInfoCollection.RandomMissionsInfo.completedSets);
        randomMissionsInfoCollection.Append(new RandomMissionInfoAppend(info));
    }

    private Mission CreateMission(int missionIndex)
    {
        var (first, second) = GetMissionNumbers();
        return new Mission
        {
            Index = missionIndex,
            requiredItems = new[] { CreateRequiredItem(first), CreateRequiredItem(second) },
            reward = new MissionReward
            {
                resourceInfos = new[] { new MissionReward.ResourceInfo(Resource.LevelProgress, 20) },
                awardedItems = CreateMissionAwards(0),
            },
        };
    }

    private (RandomMissionNumbers First, RandomMissionNumbers Second) GetMissionNumbers()
    {
        var levels = itemsCountForElementLevel;
        // The upper bound of Range is exclusive, as its use for list indexes shows, so this can
        // only pick position 8: 256 / 2 = 128 first-level items for each requirement.
        var forOneMission = levels[random.Range(8, levels.Count)] / 2;
        var firstQuantity = levels[random.Range(0, 3)];
        var secondQuantity = levels[random.Range(0, 3)];
        // The more pieces, the lower the item: a quantity of 4 needs items worth 128 / 4 = 32,
        // found at position 5; a quantity of 2 gives position 6 and 1 gives position 7.
        RandomMissionNumbers Numbers(int quantity) => new(IndexOf(forOneMission / quantity), quantity);
        return (Numbers(firstQuantity), Numbers(secondQuantity));
    }

    private int IndexOf(int count)
    {
        for (var i = 0; i < itemsCountForElementLevel.Count; i++)
        {
            if (itemsCountForElementLevel[i] == count) return i;
        }
        // Not reached with the quantities 1, 2 and 4, whose quotients are all in the list. Another
        // value would fall to the chain's first item, and the requirement would no longer be worth
        // 128.
        return 0;
    }

    // The content check guarantees four long enough chains, so the redraw always ends.
    private Mission.ItemInfo CreateRequiredItem(RandomMissionNumbers numbers)
    {
        int index;
        do index = random.Range(0, defaultChains.Count);
        while (usedDefaultChainsIndexes.Contains(index));
        usedDefaultChainsIndexes.Add(index);
        return new Mission.ItemInfo(defaultChains[index].items[numbers.itemLevel].name, numbers.quantity);
    }

    /// <summary>
    /// Gives one consumable and one generator item. increaseLevelBy shifts only the generator: 0,
    /// used for an order, picks from positions 0 to 2, and 2, used for the whole set, picks from 2
    /// to 4.
    /// </summary>
    private Mission.ItemInfo[] CreateMissionAwards(int increaseLevelBy)
    {
        var consumable = consumableChains[random.Range(0, consumableChains.Count)];
        var generator = generatorChains[random.Range(0, generatorChains.Count)];
        return new[]
        {
            new Mission.ItemInfo(consumable.items[random.Range(0, 3)].name, 1),
            new Mission.ItemInfo(generator.items[random.Range(increaseLevelBy, increaseLevelBy + 3)].name, 1),
        };
    }

    private string? CheckContent(ChainDatabase chains)
    {
        var problems = new List<string>();
        if (defaultChains.Count < RequiredDefaultChains)
        {
            var shortOnes = chains.defaultElementsChainsList.Where(c => c.items.Count < DefaultChainLength).Select(c => $"{c.name} ({c.items.Count})");
            var text = new StringBuilder($"{defaultChains.Count} default chains have at least {DefaultChainLength} items, {RequiredDefaultChains} are needed");
            if (shortOnes.Any()) text.Append("; too short: ").Append(string.Join(", ", shortOnes));
            problems.Add(text.ToString());
        }
        if (consumableChains.Count == 0) problems.Add($"no consumable chain has at least {ConsumableChainLength} items");
        // The completion reward may name position increaseLevelBy + 2 = 4.
        if (generatorChains.Count == 0) problems.Add($"no generator chain has at least {GeneratorChainLength} items");
        return problems.Count == 0 ? null : string.Join("; ", problems) + $" ({ChainDatabase.dataPath})";
    }

    private MissionSet? Restore(RandomMissionsInfo info)
    {
        var saved = info.currentMissionSet;
        if (saved == null || saved.missions.Count == 0) return null;
        const string file = "random_missions_info.sav";
        var missions = new List<Mission>();
        for (var m = 0; m < saved.missions.Count; m++)
        {
            var mission = new Mission
            {
                requiredItems = MissionDatabase.CheckedItems(FromRecord(saved.missions[m].requiredItems), file, $"currentMissionSet.missions[{m}].requiredItems", items, log),
                reward = FromRecord(saved.missions[m].reward, file, $"currentMissionSet.missions[{m}].reward"),
            };
            // One order with nothing left to ask for rejects the whole set. recordHeldSet stays
            // true, so IsRandomSetExisted still reports that the random orders had begun.
            if (mission.requiredItems.Length == 0)
            {
                log.Error($"{file}: the saved random set has an order without any known item; a new set is made instead");
                return null;
            }
            missions.Add(mission);
        }
        // The orders, reward and name come from the record. The visitor's line is not saved and
        // comes from the settings, and the portrait falls back to the settings' visitor when the
        // name is unknown.
        var set = new MissionSet
        {
            missions = missions.ToArray(),
            rewardOnCompletion = FromRecord(saved.rewardOnCompletion, file, "currentMissionSet.rewardOnCompletion"),
            customerName = saved.customerName,
            avatar = portraits.GetValueOrDefault(saved.customerName) ?? randomMissionSetInfo.mainCharacterAvatar ?? "",
            customerText = randomMissionSetInfo.characterText ?? "",
        };
        if (set.customerName == "") set.customerName = randomMissionSetInfo.characterName ?? "";
        set.Initialize(ResumedSetIndex);
        return set;
    }

    /// <summary>
    /// A plain copy without any check; the callers pass the result on through
    /// MissionDatabase.CheckedItems or CheckedReward.
    /// </summary>
    private static Mission.ItemInfo[] FromRecord(List<MissionItemInfo> list) => list.Select(i => new Mission.ItemInfo(i.id, i.quantity)).ToArray();

    private MissionReward FromRecord(MissionRewardInfo reward, string file, string field) =>
        MissionDatabase.CheckedReward(new MissionReward
        {
            resourceInfos = reward.resourceInfos.Select(r => new MissionReward.ResourceInfo((Resource)r.resource, r.quantity)).ToArray(),
            awardedItems = FromRecord(reward.awardedItems),
        }, file, field, items, log);

    // The portrait is written as an empty reference: the visitor is found again by name.
    private static MissionSetInfo ToRecord(MissionSet set) => new(
        set.missions.Select(m => new MissionInfo(ToRecord(m.requiredItems), ToRecord(m.reward))).ToList(),
        ToRecord(set.rewardOnCompletion), new AssetReference(0), set.customerName);

    private static List<MissionItemInfo> ToRecord(Mission.ItemInfo[] list) => list.Select(i => new MissionItemInfo(i.id, i.quantity)).ToList();

    /// <summary>
    /// Resources are saved as their enum numbers and cast back in FromRecord, so renumbering
    /// Resource would change the rewards in existing saves.
    /// </summary>
    private static MissionRewardInfo ToRecord(MissionReward reward) => new(
        reward.resourceInfos.Select(r => new MissionRewardResourceInfo((int)r.resource, r.quantity)).ToList(), ToRecord(reward.awardedItems));

    /// <summary>The numbers of one requirement: its position in its chain and how many.</summary>
    public readonly record struct RandomMissionNumbers(int itemLevel, int quantity);
}
