namespace Game.Sound;

/// <summary>Time for a sound check: the frame the mix has reached, and a way to let the game run for a while.</summary>
public interface ISoundCheckClock
{
    long Frame { get; }

    /// <summary>Runs the game (its routines and its audio) for <paramref name="seconds"/>.</summary>
    void Run(double seconds);
}
