namespace Game.Persistence.Records;

/// <summary>One bubble on the board: its countdown, its cell and the crystals that free its item.</summary>
public sealed class BubbleInfo
{
    public TimerTime timerTime = new();
    public GridPos position;
    public int price;

    public BubbleInfo()
    {
    }

    public BubbleInfo(GridPos position, TimerTime timerTime, int price)
    {
        this.timerTime = timerTime;
        this.position = position;
        this.price = price;
    }
}
