/*
 * Keeps the merge chains by name and sorts them into three lists. Initialize first turns authored
 * ids into object references through the item catalogue, which must already be loaded, and then
 * has each chain link its items and its successor. Bad references are logged and skipped, so
 * loading continues with what remains. Initializing again clears the index and the lists before
 * refilling them.
 */
using Engine.Content;
using Engine.Core;
using Game.Core;

namespace Game.Catalogue;

/// <summary>The chain catalogue, filed into generator, consumable and default chains.</summary>
public sealed class ChainDatabase
{
    public const string dataPath = "Data/Chains";

    private readonly Dictionary<string, Chain> chainsDict = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Chain> Chains => chainsDict;
    public List<Chain> generatorElementsChainsList { get; } = new();
    public List<Chain> consumableElementsChainsList { get; } = new();
    public List<Chain> defaultElementsChainsList { get; } = new();

    /// <summary>Loads the chains, resolves their item and next-chain ids, links and files them. Run after the items.</summary>
    public void Initialize(ContentLibrary content, BoardItemsDatabase items, ILog log)
    {
        var loaded = Utility.GetNamedScriptableAssetsWithFiles<Chain>(content, dataPath, log);
        foreach (var (name, (chain, file)) in loaded)
        {
            // The name must be set before the overload below runs, since it is the key that
            // nextChain ids are looked up by.
            chain.name = name;
            chain.sourceFile = file;
        }
        Initialize(loaded.Values.Select(v => v.Asset), items, log);
    }

    public void Initialize(IEnumerable<Chain> chains, BoardItemsDatabase items, ILog log)
    {
        chainsDict.Clear();
        generatorElementsChainsList.Clear();
        consumableElementsChainsList.Clear();
        defaultElementsChainsList.Clear();
        foreach (var chain in chains)
        {
            // The first chain with a name is kept; a later one is logged and is neither resolved
            // nor linked.
            if (!chainsDict.TryAdd(chain.name, chain)) log.Error("Database contains items with duplicate names " + chain.name);
        }
        // All chains are resolved before any is linked. If A continues into B, linking A reads B's
        // first item and sets B's previousChain; resolving B afterwards would clear both.
        foreach (var chain in chainsDict.Values) Resolve(chain, items, log);
        foreach (var chain in chainsDict.Values)
        {
            chain.Initialize();
            // The order decides mixed chains: one holding both a creator and a consumable is filed
            // as a generator chain only.
            if (chain.IsAnyCreatorAvailableInChain()) generatorElementsChainsList.Add(chain);
            else if (chain.IsConsumableChain()) consumableElementsChainsList.Add(chain);
            else defaultElementsChainsList.Add(chain);
        }
    }

    // A broken reference is reported once with the file and field, and left out, so the rest of the chain still plays.
    private void Resolve(Chain chain, BoardItemsDatabase items, ILog log)
    {
        var file = chain.sourceFile != "" ? chain.sourceFile : $"{dataPath}/{chain.name}.json";
        chain.items.Clear();
        if (chain.itemIds == null)
        {
            log.Error($"{file}: items is null; the chain is empty");
            chain.itemIds = new List<string>();
        }
        else if (chain.itemIds.Count == 0)
        {
            log.Error($"{file}: items is empty; the chain has no item to merge into");
        }
        chain.nextChainId ??= "";
        chain.chainHeader ??= "";
        for (var i = 0; i < chain.itemIds.Count; i++)
        {
            var id = chain.itemIds[i];
            if (!items.TryGetChainItem(id, out var item))
            {
                log.Error($"{file}: items[{i}] names an unknown item id \"{id}\"; it is left out of the chain");
                continue;
            }
            // A repeat would make the links circular: for a, b, a the item b would lead back to a.
            if (chain.items.Contains(item))
            {
                log.Error($"{file}: items[{i}] lists \"{id}\" a second time; it is left out");
                continue;
            }
            // Skipped ids leave no gap: if the middle one of a, x, c is unknown, a links straight
            // to c.
            chain.items.Add(item);
        }
        chain.nextChain = null;
        chain.previousChain = null;
        if (string.IsNullOrEmpty(chain.nextChainId)) return;
        // A chain naming itself is refused, as its last item would otherwise lead back to its
        // first.
        if (!chainsDict.TryGetValue(chain.nextChainId, out var next))
            log.Error($"{file}: nextChain names an unknown chain \"{chain.nextChainId}\"");
        else if (next == chain)
            log.Error($"{file}: nextChain names the chain itself");
        else
            chain.nextChain = next;
    }

    /// <summary>
    /// An unknown id gives null, but a null id throws, because the dictionary does not accept null
    /// keys.
    /// </summary>
    public Chain? GetChain(string id) => chainsDict.TryGetValue(id, out var chain) ? chain : null;
}
