using Engine.Core;
using Game.Core;

namespace Game.Store;

/// <summary>Interstitial adverts until the advert facade is built: a request is noted once and nothing is shown.</summary>
public sealed class InterstitialAdsAbsent : AbsentFeature, IInterstitialAds
{
    public InterstitialAdsAbsent(ILog log)
        : base(log, "Interstitial adverts are")
    {
    }

    public void TryShowInterstitialAd() => Missing();
}
