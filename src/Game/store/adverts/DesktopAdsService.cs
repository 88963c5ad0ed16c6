using System.Collections;
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Game.Sound;

namespace Game.Store.Adverts;

/// <summary>
/// The desktop has no advertising platform, so the game shows its own adverts and behaves as one
/// would from the player's side: consent is asked once, a rewarded video reports true only when it
/// ran to its end, an interstitial can be closed once its countdown is over, and now and then no
/// advert is available. The game stands still while an advert shows (its time scale is 0 and the
/// music is ducked); wall-clock rests go on, as they would behind a real advert.
/// </summary>
public sealed class DesktopAdsService : IAdsService, IStartable, IDisposable
{
    public const float DuckedMusic = 0.25f;

    private readonly AdsConfig config;
    private readonly IPreferences preferences;
    private readonly IRandomSource random;
    private readonly GameTime time;
    private readonly RoutineHost host;
    private readonly SoundPlayer sound;
    private readonly SceneManager scenes;
    private readonly ILog log;
    private readonly ConsentDialog consent;
    private readonly Game.Core.Ports.IAnalyticsService analytics;
    private readonly Game.Core.TutorialFocus tutorial;
    private readonly Subscriptions waitingForTutorial = new();
    private Action<bool>? adShownCallback;
    private Routine? running;
    private bool finished;
    private float timeScaleBefore = 1f;
    private double lastInterstitialEnd;

    public DesktopAdsService(Scene scene, AdsConfig config, IPreferences preferences, IRandomSource random, GameTime time, RoutineHost host,
        SoundPlayer sound, Localization texts, ButtonPressLook presses, IUrlOpener urlOpener, Engine.Tweening.TweenManager tweens, Game.Core.Ports.IAnalyticsService analytics,
        Game.Core.TutorialFocus tutorial, ILog log)
    {
        this.tutorial = tutorial;
        this.analytics = analytics;
        this.config = config;
        this.preferences = preferences;
        this.random = random;
        this.time = time;
        this.host = host;
        this.sound = sound;
        this.log = log;
        scenes = scene.Context.Scenes;
        overlay = new AdvertOverlay(scene.Root, texts, presses, scene.Context.Frame);
        overlay.OnClosePressed += ClosePressed;
        unavailable = new AdvertUnavailableNotice(scene.Root, texts, tweens, scene.Context.Frame);
        consent = new ConsentDialog(scene.Root, texts, presses, urlOpener, log, config.privacyUrl, scene.Context.Frame);
    }

    // Loading the board clears the preload scene's nodes: a question still open is asked again over the board.
    public void Start(Subscriptions subscriptions) => scenes.OnSceneLoaded.Subscribe(subscriptions, SceneLoaded);

    public bool IsInitialized { get; private set; }

    public AdvertOverlay overlay { get; }
    public AdvertUnavailableNotice unavailable { get; }
    public ConsentDialog consentDialog => consent;

    /// <summary>The player's answer to the consent dialog; null while not asked yet.</summary>
    public bool? HasConsent => preferences.HasKey(AdsConfig.consentKey) ? preferences.GetInt(AdsConfig.consentKey) == 1 : null;

    /// <summary>An advert is on the screen.</summary>
    public bool IsShowing => running != null;

    public AdvertKind? ShowingKind => IsShowing ? overlay.Kind : null;

    public string? adPlacement { get; private set; }

    /// <summary>The chance that no advert is available: the preference if set (for tests and trials), else the authored one.</summary>
    public float NoAdvertChance
    {
        get => preferences.HasKey(AdsConfig.noAdvertChanceKey) ? Math.Clamp(preferences.GetFloat(AdsConfig.noAdvertChanceKey), 0f, 1f) : config.noAdvertChance;
        set => preferences.SetFloat(AdsConfig.noAdvertChanceKey, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Raised when an advert comes onto the screen (true) and when it has gone (false).</summary>
    public Signal<bool> OnShowingChanged = new();

    public bool WaitsForPlayer => !IsInitialized && consent.IsAsking;

    public void Initialize(Action callback, string sdkKey)
    {
        lastInterstitialEnd = time.RealTimeSinceStartup;
        if (HasConsent is { } given)
        {
            log.Info($"Advert consent was answered before: {(given ? "given" : "not given")}");
            Initialized(callback);
            return;
        }
        log.Info("onConsentFormLoaded");
        if (tutorial.Leading.Value)
        {
            // A new player is taken through the tutorial first: the question would cover its hints. Adverts wait
            // for the answer, and the board does not wait for the question.
            log.Info("The advert question waits for the end of the tutorial");
            tutorial.Leading.Subscribe(waitingForTutorial, leading =>
            {
                if (leading) return;
                waitingForTutorial.Clear();
                AskConsent(callback: null);
            });
            callback();
            return;
        }
        AskConsent(callback);
    }

    private void AskConsent(Action? callback)
    {
        consent.Ask(answer =>
        {
            preferences.SetInt(AdsConfig.consentKey, answer ? 1 : 0);
            preferences.Save();
            log.Info($"Advert consent {(answer ? "given" : "not given")}");
            IsInitialized = true;
            callback?.Invoke();
        });
    }

    private void Initialized(Action callback)
    {
        IsInitialized = true;
        callback();
    }

    public void ShowRewardedAd(Action<bool> adShownCallback, string placement)
    {
        if (IsShowing)
        {
            log.Warning($"A rewarded video for {placement} was asked for while an advert shows; it is not shown");
            adShownCallback(false);
            return;
        }
        if (!IsInitialized || NoAdvert())
        {
            log.Info($"No rewarded video is available for {placement}");
            unavailable.Show();
            adShownCallback(false);
            return;
        }
        this.adShownCallback = adShownCallback;
        adPlacement = placement;
        log.Info("Video loaded");
        Begin(AdvertKind.Rewarded, config.rewardedSeconds);
    }

    public void ShowInterstitialAd()
    {
        if (IsShowing || !IsInitialized) return;
        var ready = time.RealTimeSinceStartup - lastInterstitialEnd >= config.interstitialLoadSeconds;
        if (!ready || NoAdvert())
        {
            log.Info("No interstitial is loaded; the game goes on");
            return;
        }
        log.Info("Interstitial opened");
        Begin(AdvertKind.Interstitial, config.interstitialSeconds);
        analytics.InterstitialShown();
    }

    private bool NoAdvert()
    {
        var chance = NoAdvertChance;
        // The shared random source is drawn from only when the outcome is in doubt, so adverts never change what generators give.
        if (chance <= 0f) return false;
        return chance >= 1f || random.Value < chance;
    }

    private void Begin(AdvertKind kind, float seconds)
    {
        finished = false;
        // The cards take turns, also from one run to the next.
        var shown = Math.Max(0, preferences.GetInt(AdsConfig.cardIndexKey));
        var card = config.cards[shown % config.cards.Count];
        preferences.SetInt(AdsConfig.cardIndexKey, (shown + 1) % config.cards.Count);
        overlay.Open(kind, card, seconds);
        timeScaleBefore = time.TimeScale;
        time.TimeScale = 0f;
        sound.DuckMusic(DuckedMusic);
        running = host.StartRoutine(Running(seconds));
        OnShowingChanged.Invoke(true);
    }

    private IEnumerator Running(float seconds)
    {
        var remaining = seconds;
        var elapsed = 0.0;
        while (true)
        {
            yield return null;
            var step = time.UnscaledDeltaTime;
            elapsed += step;
            overlay.Animate(elapsed);
            if (finished) continue;
            remaining -= step;
            overlay.SetRemaining(remaining, seconds);
            if (remaining > 0f) continue;
            finished = true;
            overlay.SetFinished();
            if (overlay.Kind == AdvertKind.Rewarded) Report(true);
        }
    }

    /// <summary>Esc under an advert: as its close button, when that is there to press.</summary>
    public void BackPressed() => ClosePressed();

    private void ClosePressed()
    {
        if (!IsShowing) return;
        if (overlay.Kind == AdvertKind.Interstitial)
        {
            // Its button only shows once the time is up.
            if (!finished) return;
            log.Info("Interstitial closed");
            lastInterstitialEnd = time.RealTimeSinceStartup;
        }
        else if (!finished)
        {
            log.Info(string.Format(CultureInfo.InvariantCulture, "The rewarded video for {0} was closed early", adPlacement));
            Report(false);
        }
        End();
    }

    // One result per request: the receiver is forgotten as soon as it has been told.
    private void Report(bool watched)
    {
        var callback = adShownCallback;
        adShownCallback = null;
        callback?.Invoke(watched);
    }

    private void End()
    {
        host.StopRoutine(running);
        running = null;
        overlay.Close();
        time.TimeScale = timeScaleBefore;
        sound.ReleaseMusic();
        OnShowingChanged.Invoke(false);
    }

    private void SceneLoaded(Scene _)
    {
        consent.ShowAgainIfCleared();
        // An advert that a scene change cleared away must not leave the game stopped under nothing.
        if (IsShowing && !overlay.IsShown)
        {
            if (!finished) Report(false);
            End();
        }
    }

    public void Dispose()
    {
        waitingForTutorial.Dispose();
        if (IsShowing) End();
    }
}
