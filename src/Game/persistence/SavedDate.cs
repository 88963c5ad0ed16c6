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

    /// <summary>The stored date, or now (with a warning naming <paramref name="what"/>) when it cannot be read.</summary>
    public static DateTime ParseOrNow(string? text, IWallClock clock, ILog log, string what)
    {
        if (TryParse(text, out var value)) return value;
        log.Warning($"{what}: the date \"{text}\" could not be read; now is used instead");
        return clock.Now;
    }
}
