namespace Game.Generators;

/// <summary>Authored prices of cutting a generator's rest short.</summary>
public sealed class GeneratorRechargeConfig
{
    public const string SettingsFile = "Data/Config/GeneratorRechargeConfig.json";

    public float crystalsPerMinute = 0.1f;
    public float rechargeMinutesPerAd = 15f;
}
