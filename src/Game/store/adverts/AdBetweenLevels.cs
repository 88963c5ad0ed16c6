using Engine.Events;
using Engine.Services;
using Game.Core.Popups;
using Game.Missions;

namespace Game.Store.Adverts;

/// <summary>
/// Every start of an order set asks for an interstitial (one is shown only when it is ready). A set
/// starts as the last one is rewarded, with its reward popup open: the advert waits until the player
/// has closed every popup, so it never covers a reward still to be claimed.
/// </summary>
public sealed class AdBetweenLevels : IStartable
{
    private readonly UIInteractivity ui;
    private bool waiting;

    public AdBetweenLevels(AdsManager adsManager, MissionManager missionManager, UIInteractivity ui)
    {
        this.adsManager = adsManager;
        this.missionManager = missionManager;
        this.ui = ui;
    }

    public AdsManager adsManager { get; }
    public MissionManager missionManager { get; }

    public void Start(Subscriptions subscriptions)
    {
        missionManager.OnLevelStartedDefaultState.Subscribe(subscriptions, LevelStarted);
        missionManager.OnLevelStartedRandomState.Subscribe(subscriptions, LevelStarted);
        ui.OnPopupClosed.Subscribe(subscriptions, PopupClosed);
    }

    private void LevelStarted(int level)
    {
        if (ui.SomePopupIsActive)
        {
            waiting = true;
            return;
        }
        adsManager.TryShowInterstitialAd();
    }

    private void PopupClosed(UIPopup popup)
    {
        if (!waiting || ui.SomePopupIsActive) return;
        waiting = false;
        adsManager.TryShowInterstitialAd();
    }
}
