/*
 * Turns each analytics call into one text line appended to a log file, and keeps a running count
 * of play time. The named event methods only choose an event name and its parameters; they go
 * through SendEvent, which builds the JSON, lets RotateIfFull move a full file aside and then
 * appends. Sending does not depend on Initialize, which only starts the per-frame Ticking routine.
 * That routine adds up playTime and reports minutes through TimerTick. The constructor reads the
 * count from preferences, and Start ties writing it back to the two save events.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Game.Core.Ports;
using Game.Persistence;
using Game.Store.Shop;

namespace Game.Store.Adverts;

/// <summary>
/// Analytics on the desktop: each event is one JSON line (name, parameters, local and universal time)
/// appended to "analytics.jsonl" in the data folder. A file that has grown past
/// <see cref="MaxFileBytes"/> is moved aside to "analytics.1.jsonl" (replacing the older one), so the
/// record never fills the disk. It also counts play time and reports each whole minute of it, up to an hour.
/// </summary>
public sealed class FileAnalyticsService : IAnalyticsService, IInitializable, IStartable, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultMaxFileBytes = 1024 * 1024;
    public const string timerKey = "PlayTimeSeconds";
    /// <summary>
    /// Holds the next minute to report, not the minutes played: 1 on a fresh start, 61 once minute
    /// 60 has been sent.
    /// </summary>
    public const string nextTimerStampKey = "PlayTimeMinutes";
    public const int maxTimeStamp = 60;

    private readonly string path;
    private readonly string rotatedPath;
    private readonly ILog log;
    private readonly IWallClock clock;
    private readonly IPreferences preferences;
    private readonly DataSaveManager dataSaveManager;
    private readonly GameTime time;

    public FileAnalyticsService(SceneContext context, IPreferences preferences, DataSaveManager dataSaveManager, RoutineHost host, GameTime time)
    {
        path = Path.Combine(context.DataDirectory, FileName);
        rotatedPath = Path.Combine(context.DataDirectory, RotatedFileName);
        log = context.Log;
        clock = context.Clock;
        this.preferences = preferences;
        this.dataSaveManager = dataSaveManager;
        this.time = time;
        var saved = preferences.GetFloat(timerKey, 0f);
        // A NaN would make the "not yet due" test in Ticking false on each frame and send the
        // remaining minutes in a burst, so a non-finite or negative value restarts the count at 0.
        playTime = float.IsFinite(saved) && saved > 0f ? saved : 0f;
        nextTimerStamp = Math.Max(1, preferences.GetInt(nextTimerStampKey, 1));
        ticking = new MyCour(host, Ticking);
    }

    public void Start(Subscriptions subscriptions)
    {
        // The count reaches the preferences only through these two events; after a run that ends
        // without either, the next one goes on from the last stored pair.
        dataSaveManager.OnIncrementalSave.Subscribe(subscriptions, StorePlayTime);
        dataSaveManager.OnExitSave.Subscribe(subscriptions, StorePlayTime);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Seconds of play counted so far, over all runs (game time: an advert's pause does not count).</summary>
    public float playTime { get; private set; }

    /// <summary>The next whole minute to report, 1 to 60; above 60 nothing more is reported.</summary>
    public int nextTimerStamp { get; private set; }

    public MyCour ticking { get; }

    /// <summary>Bytes past which the file is moved aside before the next line.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    public string FilePath => path;

    public void Initialize()
    {
        IsInitialized = true;
        // With a stored stamp of 61 the routine is not started, so playTime keeps its loaded value
        // for the run.
        if (nextTimerStamp <= maxTimeStamp) ticking.Run();
    }

    public void RewardedAdStarted() => SendEvent("rv_start");

    public void RewardedAdFinished(string placement) => SendEvent("rv_finish", ("placement", placement));

    public void MediationError(string errorType, string errorCode)
    {
        log.Info($"rv_error: {errorType} {errorCode}");
        SendEvent("rv_error", ("ErrorType", errorType), ("ErrorCode", errorCode));
    }

    public void FirstPurchase() => SendEvent("unique_pu");

    /// <summary>
    /// The time parameter is playTime cut down to whole seconds: 125.9 is sent as "125".
    /// </summary>
    public void Purchase(string currency, string revenue, string quantity, string productId, string transactionId, string questsCompleted) =>
        SendEvent("af_purchase", ("af_currency", currency), ("af_revenue", revenue),
            ("time", ((long)Math.Floor(playTime)).ToString(CultureInfo.InvariantCulture)), ("af_quantity", quantity), ("SKU", productId),
            ("TRANSACTION_ID", transactionId), ("quests_complete", questsCompleted));

    public void TimerTick(string playTimeMinutes) => SendEvent("timer", ("time", playTimeMinutes));

    public void TutorialFinished() => SendEvent("tutorial_finish");

    public void TutorialStepFinished(string step) => SendEvent("tutorial", ("Step", step));

    public void MissionFinished(string level, string mission) =>
        SendEvent("progress", ("level", level), ("mission", mission), ("state", "completed"));

    public void LevelFinished(string level) => SendEvent("progress", ("level", level), ("state", "completed"));

    public void TutorialSkipped() => SendEvent("tutorial_skip");

    public void MiniStorePurchase(string offer, string itemId, string currency, string price) =>
        SendEvent("mini_store_purchase", ("offer", offer), ("item", itemId), ("currency", currency), ("price", price));

    public void InterstitialShown() => SendEvent("interstitial_show");

    /// <summary>
    /// A key given twice keeps its last value, and a null value is written as an empty string. When
    /// the file cannot be written, the event is lost with a warning and the caller carries on.
    /// </summary>
    public void SendEvent(string name, params (string Key, string Value)[] parameters)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in parameters) values[key] = value ?? "";
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["event"] = name,
            ["parameters"] = values,
            ["local"] = clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture),
            ["utc"] = clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
        }, StoreStateJson.Default.DictionaryStringObject);
        log.Info($"Analytics event {name}");
        try
        {
            // Must come before the append, so that the new line opens the fresh file. A file of
            // 1048575 bytes still takes one more line under the default limit; at 1048576 it is
            // moved.
            RotateIfFull();
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics event {name} could not be written to {path}: {e.Message}");
        }
    }

    private void RotateIfFull()
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length < MaxFileBytes) return;
        // Without overwrite, the second move would fail on the existing older file, and the event
        // would be dropped.
        File.Move(path, rotatedPath, overwrite: true);
    }

    private IEnumerator Ticking()
    {
        while (nextTimerStamp <= maxTimeStamp)
        {
            yield return null;
            playTime += time.DeltaTime;
            // Minute 3 is due at 180 seconds. At most one minute is reported per frame: with 200
            // seconds and stamp 1, minutes 1, 2 and 3 go out on successive frames, then minute 4
            // waits for 240.
            if (playTime < nextTimerStamp * 60f) continue;
            log.Info(string.Format(CultureInfo.InvariantCulture, "TimeStamp reached: {0}", nextTimerStamp));
            TimerTick(nextTimerStamp.ToString(CultureInfo.InvariantCulture));
            nextTimerStamp++;
        }
    }

    /// <summary>
    /// Both values are stored together because they must match: an older stamp beside a newer time
    /// would report minutes again.
    /// </summary>
    private void StorePlayTime()
    {
        preferences.SetFloat(timerKey, playTime);
        preferences.SetInt(nextTimerStampKey, nextTimerStamp);
    }

    public void Dispose()
    {
        ticking.Stop();
    }
}
