using Engine.Core;
using Engine.Events;
using Game.Core.Ports;

namespace Game.Store.Adverts;

/// <summary>
/// The one door through which features ask for adverts: rewarded videos by placement, interstitials.
/// It reports "rv_start" at each request and "rv_finish" when a video was watched, and hands each
/// request's receiver exactly one result, so no reward can be granted twice for one advert.
/// </summary>
public sealed class AdsManager : IInterstitialAds, IRewardedAds
{
    private readonly ILog log;

    public AdsManager(IAdsService adsService, IAnalyticsService analyticsService, ILog log)
    {
        this.adsService = adsService;
        this.analyticsService = analyticsService;
        this.log = log;
    }

    public IAdsService adsService { get; }
    public IAnalyticsService analyticsService { get; }

    /// <summary>
    /// A rewarded advert has been asked for and its result has not arrived yet. Cleared when the result
    /// arrives, not by a pause: the desktop's adverts do not pause the game, and a flag left standing
    /// would skip a later real exit save.
    /// </summary>
    public bool adToBeShown { get; private set; }

    public string? lastPlacement { get; private set; }

    /// <summary>Raised after each interstitial request, shown later or not.</summary>
    public Signal OnInterstitialRequested = new();

    public void TryShowRewardedAd(Action<bool> adShownCallback, string placement)
    {
        analyticsService.RewardedAdStarted();
        adToBeShown = true;
        lastPlacement = placement;
        var answered = false;
        adsService.ShowRewardedAd(watched =>
        {
            if (answered)
            {
                log.Warning($"A second result for the advert {placement} was ignored");
                return;
            }
            answered = true;
            adToBeShown = false;
            if (watched) analyticsService.RewardedAdFinished(placement);
            adShownCallback(watched);
        }, placement);
    }

    /// <summary>An interstitial has been asked for and waits for the board's pacing to allow it.</summary>
    public bool InterstitialWanted { get; private set; }

    /// <summary>Asks for an interstitial: it shows when the pacing finds a calm moment, or not at all when it comes too early.</summary>
    public void TryShowInterstitialAd()
    {
        InterstitialWanted = true;
        OnInterstitialRequested.Invoke();
    }

    public void DropInterstitialWish() => InterstitialWanted = false;

    /// <summary>The calm moment has come: the interstitial asked for shows, if one is ready.</summary>
    public void ShowInterstitialNow()
    {
        InterstitialWanted = false;
        adsService.ShowInterstitialAd();
    }
}
