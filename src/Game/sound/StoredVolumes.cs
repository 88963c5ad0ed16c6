using Engine.Core;
using Game.Core;

namespace Game.Sound;

/// <summary>
/// The two volumes, kept in the preferences under their names until a mixer plays by them: the
/// settings already remember what the player chose.
/// </summary>
public sealed class StoredVolumes : AbsentFeature, IVolumeSettings
{
    private readonly IPreferences preferences;

    public StoredVolumes(IPreferences preferences, ILog log)
        : base(log, "Volume control of the sound is")
    {
        this.preferences = preferences;
    }

    public float GetPreference(string name)
    {
        var value = preferences.HasKey(name) ? preferences.GetFloat(name, 1f) : 1f;
        return float.IsFinite(value) ? value : 1f;
    }

    public void SetPreference(string name, float value)
    {
        if (!float.IsFinite(value)) return;
        preferences.SetFloat(name, value);
        Missing();
    }
}
