namespace Game.Generators;

/// <summary>The draw that fills generator queues.</summary>
public interface IRandomUtility
{
    /// <summary>One element of <paramref name="items"/>; the default value when there are none.</summary>
    T? GetRandomItem<T>(IEnumerable<T> items);
}
