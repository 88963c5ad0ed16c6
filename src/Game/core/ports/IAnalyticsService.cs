namespace Game.Core.Ports;

/// <summary>
/// The game's own interface to an analytics platform: each call is one named event, every value text.
/// It lives with the shared ports because the orders, the tutorial and the store all report through it.
/// </summary>
public interface IAnalyticsService
{
    void RewardedAdStarted();

    void RewardedAdFinished(string placement);

    void MediationError(string errorType, string errorCode);

    void FirstPurchase();

    void Purchase(string currency, string revenue, string quantity, string productId, string transactionId, string questsCompleted);

    void TimerTick(string playTimeMinutes);

    void TutorialFinished();

    void TutorialStepFinished(string step);

    void MissionFinished(string level, string mission);

    void LevelFinished(string level);

    void TutorialSkipped();

    /// <summary>An in-play offer was taken: what it was, for which item, and what it cost (crystals, an advert, nothing).</summary>
    void MiniStorePurchase(string offer, string itemId, string currency, string price);

    /// <summary>An interstitial advert was put on the screen.</summary>
    void InterstitialShown();
}
