/*
 * Turns one draw from IRandomSource into an index and returns the element at that index.
 */
using Engine.Core;

namespace Game.Generators;

/// <summary>Uniform choice: every element has the same chance.</summary>
public sealed class RandomUtility : IRandomUtility
{
    private readonly IRandomSource random;

    public RandomUtility(IRandomSource random)
    {
        this.random = random;
    }

    public T? GetRandomItem<T>(IEnumerable<T> items)
    {
        var list = items as IReadOnlyList<T> ?? items.ToList();
        // An empty list returns before the draw, so random is left unused.
        if (list.Count == 0) return default;
        return list[random.Range(0, list.Count)];
    }
}
