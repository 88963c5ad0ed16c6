using Engine.Content;
using Engine.Core;
using Game.Core;

namespace Game.Store.Shop;

public sealed partial class FirstTimeEnergyPopup
{
    /// <summary>The authored size of the free refill, and below what energy it is offered.</summary>
    public sealed class Settings
    {
        public int energyAmount = 100;

        /// <summary>The refill is offered ("Running low?") only below this much energy; above it the energy bar shows the energy offers.</summary>
        public int lowEnergyBelow = 20;

        public static Settings Load(ContentLibrary content, ILog log)
        {
            var settings = Utility.LoadSettings<Settings>(content, SettingsFile, log);
            if (settings.lowEnergyBelow < 1)
            {
                log.Error($"{SettingsFile}: lowEnergyBelow is {settings.lowEnergyBelow}; 20 is used");
                settings.lowEnergyBelow = 20;
            }
            if (settings.energyAmount > 0) return settings;
            log.Error($"{SettingsFile}: energyAmount is {settings.energyAmount}; 100 is used");
            settings.energyAmount = 100;
            return settings;
        }
    }
}
