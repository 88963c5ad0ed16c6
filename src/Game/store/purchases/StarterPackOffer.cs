using System.Text.Json;
using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Persistence;
using Game.Persistence.Records;
using Game.Resources;
using Game.Store.Shop;
using Timer = Game.Resources.Timer;

namespace Game.Store.Purchases;

/// <summary>
/// The starter pack's time-limited offer, shared by its store panel and its popup. The countdown starts the
/// first time the pack is shown and runs in real time across restarts: it is written with the moment it was
/// written, and the time away counts from that moment (never from a moment the clock went back to). Once the
/// countdown runs out or the pack is bought, the offer is gone for good.
/// </summary>
public sealed class StarterPackOffer : IStartable, IDisposable
{
    public const string initedKeyPart = "WasInit";
    public const string timerKeyPart = "Timer";
    public const string expiredKeyPart = HardStoreManager.HasExpiredSuffix;

    /// <summary>The moment the countdown under the timer key was written.</summary>
    public const string savedAtKeyPart = "TimerSavedAt";

    private readonly HardStoreManager hardStoreManager;
    private readonly DataSaveManager dataSaveManager;
    private readonly IPreferences preferences;
    private readonly IWallClock clock;
    private readonly ILog log;
    private readonly JsonSerializerOptions json = StoreStateJson.Default.Options;
    private readonly WallClockDeadline deadline = new();
    private int viewers;
    private bool started;

    public StarterPackOffer(HardStoreConfig hardStoreConfig, HardStoreManager hardStoreManager, TimerFactory timersFactory,
        TimeDifferenceUtility timeDifferenceUtility, DataSaveManager dataSaveManager, IPreferences preferences, IWallClock clock, ILog log)
    {
        this.hardStoreConfig = hardStoreConfig;
        this.hardStoreManager = hardStoreManager;
        this.timersFactory = timersFactory;
        this.timeDifferenceUtility = timeDifferenceUtility;
        this.dataSaveManager = dataSaveManager;
        this.preferences = preferences;
        this.clock = clock;
        this.log = log;
        packInfo = hardStoreConfig.GetPackByName(PackName.StarterPack);
    }

    public void Start(Subscriptions subscriptions)
    {
        EnsureStarted();
        hardStoreManager.OnPurchaseGranted.Subscribe(subscriptions, PurchaseGranted);
        dataSaveManager.OnIncrementalSave.Subscribe(subscriptions, SaveTimer);
        dataSaveManager.OnExitSave.Subscribe(subscriptions, SaveTimer);
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        lastDate = ReadDate(P + savedAtKeyPart) ?? ReadDate(DataSaveManager.lastSessionEndKey) ?? clock.Now;
    }

    public HardStoreConfig hardStoreConfig { get; }
    public TimerFactory timersFactory { get; }
    public TimeDifferenceUtility timeDifferenceUtility { get; }
    public HardStoreConfig.PackOfProducts? packInfo { get; }

    /// <summary>The pack's product id: the first part of its preference keys.</summary>
    public string P => packInfo?.id ?? "";

    public Timer? timer { get; private set; }

    /// <summary>The moment up to which the countdown's time is accounted for.</summary>
    public DateTime lastDate { get; private set; }

    public bool IsExpired => packInfo == null || preferences.HasKey(P + expiredKeyPart);

    public bool IsShown => viewers > 0;

    /// <summary>The countdown moved on a second.</summary>
    public Signal OnTick = new();

    /// <summary>The offer is over: its time ran out or it was bought.</summary>
    public Signal OnExpired = new();

    /// <summary>What is left, "hh:mm:ss", with the days in front of an offer that lasts longer than a day ("1d 23:59:59").</summary>
    public string TimeLeftText
    {
        get
        {
            var left = timer?.timerTime.timeRemaining ?? packInfo?.initialTimerTime ?? 0f;
            var clock = Timer.FormatTime(left, includeHours: true);
            var days = (int)(Math.Max(0f, left) / 86400f);
            return days > 0 ? days.ToString(System.Globalization.CultureInfo.InvariantCulture) + "d " + clock : clock;
        }
    }

    /// <summary>
    /// A view of the offer is shown: the countdown starts (the first time ever) or catches up with the time
    /// away. False when the offer is over, now or before.
    /// </summary>
    public bool Show()
    {
        EnsureStarted();
        if (IsExpired) return false;
        if (timer == null) SetTimer();
        if (IsExpired) return false;
        viewers++;
        return true;
    }

    /// <summary>A view has gone: with none left the countdown is written down and its timer given back.</summary>
    public void Hide()
    {
        if (viewers == 0) return;
        if (--viewers > 0) return;
        SaveTimer();
        ReleaseTimer();
    }

    /// <summary>Ends the offer for good.</summary>
    public void Expire()
    {
        if (packInfo == null) return;
        var was = preferences.HasKey(P + expiredKeyPart);
        preferences.SetInt(P + expiredKeyPart, 1);
        timer?.PauseTimer();
        if (!was)
        {
            log.Info($"The offer {P} is over");
            preferences.Save();
        }
        OnExpired.Invoke();
    }

    private void SetTimer()
    {
        var initial = packInfo!.initialTimerTime;
        var now = clock.Now;
        TimerTime time;
        if (!preferences.HasKey(P + initedKeyPart))
        {
            preferences.SetInt(P + initedKeyPart, 1);
            time = new TimerTime(initial);
            // Shown first with the clock set back: the countdown still counts from the latest moment seen, or it would run out on the clock's return.
            lastDate = Later(lastDate, Latest);
        }
        else
        {
            var stored = ReadTimerTime(initial);
            var result = timeDifferenceUtility.CalculateTime(new TimeDifference(stored, (int)initial, lastDate));
            lastDate = Later(lastDate, Latest);
            if (result.isNewTimerTime)
            {
                Expire();
                return;
            }
            time = result.timerTime;
        }
        ReleaseTimer();
        deadline.Start(lastDate, time.timeRemaining);
        timer = timersFactory.Create(time);
        timer.Node.Name = P + timerKeyPart;
        timer.OnTimerContinue = () =>
        {
            if (timer != null) deadline.CatchUp(timer.timerTime, clock.Now);
            OnTick.Invoke();
        };
        timer.OnTimerEnds = Expire;
        timer.StartTimer();
        // Written at once: a kill right after the first showing still finds the countdown started.
        SaveTimer();
        preferences.Save();
    }

    private void SaveTimer()
    {
        if (timer == null || packInfo == null) return;
        deadline.CatchUp(timer.timerTime, clock.Now);
        lastDate = Later(lastDate, Latest);
        preferences.SetString(P + timerKeyPart, JsonSerializer.Serialize(timer.timerTime, json));
        preferences.SetString(P + savedAtKeyPart, SavedDate.Format(lastDate));
    }

    private void ReleaseTimer()
    {
        if (timer == null) return;
        timer.StopTimer();
        timer.Despawn();
        timer = null;
    }

    private TimerTime ReadTimerTime(float initial)
    {
        var key = P + timerKeyPart;
        TimerTime? stored = null;
        if (preferences.HasKey(key))
        {
            try
            {
                stored = JsonSerializer.Deserialize<TimerTime>(preferences.GetString(key), json);
            }
            catch (JsonException e)
            {
                log.Error($"The saved \"{key}\" could not be read ({e.Message}); the countdown starts afresh");
            }
        }
        if (stored == null) return new TimerTime(initial);
        var left = float.IsFinite(stored.timeRemaining) ? Math.Clamp(stored.timeRemaining, 0f, initial) : initial;
        if (left != stored.timeRemaining)
        {
            log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "The saved \"{0}\" has {1} s left of an offer of {2} s; {3} s is used", key, stored.timeRemaining, initial, left));
        }
        return new TimerTime(initial, left);
    }

    private DateTime? ReadDate(string key)
    {
        if (!preferences.HasKey(key)) return null;
        if (SavedDate.TryParse(preferences.GetString(key), out var date))
        {
            if (!SavedDate.IsBeyondReach(date, clock.Now)) return date;
            log.Warning($"{key}: the date \"{preferences.GetString(key)}\" lies more than {SavedDate.MaxYearsAhead} years ahead; now is used instead");
            return null;
        }
        log.Warning($"{key}: the date \"{preferences.GetString(key)}\" could not be read; now is used instead");
        return null;
    }

    private void PurchaseGranted(string productId)
    {
        if (packInfo != null && productId == packInfo.id) Expire();
    }

    // A clock moved back leaves the moment where it was, at least the latest moment the game has seen:
    // time played with the clock set back is not counted again when the clock returns.
    private static DateTime Later(DateTime a, DateTime b) => a > b ? a : b;

    private DateTime Latest => BoardResourcesManager.LatestMomentSeen(preferences, clock);

    public void Dispose()
    {
        SaveTimer();
    }
}
