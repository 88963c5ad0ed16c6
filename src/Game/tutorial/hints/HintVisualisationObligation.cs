namespace Game.Tutorial.Hints;

/// <summary>
/// What a hint profile holds for as long as it runs: a restriction on the board, a change of the interface,
/// a gift. <see cref="Stop"/> may come without a <see cref="Run"/> before it (a profile ended before it
/// showed, a skip), so every kind copes with that. Some kinds act on one of the two only, so one profile can
/// lock something and a later one unlock it.
/// </summary>
public abstract class HintVisualisationObligation
{
    /// <summary>Called when the profile starts, in the profile's order.</summary>
    public virtual void Run()
    {
    }

    /// <summary>Called when the profile stops, in the profile's order.</summary>
    public virtual void Stop()
    {
    }
}
