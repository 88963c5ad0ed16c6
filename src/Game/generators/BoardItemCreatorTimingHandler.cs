using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Routines;
using Game.Core;

namespace Game.Generators;

/// <summary>
/// Sleeping and recharge: watches every generator whose charge is running or that sleeps, and every
/// <c>creatorsTickTime</c> seconds refills those whose deadline has passed. Deadlines are absolute
/// dates, so a rest goes on while the game is closed.
/// </summary>
public sealed class BoardItemCreatorTimingHandler
{
    private readonly List<CreatorTab> tickingTabs = new();
    private readonly IWallClock clock;
    private readonly ILog log;

    public BoardItemCreatorTimingHandler(RoutineHost host, LaunchOptionsConfig launchOptionsConfig, ClockPanel clockPanel, IWallClock clock, ILog log)
    {
        this.clockPanel = clockPanel;
        this.clock = clock;
        this.log = log;
        var tick = launchOptionsConfig.launchOptions?.creatorsTickTime ?? new LaunchOptions().creatorsTickTime;
        if (!float.IsFinite(tick) || tick <= 0f)
        {
            log.Warning(string.Format(CultureInfo.InvariantCulture, "creatorsTickTime {0} is not a positive number of seconds; {1} is used", tick, new LaunchOptions().creatorsTickTime));
            tick = new LaunchOptions().creatorsTickTime;
        }
        tickTime = tick;
        ticking = new MyCour(host, Ticking);
        clockPanel.remainingSeconds = GetRemainingSeconds;
    }

    public ClockPanel clockPanel { get; }

    /// <summary>Seconds between two passes of the watch loop.</summary>
    public float tickTime { get; }

    public MyCour ticking { get; }

    public IReadOnlyList<CreatorTab> TickingTabs => tickingTabs;

    /// <summary>A tab was refilled; the generator service redraws its queue and signals it.</summary>
    public Action<CreatorTab>? OnTabReactivated { get; set; }

    public bool IsWatched(CreatorTab tab) => tickingTabs.Contains(tab);

    /// <summary>Refills the tab now if its sleep time has passed; otherwise watches it.</summary>
    public void SetTabToTick(CreatorTab tab)
    {
        if (IsTabSleepTimeExpired(tab))
        {
            ReactivateTab(tab);
            return;
        }
        Watch(tab);
    }

    /// <summary>As <see cref="SetTabToTick"/>, and a generator on the board shows its clock.</summary>
    public void SetTabToSleep(CreatorTab tab)
    {
        if (IsTabSleepTimeExpired(tab))
        {
            ReactivateTab(tab);
            return;
        }
        Watch(tab);
        if (tab.boardItem != null) clockPanel.StartClock(tab, GetTabSleepPercentage(tab));
    }

    public bool IsTabSleeping(CreatorTab tab) => IsWatched(tab) && tab.IsExhausted();

    public bool IsTabSleepTimeExpired(CreatorTab tab)
    {
        var now = clock.Now;
        ClampDeadline(tab, now);
        return tab.SleepUntil <= now;
    }

    public void ReactivateTabIfSleepTimeExpired(CreatorTab tab)
    {
        if (!IsTabSleepTimeExpired(tab)) return;
        ReactivateTab(tab);
        tickingTabs.Remove(tab);
    }

    public void ReactivateTab(CreatorTab tab)
    {
        clockPanel.RefreshAmount(tab);
        clockPanel.DisableClock(tab);
        tab.Reactivate();
        OnTabReactivated?.Invoke(tab);
    }

    /// <summary>The part of the wait still ahead, in [0, 1]: 1 when it begins, 0 when the generator is ready.</summary>
    public float GetTabSleepPercentage(CreatorTab tab)
    {
        var fraction = RemainingFraction(tab);
        var remaining = tab.IsRewardChest && !tab.opened ? 0 : GetRemainingSeconds(tab);
        log.Info(string.Format(CultureInfo.InvariantCulture, "Sleeping tab {0} remaining percentage:{1}", tab.GetHashCode(), fraction));
        log.Info(string.Format(CultureInfo.InvariantCulture, "Remaining seconds: {0}", remaining));
        return fraction;
    }

    /// <summary>As <see cref="GetTabSleepPercentage"/>, without its log lines: for offers that refresh every second.</summary>
    public float RemainingFraction(CreatorTab tab)
    {
        if (tab.IsRewardChest && !tab.opened) return 1f;
        var total = tab.IsRewardChest ? tab.creator.waitToOpen : tab.creator.restOnExhaustion;
        return total > 0 ? (float)Math.Clamp(GetRemainingSeconds(tab) / total, 0.0, 1.0) : 0f;
    }

    /// <summary>Seconds until the tab's deadline, never below 0 nor above its full rest.</summary>
    public double GetRemainingSeconds(CreatorTab tab)
    {
        var now = clock.Now;
        ClampDeadline(tab, now);
        return Math.Clamp((tab.SleepUntil - now).TotalSeconds, 0.0, tab.FullRestSeconds);
    }

    public void TabMovedToInventory(CreatorTab tab) => clockPanel.RemoveItem(tab);

    public void DeleteTab(CreatorTab tab)
    {
        tickingTabs.Remove(tab);
        clockPanel.RemoveItem(tab);
    }

    public void SpawnClock(CreatorTab tab) => clockPanel.AddNewItem(tab);

    /// <summary>One pass of the watch loop, as the loop runs it every <see cref="tickTime"/> seconds.</summary>
    public void Tick()
    {
        var refilled = new List<CreatorTab>();
        // A snapshot: refilling a tab may make the generator service watch or forget tabs.
        foreach (var tab in tickingTabs.ToArray())
        {
            if (!tickingTabs.Contains(tab)) continue;
            if (IsTabSleepTimeExpired(tab))
            {
                log.Info("Reactivated sleeping tab");
                ReactivateTab(tab);
                refilled.Add(tab);
            }
            else if (tab.boardItem != null) clockPanel.ProcessClockItem(tab, GetTabSleepPercentage(tab));
        }
        foreach (var tab in refilled) tickingTabs.Remove(tab);
    }

    private void Watch(CreatorTab tab)
    {
        if (!tickingTabs.Contains(tab)) tickingTabs.Add(tab);
        if (!ticking.IsActive) ticking.Run();
    }

    private IEnumerator Ticking()
    {
        while (true)
        {
            yield return new WaitForSeconds(tickTime);
            Tick();
        }
    }

    // A clock moved back would otherwise leave a deadline further away than a whole rest.
    private void ClampDeadline(CreatorTab tab, DateTime now)
    {
        if (tab.ClampSleepUntil(now))
            log.Warning($"The rest of {tab} ended more than a full rest from now (the clock was moved back); it now ends in {tab.FullRestSeconds} s");
    }
}
