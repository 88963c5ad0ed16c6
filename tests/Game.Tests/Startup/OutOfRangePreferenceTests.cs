using Engine.Core;
using Game.Core;
using Game.Persistence;
using Game.Resources;
using Game.Sound;
using Game.Store.Adverts;
using Game.Tests.Support;

namespace Game.Tests.Startup;

/// <summary>
/// A preference no run of the game could have written is clamped, or dropped for its default, at the
/// start, with one line naming the key; nothing reads it as it stands.
/// </summary>
public sealed class OutOfRangePreferenceTests
{
    private static readonly string FarAhead = SavedDate.Format(new DateTime(2099, 1, 1, 12, 0, 0, DateTimeKind.Local));

    /// <summary>After the start the switch is absent or one a run writes (its default, written by its owner).</summary>
    private const string Switch = "0 or 1";

    public static TheoryData<string, object, string?, object?> Values => new()
    {
        // key, value written, the line (none: no line), the value after the start (none: a moment of this start)
        { SoundPlayer.MusicPreference, 3e38f, "Preference \"Music\" is 3E+38, outside 0 to 1; 1 is used", 1f },
        { SoundPlayer.SoundPreference, -1f, "Preference \"Sound\" is -1, outside 0 to 1; 0 is used", 0f },
        { SoundPlayer.SoundPreference, -5, "Preference \"Sound\" is -5, outside 0 to 1; 0 is used", 0f },
        { AdsConfig.noAdvertChanceKey, -3f, "Preference \"AdsNoFillChance\" is -3, outside 0 to 1; 0 is used", 0f },
        { AdsConfig.noAdvertChanceKey, 1e38f, "Preference \"AdsNoFillChance\" is 1E+38, outside 0 to 1; 1 is used", 1f },
        { GameSettings.PREF_AUTOCOMPLETE, 5, "Preference \"IsAutocompleteAllowed\" is 5, neither 0 nor 1; it is dropped", Switch },
        { GameSettings.PREF_SHOW_DIALOGS, 7, "Preference \"AreDialogsAllowed\" is 7, neither 0 nor 1; it is dropped", Switch },
        { Game.Generators.FirstTimeRechargeData.isEnergyRechargedKey, 2, "Preference \"IsEnergyRecharged\" is 2, neither 0 nor 1", Switch },
        { AdsConfig.cardIndexKey, -9, "Preference \"AdsCardIndex\" is -9, below 0; 0 is used", 0 },
        { GameManager.gameLaunchesKey, -4, "Preference \"GameLaunchesKey\" is -4, below 0; 0 is used", 1 },
        // A counter at its largest stays there rather than wrapping to the most negative int.
        { GameManager.gameLaunchesKey, int.MaxValue, null, int.MaxValue },
        { DataSaveManager.lastSessionEndKey, FarAhead, "LastSessionEnd: the date \"" + FarAhead + "\" lies more than 50 years ahead", null },
        { BoardResourcesManager.energyCreditedUntilKey, FarAhead, "EnergyCreditedUntil: the date \"" + FarAhead + "\" lies more than 50 years ahead", null },
        // What is dropped is gone from the preferences too, so the next start does not drop it again.
        { LevelRewardClaims.preferenceKey, "not a list", "LevelRewardsToClaim: the waiting level rewards could not be read", "[]" },
        { LevelRewardClaims.preferenceKey, "[\"coin\",\"no_such_item\"]", "LevelRewardsToClaim: unknown item id \"no_such_item\" is left out", "[\"coin\"]" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void AValueOutOfRangeIsClampedOrDroppedWithOneLine(string key, object written, string? line, object? after)
    {
        using var first = new GameHarness();
        first.Boot();
        first.Exit();
        using var second = new GameHarness(first.DataDirectory, first.Clock);
        var preferences = second.Engine.Preferences;
        switch (written)
        {
            case float f: preferences.SetFloat(key, f); break;
            case int i: preferences.SetInt(key, i); break;
            default: preferences.SetString(key, (string)written); break;
        }

        second.Boot();

        var lines = second.Log.Entries().Where(e => e.Level >= LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal)
            || e.Message.StartsWith(key + ":", StringComparison.Ordinal)).ToList();
        if (line == null) Assert.Empty(lines);
        else Assert.Contains(line, Assert.Single(lines).Message);
        switch (after)
        {
            case null:
                Assert.True(SavedDate.TryParse(preferences.GetString(key), out var moment) && moment < second.Clock.Now.AddDays(1));
                break;
            case Switch:
                Assert.True(!preferences.HasKey(key) || preferences.GetInt(key, -1) is 0 or 1);
                break;
            case string s:
                Assert.Equal(s, preferences.GetString(key));
                break;
            case float f:
                Assert.Equal(f, preferences.GetFloat(key));
                break;
            case int i:
                Assert.Equal(i, preferences.GetInt(key));
                break;
        }
    }
}
