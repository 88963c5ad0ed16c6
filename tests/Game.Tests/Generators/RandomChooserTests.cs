/*
 * Checks the two choosers, weighted and uniform, and the factory that picks one from the algorithm
 * setting. Most cases feed a ScriptedRandom with the number to be drawn, then compare the chosen
 * entry and the range the chooser asked for. One statistical case uses a seeded source instead.
 */
using Engine.Core;
using Game.Core;
using Game.Generators;

namespace Game.Tests.Generators;

/// <summary>A random source that answers with the integers it is given, and remembers each range asked for.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    /// <summary>
    /// Dequeue throws when the queue is empty, so a test that gives too few answers fails at the
    /// extra draw.
    /// </summary>
    private readonly Queue<int> answers;

    public ScriptedRandom(params int[] answers)
    {
        this.answers = new Queue<int>(answers);
    }

    public List<(int Min, int Max)> Ranges { get; } = new();

    public int Range(int minInclusive, int maxExclusive)
    {
        // Recorded before the answer is taken, so the request is kept even if no answer is left.
        // The answer is not checked against the range.
        Ranges.Add((minInclusive, maxExclusive));
        return answers.Dequeue();
    }

    public float Value => 0f;
}

public sealed class RandomChooserTests
{
    private sealed record Weighted(string Name, int Weight) : IWeightedEntity;

    private static Weighted[] Entries(int[] weights) => weights.Select((w, i) => new Weighted($"e{i}", w)).ToArray();

    // weights, r, expected index: the entry whose cumulative range [s, s + weight) contains r.
    [Theory]
    [InlineData(new[] { 5 }, 0, 0)]
    [InlineData(new[] { 5 }, 4, 0)]
    [InlineData(new[] { 2, 3, 5 }, 0, 0)]
    [InlineData(new[] { 2, 3, 5 }, 1, 0)]
    [InlineData(new[] { 2, 3, 5 }, 2, 1)]
    [InlineData(new[] { 2, 3, 5 }, 4, 1)]
    [InlineData(new[] { 2, 3, 5 }, 5, 2)]
    [InlineData(new[] { 2, 3, 5 }, 9, 2)]
    [InlineData(new[] { 1, 0, 3 }, 0, 0)]
    [InlineData(new[] { 1, 0, 3 }, 1, 2)]
    [InlineData(new[] { 1, 0, 3 }, 3, 2)]
    [InlineData(new[] { 0, 2 }, 0, 1)]
    [InlineData(new[] { 0, 2 }, 1, 1)]
    [InlineData(new[] { 3, 0 }, 2, 0)]
    [InlineData(new[] { 0, 0, 0 }, 0, 2)]
    public void TheWeightedDrawTakesTheEntryWhoseCumulativeRangeHoldsTheDrawnNumber(int[] weights, int r, int expected)
    {
        var random = new ScriptedRandom(r);
        var entries = Entries(weights);

        // With weights 2, 3, 5 the ranges are [0, 2), [2, 5) and [5, 10), so r = 4 gives index 1.
        // With 1, 0, 3 the middle range is empty, so r = 1 skips to index 2. When all weights are
        // 0 no range holds r and the last entry is taken.
        var chosen = new WeightedRandomUtility(random).GetRandomItem(entries);

        Assert.Same(entries[expected], chosen);
        // One draw over [0, total): the total of 0 asks for the empty range, which gives its lower bound.
        Assert.Equal(new[] { (0, weights.Sum()) }, random.Ranges);
    }

    [Fact]
    public void ANegativeWeightCountsAsZeroAndDoesNotShiftTheRangesAfterIt()
    {
        // With -5 counted as 0 the ranges are [0, 2), [2, 2) and [2, 3), so 2 picks "c" and the
        // total is 3. Plain summing would give -2.
        var entries = new[] { new Weighted("a", 2), new Weighted("b", -5), new Weighted("c", 1) };
        var random = new ScriptedRandom(2);

        Assert.Same(entries[2], new WeightedRandomUtility(random).GetRandomItem(entries));
        Assert.Equal((0, 3), random.Ranges.Single());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void TheUniformDrawTakesTheDrawnIndex(int r, int expected)
    {
        var random = new ScriptedRandom(r);
        // The uneven weights must have no effect: the uniform draw asks for [0, 4), the number of
        // entries, and uses the answer as the index.
        var entries = Entries(new[] { 9, 0, 1, 1 });

        Assert.Same(entries[expected], new RandomUtility(random).GetRandomItem(entries));
        Assert.Equal((0, 4), random.Ranges.Single());
    }

    [Fact]
    public void AnEmptyListGivesNothingAndDrawsNothing()
    {
        // Without answers a draw would throw, so this also proves that an empty list returns
        // before drawing.
        var random = new ScriptedRandom();

        Assert.Null(new WeightedRandomUtility(random).GetRandomItem(Array.Empty<Weighted>()));
        Assert.Null(new RandomUtility(random).GetRandomItem(Array.Empty<Weighted>()));
        Assert.Empty(random.Ranges);
    }

    [Fact]
    public void TheWeightedDrawRefusesElementsWithoutAWeight() =>
        Assert.Throws<ArgumentException>(() => new WeightedRandomUtility(new ScriptedRandom(0)).GetRandomItem(new[] { "plain" }));

    [Fact]
    public void OverManySeededDrawsAZeroWeightNeverComesAndTheOthersFollowTheirWeights()
    {
        var entries = Entries(new[] { 1, 0, 3 });
        // The fixed seed makes every run draw the same numbers, so the tolerance below cannot fail
        // by chance from run to run.
        var chooser = new WeightedRandomUtility(new SeededRandom(11));
        var counts = new int[3];
        for (var i = 0; i < 8000; i++) counts[Array.IndexOf(entries, chooser.GetRandomItem(entries))]++;

        Assert.Equal(0, counts[1]);
        // Weights 3 and 1 should give about 6000 and 2000 of the 8000 draws, a ratio of 3, with 10
        // percent allowed either way.
        Assert.InRange(counts[2] / (double)counts[0], 2.7, 3.3);
    }

    [Theory]
    [InlineData(LaunchOptions.CreatorAlgorithm.Random, typeof(RandomUtility))]
    [InlineData(LaunchOptions.CreatorAlgorithm.WeightedRandom, typeof(WeightedRandomUtility))]
    public void TheAlgorithmSettingPicksTheChooser(LaunchOptions.CreatorAlgorithm algorithm, Type expected) =>
        Assert.IsType(expected, new RandomUtilityFactory(algorithm, new ScriptedRandom()).Create());

    /// <summary>
    /// C# lets any integer be cast to an enum, so the factory has to refuse values it does not
    /// know.
    /// </summary>
    [Fact]
    public void AnyOtherAlgorithmIsNotImplemented() =>
        Assert.Throws<NotImplementedException>(() => new RandomUtilityFactory((LaunchOptions.CreatorAlgorithm)7, new ScriptedRandom()).Create());
}
