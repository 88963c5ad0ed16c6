using System.Text.Json.Serialization;
using Engine.Core;

namespace Game.Generators;

/// <summary>
/// Whether the first free recharges have been taken, each flag mirrored in a preference as 0 or 1.
/// The asset's own values are replaced by the preferences when it is loaded.
/// </summary>
public sealed class FirstTimeRechargeData
{
    public const string SettingsFile = "Data/Config/FirstTimeRechargeData.json";
    public const string isCreatorRechargedKey = "IsCreatorRecharged";
    public const string isEnergyRechargedKey = "IsEnergyRecharged";
    public const string isChestRechargedKey = "IsChestRecharged";

    private IPreferences? preferences;

    public bool isCreatorRecharged;
    public bool isEnergyRecharged;
    public bool isChestRecharged;

    [JsonIgnore]
    public bool IsInitialized => preferences != null;

    /// <summary>Reads each flag from its key; a missing key is written as 0.</summary>
    public void Initialize(IPreferences prefs)
    {
        preferences = prefs;
        isCreatorRecharged = Read(isCreatorRechargedKey);
        isEnergyRecharged = Read(isEnergyRechargedKey);
        isChestRecharged = Read(isChestRechargedKey);
    }

    public void OnCreatorRecharged() => isCreatorRecharged = Write(isCreatorRechargedKey);

    public void OnEnergyRecharged() => isEnergyRecharged = Write(isEnergyRechargedKey);

    public void OnChestRecharged() => isChestRecharged = Write(isChestRechargedKey);

    private bool Read(string key)
    {
        if (preferences!.HasKey(key)) return preferences.GetInt(key) == 1;
        preferences.SetInt(key, 0);
        return false;
    }

    private bool Write(string key)
    {
        preferences?.SetInt(key, 1);
        return true;
    }
}
