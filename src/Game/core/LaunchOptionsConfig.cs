namespace Game.Core;

/// <summary>Authored: how the board is filled at start and which random chooser generators use.</summary>
public sealed class LaunchOptionsConfig
{
    public LaunchOptions launchOptions = new();
    public LaunchOptions.Field fieldLoad = LaunchOptions.Field.Default;
    public LaunchOptions.CreatorAlgorithm creatorAlgorithm = LaunchOptions.CreatorAlgorithm.WeightedRandom;
}
