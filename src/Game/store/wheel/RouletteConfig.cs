/*
 * Loads the reward wheel's settings and makes them fit for use. Load reads the settings file into
 * an instance and passes it to Validate, which filters the rewards in place and puts defaults
 * where the two numbers are out of range. Problems go to the log as errors and loading carries on.
 */
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Game.Catalogue;
using Game.Core;

namespace Game.Store.Wheel;

/// <summary>The reward wheel: its sectors' rewards (sector i shows item i), the period between free spins and the price of a paid spin.</summary>
public sealed partial class RouletteConfig
{
    public const string SettingsFile = "Data/Config/RouletteConfig.json";
    public const int MinimumSectors = 2;

    public int hoursBetweenRolls = 24;
    public int crystalsCostPerSpin = 25;
    public Item[] rouletteItems = Array.Empty<Item>();

    public static RouletteConfig Load(ContentLibrary content, ILog log, BoardItemsDatabase items)
    {
        var config = Utility.LoadSettings<RouletteConfig>(content, SettingsFile, log);
        config.Validate(log, items);
        return config;
    }

    /// <summary>Rewards that cannot be granted are left out, each with an error naming the field.</summary>
    public void Validate(ILog log, BoardItemsDatabase? items)
    {
        // Kept rewards close up, so a sector's index can differ from its index in the file: if
        // entry 1 of three is dropped, entry 2 becomes sector 1. The errors name the file's index.
        var kept = new List<Item>();
        var all = rouletteItems ?? Array.Empty<Item>();
        for (var i = 0; i < all.Length; i++)
        {
            var item = all[i];
            // An empty entry is skipped without an error.
            if (item == null) continue;
            var at = $"{SettingsFile}: rouletteItems[{i.ToString(CultureInfo.InvariantCulture)}]";
            if (item.quantity <= 0) log.Error($"{at} grants {item.quantity.ToString(CultureInfo.InvariantCulture)}; the sector is left out");
            else if (item.resource == Resource.Default && items != null && !items.IsChainItemExist(item.id)) log.Error($"{at} names the unknown item \"{item.id}\"; the sector is left out");
            else if (item.resource is Resource.ViewingAds or Resource.Metacoin) log.Error($"{at} grants {item.resource}, which the wheel cannot pay; the sector is left out");
            else kept.Add(item);
        }
        rouletteItems = kept.ToArray();
        // A short list is only reported here; the manager refuses to start a spin on it.
        if (rouletteItems.Length < MinimumSectors) log.Error($"{SettingsFile}: rouletteItems holds {rouletteItems.Length} usable sectors; the wheel needs at least {MinimumSectors}");
        if (hoursBetweenRolls < 1)
        {
            log.Error($"{SettingsFile}: hoursBetweenRolls is {hoursBetweenRolls}; 24 is used");
            hoursBetweenRolls = 24;
        }
        // Zero passes, which makes the paid spin cost nothing.
        if (crystalsCostPerSpin < 0)
        {
            log.Error($"{SettingsFile}: crystalsCostPerSpin is {crystalsCostPerSpin}; 25 is used");
            crystalsCostPerSpin = 25;
        }
    }
}
