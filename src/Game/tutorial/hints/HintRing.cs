namespace Game.Tutorial.Hints;

/// <summary>Counts a ring's steps within one frame, so a ring whose steps all take no time goes round once a frame.</summary>
internal sealed class HintRing
{
    private readonly int length;
    private long frame = -1;
    private int hops;

    public HintRing(int length)
    {
        this.length = Math.Max(1, length);
    }

    /// <summary>True when the ring has gone all the way round in this frame and must wait for the next.</summary>
    public bool Hop(long frameNow)
    {
        if (frameNow != frame)
        {
            frame = frameNow;
            hops = 0;
        }
        if (++hops < length) return false;
        hops = 0;
        return true;
    }
}
