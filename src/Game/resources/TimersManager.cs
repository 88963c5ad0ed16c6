using Engine.Core;
using Engine.Services;

namespace Game.Resources;

/// <summary>Steps every registered timer once per second of game time.</summary>
public sealed class TimersManager : ITickable
{
    public const float interpolationPeriod = 1f;

    private readonly GameTime gameTime;
    private readonly List<Timer> processedTimers = new();

    public TimersManager(GameTime gameTime)
    {
        this.gameTime = gameTime;
    }

    public float time { get; private set; }
    public IReadOnlyList<Timer> Timers => processedTimers;

    public void AddTimer(Timer timer)
    {
        timer.timerTime.timeRemaining = MathF.Ceiling(timer.timerTime.timeRemaining);
        timer.ProcessTimer(0);
        processedTimers.Add(timer);
    }

    public void RemoveTimer(Timer timer) => processedTimers.Remove(timer);

    public bool HasTimer(Timer timer) => processedTimers.Contains(timer);

    public void Tick()
    {
        // The frame clock keeps one step below a second, so taking one period per frame stays exact.
        time += gameTime.DeltaTime;
        if (time < interpolationPeriod) return;
        if (processedTimers.Count > 0)
        {
            var seconds = MathF.Floor(time);
            // End callbacks stop or despawn timers; walk a copy so none is skipped or stepped twice.
            foreach (var timer in processedTimers.ToArray()) timer.ProcessTimer(seconds);
        }
        time -= interpolationPeriod;
    }
}
