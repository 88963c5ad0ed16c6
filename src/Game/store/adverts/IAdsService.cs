namespace Game.Store.Adverts;

/// <summary>The game's own interface to an advertising platform: consent at start, rewarded videos and interstitials.</summary>
public interface IAdsService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service (asking for consent if needed); <paramref name="callback"/> is called once when it has reported.</summary>
    void Initialize(Action callback, string sdkKey);

    /// <summary>True while the service has not reported because it waits for the player (the consent question), not for loading.</summary>
    bool WaitsForPlayer => false;

    /// <summary>
    /// Shows a rewarded video. <paramref name="adShownCallback"/> is called with true once the video was
    /// watched to the end, with false when it was closed early or none was available.
    /// </summary>
    void ShowRewardedAd(Action<bool> adShownCallback, string placement);

    /// <summary>Shows an interstitial if one is ready; the game's time stands still while it shows.</summary>
    void ShowInterstitialAd();
}
