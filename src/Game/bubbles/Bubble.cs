using Engine.Events;
using Game.Persistence.Records;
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

    /// <summary>Each tick of the countdown, after the board has shown the time.</summary>
    public Signal OnTimeContinue = new();

    /// <summary>The countdown has run out, after the board has burst the bubble.</summary>
    public Signal OnTimeEnd = new();
}
