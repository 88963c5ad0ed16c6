using System.Globalization;
using Engine.Content;
using Engine.Core;
using Game.Core;

namespace Game.Store.Adverts;

/// <summary>
/// Authored settings of the game's own adverts: how long each kind runs, how soon an interstitial is
/// ready again, how often no advert is available, and the address behind the consent dialog's link.
/// </summary>
public sealed class AdsConfig
{
    public const string SettingsFile = "Data/Config/AdsConfig.json";

    /// <summary>Preference (float 0..1) that overrides <see cref="noAdvertChance"/>, for tests and players who want to try it.</summary>
    public const string noAdvertChanceKey = "AdsNoFillChance";

    /// <summary>Preference: 1 when the player agreed in the consent dialog, 0 when not; absent until asked.</summary>
    public const string consentKey = "AdsConsent";

    /// <summary>Preference: the card the next advert shows.</summary>
    public const string cardIndexKey = "AdsCardIndex";

    public float rewardedSeconds = 15f;
    public float interstitialSeconds = 5f;

    /// <summary>Seconds after the start and after each interstitial before the next one is ready to be shown.</summary>
    public float interstitialLoadSeconds = 45f;

    /// <summary>Seconds after the start of a run and after the last advert before an interstitial may show again.</summary>
    public float interstitialGapSeconds = 240f;

    /// <summary>Seconds the player's hands must have been off the board before an interstitial shows.</summary>
    public float interstitialQuietSeconds = 4f;

    /// <summary>The first set (counted from 0) whose start may bring an interstitial: the sets before it never do.</summary>
    public int interstitialFromSet = 3;

    /// <summary>The chance (0..1) that an advert asked for is not available.</summary>
    public float noAdvertChance;

    public string privacyUrl = "";

    /// <summary>The cards the adverts take turns with.</summary>
    public List<AdvertCard> cards = new()
    {
        new AdvertCard("ad_cafe_title", "ad_cafe_text", "waffle", "sailboat"),
        new AdvertCard("ad_boats_title", "ad_boats_text", "seal", "ferry"),
        new AdvertCard("ad_market_title", "ad_market_text", "tropical-fish", "sailboat"),
    };

    public static AdsConfig Load(ContentLibrary content, ILog log)
    {
        var config = Utility.LoadSettings<AdsConfig>(content, SettingsFile, log);
        var defaults = new AdsConfig();
        config.rewardedSeconds = Checked(config.rewardedSeconds, defaults.rewardedSeconds, 1f, "rewardedSeconds", log);
        config.interstitialSeconds = Checked(config.interstitialSeconds, defaults.interstitialSeconds, 1f, "interstitialSeconds", log);
        config.interstitialLoadSeconds = Checked(config.interstitialLoadSeconds, defaults.interstitialLoadSeconds, 0f, "interstitialLoadSeconds", log);
        config.interstitialGapSeconds = Checked(config.interstitialGapSeconds, defaults.interstitialGapSeconds, 0f, "interstitialGapSeconds", log);
        config.interstitialQuietSeconds = Checked(config.interstitialQuietSeconds, defaults.interstitialQuietSeconds, 0f, "interstitialQuietSeconds", log);
        if (config.interstitialFromSet < 0)
        {
            log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: interstitialFromSet {1} is below 0; {2} is used", SettingsFile, config.interstitialFromSet, defaults.interstitialFromSet));
            config.interstitialFromSet = defaults.interstitialFromSet;
        }
        if (!float.IsFinite(config.noAdvertChance) || config.noAdvertChance < 0f || config.noAdvertChance > 1f)
        {
            log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: noAdvertChance {1} is not between 0 and 1; 0 is used", SettingsFile, config.noAdvertChance));
            config.noAdvertChance = 0f;
        }
        config.privacyUrl ??= "";
        config.cards = (config.cards ?? new List<AdvertCard>()).Where(c => c != null && !string.IsNullOrEmpty(c.title)).ToList();
        if (config.cards.Count == 0)
        {
            log.Error($"{SettingsFile}: cards holds no advert with a title; the built-in ones are used");
            config.cards = defaults.cards;
        }
        return config;
    }

    private static float Checked(float value, float fallback, float minimum, string field, ILog log)
    {
        if (float.IsFinite(value) && value >= minimum) return value;
        log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: {1} {2} is not a number of seconds of at least {3}; {4} is used",
            SettingsFile, field, value, minimum, fallback));
        return fallback;
    }
}
