/*
 * Loads the list of order sets, drops what cannot be played and gives access to the rest by level.
 * Load reads the settings file, loads the named set assets and hands them to Initialize, which
 * runs Validate on them and numbers the survivors. Validate edits a set in place, using
 * CheckedItems and CheckedReward to replace its arrays with filtered ones. A bad entry costs just
 * that entry, but an order left without requirements is dropped, and so is a set left without
 * orders. Initialize has to run before GetMissionSet can return a set.
 */
using System.Text.Json.Serialization;
using Engine.Content;
using Engine.Core;
using Game.Catalogue;
using Game.Core;

namespace Game.Missions;

/// <summary>
/// The authored order sets in play order. The order is listed in "Data/Missions/MissionDatabase.json";
/// each set is a file of "Data/Missions/Sets". Content that cannot be played is refused at load, one
/// error line naming the file and the field: an unknown item id, a count below one, an order without
/// items, a set without orders.
/// </summary>
public sealed class MissionDatabase
{
    public const string SettingsFile = "Data/Missions/MissionDatabase.json";
    public const string SetsFolder = "Data/Missions/Sets";

    /// <summary>Names of the set assets, in play order.</summary>
    public List<string> missionSets = new();

    /// <summary>The folder of the set assets; not read at run time.</summary>
    public string path = "Data/Missions";

    /// <summary>
    /// Accepted sets only. The position here is the level, and it can be lower than the position in
    /// missionSets: if the second of three names is refused, the third becomes level 1.
    /// </summary>
    private readonly List<MissionSetScriptable> sets = new();

    [JsonIgnore]
    public IReadOnlyList<MissionSetScriptable> Sets => sets;

    [JsonIgnore]
    public int Count => sets.Count;

    public static MissionDatabase Load(ContentLibrary content, BoardItemsDatabase items, ILog log)
    {
        var database = Utility.LoadSettings<MissionDatabase>(content, SettingsFile, log);
        // A null in the JSON can overwrite the field's initial empty list.
        database.missionSets ??= new List<string>();
        var loaded = new List<MissionSetScriptable>();
        for (var i = 0; i < database.missionSets.Count; i++)
        {
            var name = database.missionSets[i];
            var file = $"{SetsFolder}/{name}.json";
            if (string.IsNullOrEmpty(name) || !content.Exists(file))
            {
                log.Error($"{SettingsFile}: missionSets[{i}] names \"{name}\", but there is no {file}; the set is left out");
                continue;
            }
            var set = Utility.LoadAsset<MissionSet>(content, file, log);
            if (set != null) loaded.Add(new MissionSetScriptable { name = name, missionSet = set });
        }
        database.Initialize(loaded, items, log);
        return database;
    }

    /// <summary>Checks the sets against the catalogue and numbers them; a set that cannot be played is left out.</summary>
    public void Initialize(IEnumerable<MissionSetScriptable> authored, BoardItemsDatabase items, ILog log)
    {
        // Lets a second call replace the earlier sets instead of adding to them.
        sets.Clear();
        foreach (var asset in authored)
        {
            var file = $"{SetsFolder}/{asset.name}.json";
            if (Validate(asset.missionSet, file, items, log)) sets.Add(asset);
        }
        // Numbering waits until the filtering is over, so levels run from 0 without gaps and the
        // orders are initialised from the already filtered missions arrays.
        for (var i = 0; i < sets.Count; i++) sets[i].missionSet.Initialize(i);
    }

    /// <summary>The set at <paramref name="level"/>, or none outside the list.</summary>
    public MissionSet? GetMissionSet(int level) => level >= 0 && level < sets.Count ? sets[level].missionSet : null;

    /// <summary>
    /// Returns whether the set can be played, and changes it on the way: missing texts become empty
    /// strings, and rewards and orders are replaced by their checked versions.
    /// </summary>
    private static bool Validate(MissionSet? set, string file, BoardItemsDatabase items, ILog log)
    {
        if (set == null) return false;
        set.avatar ??= "";
        set.customerName ??= "";
        set.customerText ??= "";
        set.rewardOnCompletion = CheckedReward(set.rewardOnCompletion, file, "rewardOnCompletion", items, log);
        var missions = new List<Mission>();
        var authored = set.missions ?? Array.Empty<Mission>();
        for (var m = 0; m < authored.Length; m++)
        {
            var mission = authored[m];
            // Uses the authored position, so messages point at the right entry in the file even
            // after earlier orders were dropped.
            var field = $"missions[{m}]";
            if (mission == null)
            {
                log.Error($"{file}: {field} is empty; the order is left out");
                continue;
            }
            mission.requiredItems = CheckedItems(mission.requiredItems, file, field + ".requiredItems", items, log);
            mission.reward = CheckedReward(mission.reward, file, field + ".reward", items, log);
            // Tested after CheckedItems, so it covers a missing list, an empty one and one whose
            // entries were all refused. An order with one bad entry out of two stays and asks for
            // the other; an empty reward does not drop an order.
            if (mission.requiredItems.Length == 0)
            {
                log.Error($"{file}: {field}.requiredItems asks for nothing; the order is left out");
                continue;
            }
            missions.Add(mission);
        }
        set.missions = missions.ToArray();
        if (set.missions.Length > 0) return true;
        log.Error($"{file}: missions holds no order that can be played; the set is left out");
        return false;
    }

    /// <summary>
    /// Serves both requirements and awarded items. A null list gives an empty array; kept entries
    /// are the same objects in their authored order, and a repeated id stays as separate entries.
    /// </summary>
    internal static Mission.ItemInfo[] CheckedItems(Mission.ItemInfo[]? entries, string file, string field, BoardItemsDatabase items, ILog log)
    {
        var result = new List<Mission.ItemInfo>();
        var list = entries ?? Array.Empty<Mission.ItemInfo>();
        for (var i = 0; i < list.Length; i++)
        {
            var entry = list[i];
            // The null test comes first, so the later branches can read entry.quantity without a
            // check.
            if (entry == null || !items.IsChainItemExist(entry.id))
                log.Error($"{file}: {field}[{i}].id names an unknown item id \"{entry?.id}\"; the entry is left out");
            else if (entry.quantity < 1)
                log.Error($"{file}: {field}[{i}].quantity is {entry.quantity}; the entry is left out");
            else
                result.Add(entry);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Never returns null: a missing reward becomes an empty one, so code that pays it needs no
    /// null check on it or its two arrays.
    /// </summary>
    internal static MissionReward CheckedReward(MissionReward? reward, string file, string field, BoardItemsDatabase items, ILog log)
    {
        reward ??= new MissionReward();
        reward.awardedItems = CheckedItems(reward.awardedItems, file, field + ".awardedItems", items, log);
        var resources = new List<MissionReward.ResourceInfo>();
        var list = reward.resourceInfos ?? Array.Empty<MissionReward.ResourceInfo>();
        for (var i = 0; i < list.Length; i++)
        {
            var entry = list[i];
            // Enum.IsDefined also refuses a number that matches no Resource member, which an enum
            // variable can hold.
            if (entry == null || entry.resource is Resource.Default or Resource.ViewingAds || !Enum.IsDefined(entry.resource))
                log.Error($"{file}: {field}.resourceInfos[{i}].resource is not an account that can be paid; the entry is left out");
            else if (entry.quantity < 1)
                log.Error($"{file}: {field}.resourceInfos[{i}].quantity is {entry.quantity}; the entry is left out");
            else
                resources.Add(entry);
        }
        reward.resourceInfos = resources.ToArray();
        return reward;
    }
}
