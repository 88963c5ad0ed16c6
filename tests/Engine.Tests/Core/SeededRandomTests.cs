/*
 * Checks that a seeded generator repeats its sequence and keeps its integer and float results
 * within their bounds.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class SeededRandomTests
{
    [Fact]
    public void SameSeedGivesSameSequence()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 100)));
    }

    /// <summary>
    /// The upper bound is exclusive, so (0, 1) can give only 0. An empty or reversed range, such as
    /// (3, 3) or (7, 2), gives min.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 5)]
    [InlineData(3, 3)]
    [InlineData(7, 2)]
    public void RangeStaysInsideHalfOpenInterval(int min, int max)
    {
        var random = new SeededRandom(1);
        for (var i = 0; i < 500; i++)
        {
            var v = random.Range(min, max);
            if (max <= min) Assert.Equal(min, v);
            else Assert.InRange(v, min, max - 1);
        }
    }

    [Fact]
    public void ValueStaysInsideClosedUnitInterval()
    {
        var random = new SeededRandom(9);
        var values = Enumerable.Range(0, 5000).Select(_ => random.Value).ToArray();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // The draws must also reach near both ends; the fixed seed makes this check repeatable.
        Assert.True(values.Min() < 0.01f && values.Max() > 0.99f);
    }
}
