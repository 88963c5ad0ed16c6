using Engine.Scenes;
using Game.Persistence.Records;

namespace Game.Resources;

/// <summary>
/// The energy account: while it is below <see cref="countdownCap"/>, a 120-second countdown runs and
/// each time it ends one point is added, so one point arrives every 121 seconds of play.
/// </summary>
public sealed class ResourceTabWithTimer : ResourceTab
{
    public const int countdownCap = 100;
    public const float countdownSeconds = 120f;
    public const string timerName = "EnergyTimer";

    public ResourceTabWithTimer(InfoBar? infoBar, int value, Action? OnDepletedCallback, EnergyTimerBar? energyTimerBar, TimerFactory timersFactory)
        : base(infoBar, value, OnDepletedCallback)
    {
        this.energyTimerBar = energyTimerBar;
        this.timersFactory = timersFactory;
    }

    public Text? energyTimerText => energyTimerBar?.energyTimerText;
    public EnergyTimerBar? energyTimerBar { get; }
    public TimerFactory timersFactory { get; }
    public Timer? timer { get; private set; }

    /// <summary>Whether the countdown is on show (it is shown exactly while it runs).</summary>
    public bool IsCountingDown { get; private set; }

    /// <summary>Upper bound of the energy gauge.</summary>
    public int gaugeMaximum { get; set; } = countdownCap;

    public override void UpdateValue()
    {
        base.UpdateValue();
        if (infoBar != null)
        {
            infoBar.minimum = 0;
            infoBar.maximum = gaugeMaximum;
            infoBar.ShowGauge(DisplayedValue);
        }
        if (Value < countdownCap && !IsCountingDown) SetTimer();
        // Full energy (a credit or a purchase) shows no countdown to a point that would not come.
        else if (Value >= countdownCap && IsCountingDown) StopCountdown();
    }

    private void SetTimer()
    {
        if (timer == null)
        {
            timer = timersFactory.Create(new TimerTime(countdownSeconds));
            timer.Node.Name = timerName;
            timer.OnTimerContinue = WriteTime;
            timer.OnTimerEnds = OnEndTimer;
        }
        else
        {
            timer.ResetTimer();
        }
        IsCountingDown = true;
        timer.StartTimer();
        WriteTime();
        energyTimerText?.Node.SetActive(true);
        energyTimerBar?.SlideIn();
    }

    private void WriteTime()
    {
        if (timer != null && energyTimerText != null) energyTimerText.Value = timer.GetTime(false);
    }

    private void OnEndTimer()
    {
        StopCountdown();
        if (Value < countdownCap) ChangeValue(1);
    }

    private void StopCountdown()
    {
        IsCountingDown = false;
        energyTimerText?.Node.SetActive(false);
        energyTimerBar?.SlideOut();
        timer?.PauseTimer();
    }
}
