using System.Reflection;
using Engine.Core;
using Engine.Events;

namespace Game.Core;

/// <summary>
/// The player's switches, kept in the preferences as 1 (on) or 0 (off), and told to whoever listens
/// when one changes (the orders switch their autocompletion, the window its full screen).
/// </summary>
public sealed class GameSettings
{
    public const string PREF_SHOW_DIALOGS = "AreDialogsAllowed";
    public const string PREF_AUTOCOMPLETE = "IsAutocompleteAllowed";
    public const string PREF_FULL_SCREEN = "FullScreen";

    /// <summary>The daily reminder while the game is closed; on until the player turns it off.</summary>
    public const string PREF_REMINDERS = "RemindersAllowed";

    /// <summary>The switches of the settings screen that other subsystems read.</summary>
    public static IReadOnlyList<string> PrefNames => new[] { PREF_SHOW_DIALOGS, PREF_AUTOCOMPLETE };

    private readonly IPreferences preferences;

    public GameSettings(IPreferences preferences)
    {
        this.preferences = preferences;
    }

    /// <summary>The switch's key and its new state.</summary>
    public Signal<string, bool> OnChanged = new();

    /// <summary>The game's version as the settings show it.</summary>
    public static string Version =>
        typeof(GameSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameSettings).Assembly.GetName().Version?.ToString(3) ?? "";

    public bool Has(string key) => preferences.HasKey(key);

    public bool IsOn(string key, bool whenAbsent) => preferences.HasKey(key) ? preferences.GetInt(key) == 1 : whenAbsent;

    public void Set(string key, bool on)
    {
        var changed = !preferences.HasKey(key) || (preferences.GetInt(key) == 1) != on;
        preferences.SetInt(key, on ? 1 : 0);
        if (changed) OnChanged.Invoke(key, on);
    }
}
