using System.Globalization;
using Engine.Core;

namespace Game.Persistence;

/// <summary>
/// Dates that must survive a restart ("LastSessionEnd", generator rest ends). They are written in
/// one fixed culture so a later run under another culture still reads them; older texts written
/// in the machine's culture are read as a fallback.
/// </summary>
public static class SavedDate
{
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    public static string Format(DateTime localTime) => localTime.ToString("G", Culture);

    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParse(text, Culture, DateTimeStyles.AssumeLocal, out value)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out value);
    }

    /// <summary>
    /// How far ahead of the clock a saved moment may lie: a clock set back some years is the player's own
    /// doing, a moment decades ahead is an edited file, and taken as it stands it would stop time for good.
    /// </summary>
    public const int MaxYearsAhead = 50;

    public static bool IsBeyondReach(DateTime saved, DateTime now) => saved > now.AddYears(MaxYearsAhead);

    /// <summary>A moment kept under <paramref name="key"/> that lies beyond reach is replaced by now, with one line, before anything reads it.</summary>
    public static void CheckReach(IPreferences preferences, IWallClock clock, ILog log, string key)
    {
        if (!preferences.HasKey(key) || !TryParse(preferences.GetString(key), out var value) || !IsBeyondReach(value, clock.Now)) return;
        log.Warning($"{key}: the date \"{preferences.GetString(key)}\" lies more than {MaxYearsAhead} years ahead; now is used instead");
        preferences.SetString(key, Format(clock.Now));
    }

    /// <summary>The stored date, or now (with a warning naming <paramref name="what"/>) when it cannot be read.</summary>
    public static DateTime ParseOrNow(string? text, IWallClock clock, ILog log, string what) => ParseOr(text, clock.Now, log, what);

    /// <summary>As <see cref="ParseOrNow"/>, with the caller's own reading of now, so a span measured to it is never a few ticks below zero.</summary>
    public static DateTime ParseOr(string? text, DateTime now, ILog log, string what)
    {
        if (TryParse(text, out var value)) return value;
        log.Warning($"{what}: the date \"{text}\" could not be read; now is used instead");
        return now;
    }
}
