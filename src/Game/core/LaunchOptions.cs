namespace Game.Core;

/// <summary>Tuning values of a run.</summary>
public sealed class LaunchOptions
{
    /// <summary>Seconds between two recharge ticks of the generators.</summary>
    public float creatorsTickTime = 10f;

    public enum Field
    {
        Default = 0,
        FillFromSave = 1,
        FillFromGrid = 2,
    }

    public enum CreatorAlgorithm
    {
        Random = 0,
        WeightedRandom = 1,
    }
}
