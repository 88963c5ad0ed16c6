namespace Engine.RaylibBackend;

/// <summary>
/// How long the render thread may spend loading cached pictures in one frame. Past it the rest are put
/// off to the next frame, which is then drawn again whatever else happens, so a start that asks for many
/// pictures at once shows the board a frame or two sooner instead of one long frame.
/// </summary>
internal sealed class UploadBudget
{
    private const double FrameMs = 25;

    private double spentMs;

    /// <summary>True when the frame's time for loads is used up.</summary>
    public bool Spent => spentMs >= FrameMs;

    /// <summary>True when this frame put a load off.</summary>
    public bool PutOff { get; private set; }

    /// <summary>Render-thread time spent loading cached pictures this run.</summary>
    public double TotalMs { get; private set; }

    public void Spend(double ms)
    {
        spentMs += ms;
        TotalMs += ms;
    }

    public void PutOffOne() => PutOff = true;

    /// <summary>A new frame: the time is given again. Returns whether the last frame put loads off.</summary>
    public bool NextFrame()
    {
        var putOff = PutOff;
        PutOff = false;
        spentMs = 0;
        return putOff;
    }
}
