namespace Engine.Core;

/// <summary>The key-value store for small flags and counters.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    void DeleteKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);

    /// <summary>Writes pending changes to disk now.</summary>
    void Save();
}
