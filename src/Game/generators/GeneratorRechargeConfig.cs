using System.Text.Json.Serialization;

namespace Game.Generators;

/// <summary>Authored prices of cutting a generator's rest short.</summary>
public sealed class GeneratorRechargeConfig
{
    public const string SettingsFile = "Data/Config/GeneratorRechargeConfig.json";

    public float crystalsPerMinute = 0.1f;
    public float rechargeMinutesPerAd = 15f;

    /// <summary>ceiling(left / total × (total / 60 × <see cref="crystalsPerMinute"/>)): the price of the rest still ahead.</summary>
    public int GetRechargeCost(float secondsOfSleepLeft, float totalSeconds) =>
        totalSeconds > 0 ? Cost(totalSeconds, secondsOfSleepLeft / totalSeconds) : 0;

    /// <summary>
    /// ceiling(<paramref name="totalSeconds"/> / 60 × <see cref="crystalsPerMinute"/> × <paramref name="fraction"/>), never below 0.
    /// Worked in decimals: an authored 0.1 is not exactly 0.1 as a float, and an hour at 0.1 a minute must cost 6, not 7.
    /// </summary>
    public int Cost(double totalSeconds, double fraction)
    {
        if (!double.IsFinite(totalSeconds) || !double.IsFinite(fraction) || !float.IsFinite(crystalsPerMinute)) return 0;
        if (totalSeconds <= 0 || fraction <= 0 || crystalsPerMinute <= 0) return 0;
        var exact = (decimal)Math.Min(totalSeconds, 1e9) / 60m * (decimal)crystalsPerMinute * (decimal)(float)Math.Min(fraction, 1.0);
        return (int)Math.Min(int.MaxValue, Math.Ceiling(exact));
    }

    /// <summary>Seconds one watched advert takes off a rest: ceiling(<see cref="rechargeMinutesPerAd"/> × 60).</summary>
    [JsonIgnore]
    public int AdRechargeSeconds =>
        float.IsFinite(rechargeMinutesPerAd) && rechargeMinutesPerAd > 0 ? (int)Math.Min(int.MaxValue, Math.Ceiling((decimal)rechargeMinutesPerAd * 60m)) : 0;
}
