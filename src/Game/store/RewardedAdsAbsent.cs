using Engine.Core;
using Game.Core;

namespace Game.Store;

/// <summary>Rewarded adverts until the advert facade is built: every request answers "not watched", so nothing is granted.</summary>
public sealed class RewardedAdsAbsent : AbsentFeature, IRewardedAds
{
    public RewardedAdsAbsent(ILog log)
        : base(log, "Rewarded adverts are")
    {
    }

    public void TryShowRewardedAd(Action<bool> adShownCallback, string placement)
    {
        Missing();
        adShownCallback(false);
    }
}
