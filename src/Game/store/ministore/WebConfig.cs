using Game.Catalogue;

namespace Game.Store.MiniStore;

/// <summary>Authored prices, in crystals, of cutting an item out of its net: by its level, dearer for generators.</summary>
public sealed class WebConfig
{
    public const string SettingsFile = "Data/Config/WebConfig.json";

    public int firstLevelCost = 25;
    public int levelGain = 25;
    public int generatorFirstLevelCost = 50;
    public int generatorLevelGain = 35;

    public int GetCost(ChainItem chainItem)
    {
        var level = (long)chainItem.GetItemLevel();
        var cost = chainItem.IsCreator() ? generatorFirstLevelCost + generatorLevelGain * level : firstLevelCost + levelGain * level;
        // A negative authored gain must not pay the player for freeing an item.
        return (int)Math.Clamp(cost, 0, int.MaxValue);
    }
}
