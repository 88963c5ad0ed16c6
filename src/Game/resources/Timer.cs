using System.Globalization;
using Engine.Scenes;
using Engine.Services;
using Game.Persistence.Records;

namespace Game.Resources;

/// <summary>
/// One countdown shown to the player, stepped in whole seconds by <see cref="TimersManager"/>.
/// Its <see cref="TimerTime"/> is shared with the owner, so the owner always saves the live value.
/// </summary>
public sealed class Timer
{
    private Pool<Timer>? pool;

    public Timer(Node node)
    {
        Node = node;
    }

    public Node Node { get; }
    public Action? OnTimerContinue;
    public Action? OnTimerEnds;
    public TimerTime timerTime { get; private set; } = new(0f);
    public TimersManager? timersManager { get; private set; }
    public bool paused { get; private set; }

    public void Init(TimersManager manager) => timersManager = manager;

    public void OnSpawned(TimerTime time, Pool<Timer> fromPool)
    {
        timerTime = time;
        pool = fromPool;
        // A timer its last owner paused (an offer that ended) starts afresh for the next one.
        paused = false;
        Node.SetActive(true);
    }

    public void OnDespawned()
    {
        pool = null;
        Node.SetActive(false);
    }

    /// <summary>Clears both callbacks and gives the timer back; it stays registered until stopped.</summary>
    public void Despawn()
    {
        OnTimerContinue = null;
        OnTimerEnds = null;
        pool?.Despawn(this);
    }

    public void StartTimer()
    {
        if (timersManager == null) return;
        paused = false;
        if (!timersManager.HasTimer(this)) timersManager.AddTimer(this);
    }

    public void StopTimer() => timersManager?.RemoveTimer(this);

    public void PauseTimer() => paused = true;

    public void ResetTimer() => timerTime.timeRemaining = timerTime.initialTime;

    public void SetNewTime(TimerTime time) => timerTime = time;

    public void ProcessTimer(float time)
    {
        if (paused) return;
        timerTime.timeRemaining -= time;
        if (timerTime.timeRemaining >= 0) OnTimerContinue?.Invoke();
        else OnTimerEnds?.Invoke();
    }

    /// <summary>The remaining time as "mm:ss" or "hh:mm:ss"; the hours wrap at 24 as a clock's do.</summary>
    public string GetTime(bool includeHours) => FormatTime(timerTime.timeRemaining, includeHours);

    public static string FormatTime(float seconds, bool includeHours)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, double.IsFinite(seconds) ? seconds : 0));
        static string Two(int v) => v < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
        var text = Two(span.Minutes) + ":" + Two(span.Seconds);
        return includeHours ? Two(span.Hours) + ":" + text : text;
    }
}
