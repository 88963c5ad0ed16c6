using System.Globalization;
using Engine.Core;

namespace Game.Core;

/// <summary>
/// The range of each small preference, checked once at the start before anything reads it. A value the
/// game could never have written (a switch at 5, a volume of 3e38, a count below zero) is clamped, or
/// dropped so its default is used, with one line naming the key.
/// </summary>
public static class PreferenceLimits
{
    /// <summary>Switches are 1 (on) or 0 (off); any other value is dropped.</summary>
    public static void Switches(IPreferences preferences, ILog log, params string[] keys)
    {
        foreach (var key in keys)
        {
            if (!preferences.HasKey(key) || !IsInt(preferences, key, out var value) || value is 0 or 1) continue;
            preferences.DeleteKey(key);
            log.Error(string.Format(CultureInfo.InvariantCulture, "Preference \"{0}\" is {1}, neither 0 nor 1; it is dropped and its default used", key, value));
        }
    }

    /// <summary>A number from 0 to 1 (a volume, a chance); outside it is clamped, and not a number is dropped.</summary>
    public static void Fractions(IPreferences preferences, ILog log, params string[] keys)
    {
        foreach (var key in keys) Float(preferences, log, key, 0f, 1f);
    }

    /// <summary>A float within <paramref name="min"/>…<paramref name="max"/>: clamped; a whole number is taken as one. Text is left to its readers' default.</summary>
    public static void Float(IPreferences preferences, ILog log, string key, float min, float max)
    {
        if (!preferences.HasKey(key)) return;
        var value = preferences.GetFloat(key, float.NaN);
        var wasWhole = false;
        if (float.IsNaN(value))
        {
            // A whole number where a float belongs would be passed over for the default: taken as the number it is.
            if (!IsInt(preferences, key, out var whole)) return;
            value = whole;
            wasWhole = true;
        }
        var clamped = Math.Clamp(value, min, max);
        if (wasWhole || clamped != value) preferences.SetFloat(key, clamped);
        if (clamped == value) return;
        log.Error(string.Format(CultureInfo.InvariantCulture, "Preference \"{0}\" is {1}, outside {2} to {3}; {4} is used", key, value, min, max, clamped));
    }

    /// <summary>A whole count of at least <paramref name="min"/>; below it is clamped.</summary>
    public static void Count(IPreferences preferences, ILog log, string key, int min)
    {
        if (!preferences.HasKey(key) || !IsInt(preferences, key, out var value) || value >= min) return;
        preferences.SetInt(key, min);
        log.Error(string.Format(CultureInfo.InvariantCulture, "Preference \"{0}\" is {1}, below {2}; {2} is used", key, value, min));
    }

    /// <summary>One more than <paramref name="count"/>, staying at the largest int instead of wrapping to a negative one.</summary>
    public static int Saturated(int count) => count == int.MaxValue ? count : count + 1;

    private static bool IsInt(IPreferences preferences, string key, out int value)
    {
        value = preferences.GetInt(key, int.MinValue);
        if (value != int.MinValue) return true;
        value = preferences.GetInt(key, 0);
        return value == int.MinValue;
    }
}
