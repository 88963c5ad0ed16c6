namespace Game.Generators;

/// <summary>An element of a weighted draw.</summary>
public interface IWeightedEntity
{
    int Weight { get; }
}
