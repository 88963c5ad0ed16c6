/*
 * Draws numbers from one System.Random, so equal seeds and equal calls give equal sequences.
 */
namespace Engine.Core;

public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>
    /// An empty or reversed range such as (5, 5) returns the minimum and uses up no draw.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    // Next(0, 2^24 + 1) / 2^24 covers both ends of [0, 1] with float precision.
    public float Value => random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
}
