using System.Text.Json.Serialization;
using Engine.Content;
using Engine.Core;
using Game.Core;

namespace Game.Catalogue;

/// <summary>The item catalogue: every item kind under "Data/Elements", by id.</summary>
public sealed class BoardItemsDatabase
{
    public const string itemsPath = "Data/Elements";
    public const string SettingsFile = "Data/Config/BoardItemsDatabase.json";

    private readonly Dictionary<string, ChainItem> chainItemsDict = new(StringComparer.Ordinal);
    private ILog log = new Log { Enabled = false };

    /// <summary>Authored id of the experience item that some merges add.</summary>
    public string ExperienceId = "";

    [JsonIgnore]
    public List<ChainItem> items { get; } = new();

    [JsonIgnore]
    public IReadOnlyDictionary<string, ChainItem> ChainItems => chainItemsDict;

    /// <summary>Loads and indexes the catalogue, then checks every reference between items.</summary>
    public void Initialize(ContentLibrary content, ILog logTo)
    {
        log = logTo;
        items.Clear();
        chainItemsDict.Clear();
        foreach (var (name, (item, file)) in Utility.GetNamedScriptableAssetsWithFiles<ChainItem>(content, itemsPath, log))
        {
            item.name = name;
            item.sourceFile = file;
            items.Add(item);
            chainItemsDict[name] = item;
        }
        Validate();
    }

    /// <summary>Builds the catalogue from items made in code (tests, tools).</summary>
    public void Initialize(IEnumerable<ChainItem> fromCode, ILog logTo)
    {
        log = logTo;
        items.Clear();
        chainItemsDict.Clear();
        foreach (var item in fromCode)
        {
            if (chainItemsDict.ContainsKey(item.name))
            {
                log.Error("Database contains items with duplicate names " + item.name);
                continue;
            }
            items.Add(item);
            chainItemsDict[item.name] = item;
        }
        Validate();
    }

    // A generator that creates an unknown id would fail at the player's tap; refuse the entry now.
    private void Validate()
    {
        foreach (var item in items)
        {
            var file = item.sourceFile != "" ? item.sourceFile : $"{itemsPath}/{item.name}.json";
            item.sprite ??= "";
            item.header ??= "";
            item.description ??= "";
            var creator = item.creatorComponent;
            if (creator != null)
            {
                if (creator.createdItems == null)
                {
                    log.Error($"{file}: creatorComponent.createdItems is null; the item creates nothing");
                    creator.createdItems = new List<CreatorComponent.Item>();
                }
                // Walks backwards so that RemoveAt does not shift entries still to be checked.
                // With three entries and a bad one at 1, index 2 is checked first, 1 is removed,
                // then 0 is checked, and each logged index still matches the authored position.
                for (var i = creator.createdItems.Count - 1; i >= 0; i--)
                {
                    var created = creator.createdItems[i];
                    // A weight of zero passes; only negative ones are refused. A null name is
                    // looked up as an empty string because the dictionary throws on a null key.
                    if (created != null && chainItemsDict.ContainsKey(created.name ?? "") && created.weight >= 0) continue;
                    log.Error(created == null
                        ? $"{file}: creatorComponent.createdItems[{i}] is null; the entry is left out"
                        : chainItemsDict.ContainsKey(created.name ?? "")
                            ? $"{file}: creatorComponent.createdItems[{i}].weight is negative ({created.weight}); the entry is left out"
                            : $"{file}: creatorComponent.createdItems[{i}].name names an unknown item id \"{created.name}\"; the entry is left out");
                    creator.createdItems.RemoveAt(i);
                }
            }
            if (item.consumableComponent is { } consumable && consumable.quantity < 0)
            {
                log.Error($"{file}: consumableComponent.quantity is negative ({consumable.quantity}); 0 is used");
                consumable.quantity = 0;
            }
        }
        // An empty id means none is configured and is not checked. An unknown one is only
        // reported; the value stays as it is.
        if (ExperienceId != "" && !chainItemsDict.ContainsKey(ExperienceId))
            log.Error($"{SettingsFile}: ExperienceId names an unknown item id \"{ExperienceId}\"");
    }

    public ChainItem GetChainItem(string id)
    {
        // For ids that must exist: a null or unknown id is logged and then throws. Use
        // TryGetChainItem where absence is a normal outcome.
        if (id != null && chainItemsDict.TryGetValue(id, out var item)) return item;
        log.Error("Tried to get item with wrong id.\n id - " + id);
        throw new KeyNotFoundException($"No item with id \"{id}\" in the catalogue");
    }

    public bool IsChainItemExist(string? id) => id != null && chainItemsDict.ContainsKey(id);

    public bool TryGetChainItem(string? id, out ChainItem item)
    {
        // On failure the out value is null in spite of its non-nullable type, so callers must test
        // the result before using it.
        item = null!;
        return id != null && chainItemsDict.TryGetValue(id, out item!);
    }

    /// <summary>
    /// The generators that create the first level of the item's chain: of each chain of generators its first
    /// generator, met first in the chain's order (not the order the files were read in), if it creates it.
    /// </summary>
    public ChainItem[] GetGeneratorsForItem(ChainItem item) =>
        GetGeneratorsForItem(item, firstOfItsChainOnly: true, _ => false);

    /// <summary>
    /// The generators that make the first step of the item's chain, one per chain of generators: of its
    /// levels that make it, the highest the player has <paramref name="seen"/>, else the lowest (the one
    /// they will meet first). The chain's first generator alone could name a level the player has never had.
    /// </summary>
    public ChainItem[] GetGeneratorsForItem(ChainItem item, Func<ChainItem, bool> seen) =>
        GetGeneratorsForItem(item, firstOfItsChainOnly: false, seen);

    private ChainItem[] GetGeneratorsForItem(ChainItem item, bool firstOfItsChainOnly, Func<ChainItem, bool> seen)
    {
        if (item.ParentChain == null || item.ParentChain.items.Count == 0) return Array.Empty<ChainItem>();
        var first = item.ParentChain.items[0].name;
        bool Makes(ChainItem g) => g.creatorComponent!.createdItems.Any(c => c != null && c.name == first);
        var chosen = new List<ChainItem>();
        foreach (var group in chainItemsDict.Values.Where(g => g.IsCreator()).GroupBy(g => (object?)g.ParentChain ?? g))
        {
            var levels = group.OrderBy(g => g.GetItemLevel()).ToList();
            if (firstOfItsChainOnly) levels = levels.Take(1).Where(Makes).ToList();
            else levels = levels.Where(Makes).ToList();
            if (levels.Count > 0) chosen.Add(levels.LastOrDefault(seen) ?? levels[0]);
        }
        return chosen.ToArray();
    }

    /// <summary>Every loaded item id, for tools that offer a choice of ids.</summary>
    public IReadOnlyList<string> GetEntries() => items.Select(i => i.name).ToList();

    public static BoardItemsDatabase Load(ContentLibrary content, ILog log)
    {
        var database = Utility.LoadSettings<BoardItemsDatabase>(content, SettingsFile, log);
        database.Initialize(content, log);
        return database;
    }
}
