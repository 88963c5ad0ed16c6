using Game.Board.Interaction;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>Only the item on the unlocked start cell can be dragged while it holds.</summary>
public sealed class FigureMovementRestriction(BoardActionsManager actions) : HintVisualisationObligation
{
    public override void Run() => actions.SwitchMovementBlockedState(true);

    public override void Stop() => actions.SwitchMovementBlockedState(false);
}
