namespace Game.Core.Ports;

/// <summary>
/// A rewarded advert by placement name: <c>adShownCallback</c> is called once, with true only when the
/// advert was watched to the end. A feature grants its reward only on true.
/// </summary>
public interface IRewardedAds
{
    void TryShowRewardedAd(Action<bool> adShownCallback, string placement);
}
