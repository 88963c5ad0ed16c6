using Engine.Core;
using Game.Catalogue;
using Game.Core;

namespace Game.Generators;

/// <summary>
/// What generators create: the fixed sequences the first generators of a game play (checked against the
/// catalogue once), and draws from a generator's weighted list through the chooser the launch options
/// name. No scene behind it; the generators' service asks it whenever a generator needs items.
/// </summary>
public sealed class GeneratorDraws
{
    private readonly Dictionary<CreatorComponent, WeightedItem[]> weightedItems = new(ReferenceEqualityComparer.Instance);
    private readonly List<List<CreatorComponent.Item>> sequences;

    public GeneratorDraws(BoardItemsDatabase database, DeterminateItemsScriptable determinateItems, LaunchOptionsConfig launchOptions, IRandomSource random,
        ILog log)
    {
        Chooser = new RandomUtilityFactory(launchOptions.creatorAlgorithm, random).Create();
        sequences = CheckedSequences(determinateItems, database, log);
    }

    public IRandomUtility Chooser { get; }

    /// <summary>The fixed sequence of the generator registered as number <paramref name="registered"/> (from 0); none past the authored ones.</summary>
    public List<CreatorComponent.Item>? FixedSequence(int registered) => registered >= 0 && registered < sequences.Count ? sequences[registered] : null;

    /// <summary><paramref name="count"/> items, each drawn on its own from the generator's list.</summary>
    public List<CreatorComponent.Item> Draw(CreatorComponent creator, int count)
    {
        var result = new List<CreatorComponent.Item>(Math.Max(0, count));
        if (creator.createdItems.Count == 0) return result;
        if (!weightedItems.TryGetValue(creator, out var entries))
        {
            entries = creator.createdItems.Select(i => new WeightedItem(i)).ToArray();
            weightedItems[creator] = entries;
        }
        for (var i = 0; i < count; i++)
        {
            if (Chooser.GetRandomItem(entries) is { } drawn) result.Add(drawn.item);
        }
        return result;
    }

    // A fixed sequence naming an unknown item would fail at the player's tap; leave such entries out now.
    private static List<List<CreatorComponent.Item>> CheckedSequences(DeterminateItemsScriptable scriptable, BoardItemsDatabase database, ILog log)
    {
        var sequences = new List<List<CreatorComponent.Item>>();
        var all = scriptable.determinateItems ?? new List<DeterminateItemsScriptable.DeterminateItems>();
        for (var s = 0; s < all.Count; s++)
        {
            var items = new List<CreatorComponent.Item>();
            var authored = all[s]?.items ?? new List<CreatorComponent.Item>();
            for (var i = 0; i < authored.Count; i++)
            {
                var entry = authored[i];
                if (entry != null && database.IsChainItemExist(entry.name)) items.Add(entry);
                else log.Error($"{CatalogueModule.DeterminateItemsFile}: determinateItems[{s}].items[{i}] names an unknown item id \"{entry?.name}\"; the entry is left out");
            }
            sequences.Add(items);
        }
        return sequences;
    }

    // The catalogue's items know their weight; the draw takes them through this small wrapper.
    private sealed class WeightedItem : IWeightedEntity
    {
        public WeightedItem(CreatorComponent.Item item)
        {
            this.item = item;
        }

        public CreatorComponent.Item item { get; }
        public int Weight => item.weight;
    }
}
