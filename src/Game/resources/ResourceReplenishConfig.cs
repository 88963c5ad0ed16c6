using Engine.Core;

namespace Game.Resources;

/// <summary>How fast energy refills while the game is not running, and the level it refills to.</summary>
public sealed class ResourceReplenishConfig
{
    public const string SettingsFile = "Data/Config/ResourceReplenishConfig.json";

    public float energyRestoredPerMinute = 0.5f;
    public int maxEnergy = 100;

    /// <summary>
    /// Puts back the default of a value that cannot be meant (a negative or endless rate, a maximum
    /// below 1), with one line naming the file and the field; returns this asset.
    /// </summary>
    public ResourceReplenishConfig Validated(ILog log)
    {
        var defaults = new ResourceReplenishConfig();
        if (!float.IsFinite(energyRestoredPerMinute) || energyRestoredPerMinute < 0)
        {
            log.Error($"{SettingsFile}: energyRestoredPerMinute is {energyRestoredPerMinute}, which cannot refill energy; {defaults.energyRestoredPerMinute} is used");
            energyRestoredPerMinute = defaults.energyRestoredPerMinute;
        }
        if (maxEnergy < 1)
        {
            log.Error($"{SettingsFile}: maxEnergy is {maxEnergy}, below 1; {defaults.maxEnergy} is used");
            maxEnergy = defaults.maxEnergy;
        }
        return this;
    }
}
