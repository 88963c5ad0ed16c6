using Game.Board.Interaction;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>No bubble is offered after a merge while it holds.</summary>
public sealed class BubbleCreatingRestriction(BoardItemMergeHandler mergeHandler) : HintVisualisationObligation
{
    public override void Run() => mergeHandler.EnableBubbleCreating(false);

    public override void Stop() => mergeHandler.EnableBubbleCreating(true);
}
