using Game.Catalogue;

namespace Game.Board.Rules;

/// <summary>
/// What merging two equal items gives: nothing (<see cref="Next"/> is none: the chain ends there), a
/// refusal (<see cref="Restricted"/>: only another id may merge now), or the next item with what comes with it.
/// </summary>
public sealed record MergeResult(ChainItem? Next, bool Restricted, bool GivesExperience, MergeCue Cue, int Level)
{
    public static MergeResult None => new(null, false, false, MergeCue.Level, 0);

    public bool Merges => Next != null && !Restricted;
}
