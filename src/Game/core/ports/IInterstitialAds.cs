namespace Game.Core.Ports;

/// <summary>What the generators need of the advertising facade: a request for an interstitial.</summary>
public interface IInterstitialAds
{
    void TryShowInterstitialAd();
}
