/*
 * Reads the size of the free energy refill from the popup's settings file and makes sure it is
 * positive: zero or less is logged as an error and replaced by 100.
 */
using Engine.Content;
using Engine.Core;
using Game.Core;

namespace Game.Store;

public sealed partial class FirstTimeEnergyPopup
{
    /// <summary>The authored size of the free refill.</summary>
    public sealed class Settings
    {
        public int energyAmount = 100;

        public static Settings Load(ContentLibrary content, ILog log)
        {
            var settings = Utility.LoadSettings<Settings>(content, SettingsFile, log);
            if (settings.energyAmount > 0) return settings;
            log.Error($"{SettingsFile}: energyAmount is {settings.energyAmount}; 100 is used");
            settings.energyAmount = 100;
            return settings;
        }
    }
}
