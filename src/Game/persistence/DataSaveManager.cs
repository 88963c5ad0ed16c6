using System.Collections;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Services;
using Game.Core;
using Game.Core.Ports;
using Game.Persistence.Files;

namespace Game.Persistence;

/// <summary>
/// Decides when the game's state is written: a periodic save one frame after start and then every
/// 30 seconds, and an exit save whenever the application is paused or closed. It knows no record;
/// the owners of the records subscribe and save their own. What they save in one go is one pass of
/// the store: those records reach the disk together, so a kill never leaves a board from one save
/// beside generators from another.
/// </summary>
public sealed class DataSaveManager : ISaveNow, IInitializable, IDisposable, IStartable
{
    public const float saveStep = 30f;

    /// <summary>How soon after the player changed something an extra periodic save runs.</summary>
    public const float saveSoonDelay = 3f;
    public const string lastSessionEndKey = "LastSessionEnd";

    private readonly OnPauseMessenger onPauseMessenger;
    private readonly PlayerActionsExecutor actions;
    private readonly IPreferences preferences;
    private readonly IWallClock clock;
    private readonly ILog log;
    private readonly DataHandler? store;

    public DataSaveManager(RoutineHost host, OnPauseMessenger onPauseMessenger, PlayerActionsExecutor actions, IPreferences preferences, IWallClock clock,
        ILog log, DataHandler? store = null)
    {
        this.actions = actions;
        this.store = store;
        this.onPauseMessenger = onPauseMessenger;
        this.preferences = preferences;
        this.clock = clock;
        this.log = log;
        saving = new MyCour(host, Saving);
        savingSoon = new MyCour(host, SavingSoon);
    }

    public void Start(Subscriptions subscriptions)
    {
        onPauseMessenger.OnPause.Subscribe(subscriptions, ApplicationPaused);
        // Whatever the player just did reaches the disk within seconds, not at the next 30 s save.
        actions.OnActionsRun.Subscribe(subscriptions, SaveSoon);
    }

    public MyCour saving { get; }

    private MyCour savingSoon { get; }

    // One owner that fails must not keep every owner after it from saving: each is called apart.
    public Signal OnIncrementalSave = new();
    public Signal OnExitSave = new();

    public void Initialize() => saving.Run();

    public void ApplicationPaused(bool pause)
    {
        if (pause) ExitSave();
    }

    public void ForceExitSave() => ExitSave();

    /// <summary>
    /// Asks for a periodic save a few seconds from now, once, however often it is asked meanwhile.
    /// The 30 s loop alone could lose half a minute of play to a kill; this keeps it to a few seconds.
    /// </summary>
    public void SaveSoon()
    {
        if (!savingSoon.IsActive) savingSoon.Run();
    }

    private IEnumerator SavingSoon()
    {
        yield return new WaitForSecondsRealtime(saveSoonDelay);
        TryIncrementalSave();
    }

    private IEnumerator Saving()
    {
        yield return null;
        while (true)
        {
            TryIncrementalSave();
            // Real time: a popup that stops game time must not stop saving.
            yield return new WaitForSecondsRealtime(saveStep);
        }
    }

    /// <summary>
    /// Runs <paramref name="change"/> and saves every record at once as one pass with it: a change that several
    /// records must show together (an order handed in: the orders, the accounts, the board, the storage) reaches
    /// the disk whole or not at all, so a kill can neither keep the order done without its reward nor the reward
    /// without the order. Written on this thread before it returns, as the orders' record always was (a few ms, once
    /// per hand-in).
    /// </summary>
    public void SaveTogether(Action change)
    {
        ArgumentNullException.ThrowIfNull(change);
        store?.BeginPass();
        try
        {
            change();
            log.Info("Saving all data incremetally");
            OnIncrementalSave.InvokeEach(SaveFailed);
        }
        finally
        {
            store?.EndPass(atOnce: true);
        }
    }

    private void TryIncrementalSave()
    {
        log.Info("Saving all data incremetally");
        store?.BeginPass();
        try
        {
            OnIncrementalSave.InvokeEach(SaveFailed);
        }
        finally
        {
            store?.EndPass(atOnce: false);
        }
    }

    /// <summary>When the last run's exit save was, or now when no run has ended yet (a damaged value is now, with one line).</summary>
    public DateTime LastSessionEnd() =>
        preferences.HasKey(lastSessionEndKey) ? SavedDate.ParseOrNow(preferences.GetString(lastSessionEndKey), clock, log, lastSessionEndKey) : clock.Now;

    private void ExitSave()
    {
        log.Info("Saving all data on application exit");
        preferences.SetString(lastSessionEndKey, SavedDate.Format(clock.Now));
        store?.BeginPass();
        try
        {
            OnExitSave.InvokeEach(SaveFailed);
        }
        finally
        {
            store?.EndPass(atOnce: true);
        }
        preferences.Save();
    }

    private void SaveFailed(Exception e) => log.Error($"DataSaveManager could not save some data due to {e}");

    public void Dispose()
    {
        saving.Stop();
        savingSoon.Stop();
    }
}
