namespace Game.Resources;

/// <summary>How fast energy refills while the game is not running, and the level it refills to.</summary>
public sealed class ResourceReplenishConfig
{
    public const string SettingsFile = "Data/Config/ResourceReplenishConfig.json";

    public float energyRestoredPerMinute = 0.5f;
    public int maxEnergy = 100;
}
