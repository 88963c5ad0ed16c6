/*
 * Ties a bubble's fixed price and remaining time to the timer that drives it. BubbleOpeningHandler
 * assigns the timer after construction and sets it to null on release.
 */
using Game.Persistence;
using Timer = Game.Resources.Timer;

namespace Game.Bubbles;

/// <summary>One live bubble: its crystal price and its countdown.</summary>
public sealed class Bubble
{
    public Bubble(int price, TimerTime timerTime)
    {
        this.price = price;
        this.timerTime = timerTime;
    }

    public int price { get; }
    public TimerTime timerTime { get; }
    public Timer? timer { get; set; }

    /// <summary>The time left, minutes and seconds.</summary>
    public string GetTime() => Timer.FormatTime(timerTime.timeRemaining, includeHours: false);

    /// <summary>
    /// Without a timer the action is dropped, not kept for later, so subscribe only while the
    /// bubble is live.
    /// </summary>
    public void SetOnTimeEndAction(Action action)
    {
        if (timer != null) timer.OnTimerEnds += action;
    }

    /// <summary>
    /// Pass the same delegate that was added; a fresh lambda would remove nothing.
    /// </summary>
    public void RemoveOnTimeEndAction(Action action)
    {
        if (timer != null) timer.OnTimerEnds -= action;
    }

    public void SetOnTimeContinueAction(Action action)
    {
        if (timer != null) timer.OnTimerContinue += action;
    }

    public void RemoveOnTimeContinueAction(Action action)
    {
        if (timer != null) timer.OnTimerContinue -= action;
    }
}
