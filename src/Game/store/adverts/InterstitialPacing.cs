using System.Globalization;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Services;
using Game.Board.Interaction;
using Game.Core.Popups;
using Game.Missions;

namespace Game.Store.Adverts;

/// <summary>
/// When an interstitial that was asked for (a set started, a long run of generator taps) may show: never
/// in the first sets nor sooner than the authored gap after the last one (or the start of the run), and
/// then only at a calm moment: no popup, no reward flying, no advert or question open, and the player's
/// hands off the board for a few seconds. A request that comes too early is dropped; one that comes in
/// time waits for the calm moment.
/// </summary>
public sealed class InterstitialPacing : ITickable, IStartable
{
    private readonly AdsManager adsManager;
    private readonly DesktopAdsService ads;
    private readonly UIInteractivity ui;
    private readonly BoardItemConsumptionVFX flights;
    private readonly MissionManager missions;
    private readonly PointerInput pointer;
    private readonly GameTime time;
    private readonly AdsConfig config;
    private readonly ILog log;
    private readonly Game.Core.TutorialFocus tutorial;
    private double lastTouch;
    private double lastInterstitialEnd;

    public InterstitialPacing(AdsManager adsManager, DesktopAdsService ads, UIInteractivity ui, BoardItemConsumptionVFX flights, MissionManager missions,
        PointerInput pointer, GameTime time, AdsConfig config, Game.Core.TutorialFocus tutorial, ILog log)
    {
        this.tutorial = tutorial;
        this.adsManager = adsManager;
        this.ads = ads;
        this.ui = ui;
        this.flights = flights;
        this.missions = missions;
        this.pointer = pointer;
        this.time = time;
        this.config = config;
        this.log = log;
        lastTouch = time.RealTimeSinceStartup;
        lastInterstitialEnd = time.RealTimeSinceStartup;
    }

    public void Start(Subscriptions subscriptions)
    {
        pointer.OnPointerDown.Subscribe(subscriptions, Touched);
        pointer.OnDrag.Subscribe(subscriptions, Touched);
        pointer.OnTap.Subscribe(subscriptions, Touched);
        pointer.OnDragEnd.Subscribe(subscriptions, Touched);
        ads.OnShowingChanged.Subscribe(subscriptions, ShowingChanged);
    }

    /// <summary>Seconds until an interstitial may be shown at all (0 when the gap is over).</summary>
    public double GapLeft => Math.Max(0, config.interstitialGapSeconds - (time.RealTimeSinceStartup - lastInterstitialEnd));

    /// <summary>The set being played is past the first sets, which never see an interstitial.</summary>
    public bool PastTheFirstSets => (missions.currentSet?.Index ?? 0) >= config.interstitialFromSet;

    /// <summary>Nothing is going on that an advert would cut into (the tutorial leading the player is never calm).</summary>
    public bool IsCalm =>
        !tutorial.Leading.Value && !tutorial.HintShowing.Value && !ads.IsShowing && !ads.consentDialog.IsShown && !ui.SomePopupIsActive && flights.flights.Children.Count == 0 && !pointer.IsPressed &&
        time.RealTimeSinceStartup - lastTouch >= config.interstitialQuietSeconds;

    public void Tick()
    {
        if (!adsManager.InterstitialWanted) return;
        if (!PastTheFirstSets || GapLeft > 0)
        {
            adsManager.DropInterstitialWish();
            log.Info(PastTheFirstSets
                ? string.Format(CultureInfo.InvariantCulture, "No interstitial yet: the last one was less than {0} s ago", config.interstitialGapSeconds)
                : string.Format(CultureInfo.InvariantCulture, "No interstitial in the first {0} sets", config.interstitialFromSet));
            return;
        }
        if (IsCalm) adsManager.ShowInterstitialNow();
    }

    private void Touched(PointerEventData _) => lastTouch = time.RealTimeSinceStartup;

    private void ShowingChanged(bool shown)
    {
        if (!shown) lastInterstitialEnd = time.RealTimeSinceStartup;
    }
}
