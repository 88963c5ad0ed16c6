using Game.Board.Interaction;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>
/// The backpack is out of reach of a restricted drag while it holds, and within reach from its end on: a
/// later step that asks for a drop into the backpack relies on an earlier profile with this.
/// </summary>
public sealed class MoveToStorageObligation(BoardActionsManager actions) : HintVisualisationObligation
{
    public override void Run() => actions.SwitchInventoryReach(false);

    public override void Stop() => actions.SwitchInventoryReach(true);
}
