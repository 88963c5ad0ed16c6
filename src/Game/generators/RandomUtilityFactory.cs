/*
 * Create turns the configured algorithm into a chooser: Random gives equal chances, WeightedRandom
 * goes by IWeightedEntity.Weight and throws on other elements. Each call builds a new chooser over
 * the same IRandomSource, so choosers from one factory share its draws. An unlisted value fails in
 * Create, not in the constructor.
 */
using Engine.Core;
using Game.Core;

namespace Game.Generators;

/// <summary>Makes the generators' random chooser from the authored <see cref="LaunchOptions.CreatorAlgorithm"/>.</summary>
public sealed class RandomUtilityFactory
{
    private readonly IRandomSource random;

    public RandomUtilityFactory(LaunchOptions.CreatorAlgorithm creatorAlgorithm, IRandomSource random)
    {
        this.creatorAlgorithm = creatorAlgorithm;
        this.random = random;
    }

    public LaunchOptions.CreatorAlgorithm creatorAlgorithm { get; }

    /// <exception cref="NotImplementedException">The value is neither <c>Random</c> nor <c>WeightedRandom</c>.</exception>
    public IRandomUtility Create() => creatorAlgorithm switch
    {
        LaunchOptions.CreatorAlgorithm.Random => new RandomUtility(random),
        LaunchOptions.CreatorAlgorithm.WeightedRandom => new WeightedRandomUtility(random),
        _ => throw new NotImplementedException($"Creator algorithm {creatorAlgorithm} is not implemented"),
    };
}
