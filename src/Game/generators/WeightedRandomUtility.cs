using Engine.Core;

namespace Game.Generators;

/// <summary>
/// Choice by weight: the weights are summed, an integer r is drawn uniformly from [0, total), and the
/// element whose cumulative range [s, s + weight) contains r is taken. A weight of 0 is never chosen
/// unless every weight is 0, in which case the last element is.
/// </summary>
public sealed class WeightedRandomUtility : IRandomUtility
{
    private readonly IRandomSource random;

    public WeightedRandomUtility(IRandomSource random)
    {
        this.random = random;
    }

    /// <exception cref="ArgumentException">An element is not an <see cref="IWeightedEntity"/>.</exception>
    public T? GetRandomItem<T>(IEnumerable<T> items)
    {
        var list = items as IReadOnlyList<T> ?? items.ToList();
        if (list.Count == 0) return default;
        var total = 0;
        foreach (var item in list) total = checked(total + WeightOf(item));
        // Range gives its lower bound for an empty range, so a total of 0 draws 0.
        var r = random.Range(0, total);
        var sum = 0;
        var choice = default(T);
        // Walking in authored order and stopping at the first range that starts after r keeps the
        // draw the same for a given r on every platform and run.
        foreach (var item in list)
        {
            if (r < sum) break;
            choice = item;
            sum += WeightOf(item);
        }
        return choice;
    }

    // A negative weight would shift every later range; it counts as 0.
    private static int WeightOf<T>(T item) => item is IWeightedEntity weighted
        ? Math.Max(0, weighted.Weight)
        : throw new ArgumentException($"{item} has no weight: the weighted draw takes only {nameof(IWeightedEntity)} elements");
}
