namespace Game.Core.Ports;

/// <summary>
/// The two volumes the settings show, by preference name ("Music", "Sound"): 0 (silent) to 1, kept in
/// the preferences; an absent preference reads as 1.
/// </summary>
public interface IVolumeSettings
{
    float GetPreference(string name);

    void SetPreference(string name, float value);
}
