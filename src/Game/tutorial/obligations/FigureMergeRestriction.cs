using Game.Board.Interaction;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>A dragged item lands only on the unlocked end cell (or the backpack, when that is reachable); any other drop goes back.</summary>
public sealed class FigureMergeRestriction(BoardActionsManager actions) : HintVisualisationObligation
{
    public override void Run() => actions.SwitchMergeBlockedState(true);

    public override void Stop() => actions.SwitchMergeBlockedState(false);
}
