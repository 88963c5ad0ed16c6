using Game.Board.Interaction;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>Only items with <see cref="id"/> merge while it holds; other merges do nothing.</summary>
public sealed class MergeCertainFigureObligation(BoardItemMergeHandler mergeHandler) : HintVisualisationObligation
{
    public string id { get; init; } = "";

    public override void Run() => mergeHandler.RestrictToCertainMerge(id);

    public override void Stop() => mergeHandler.RemoveMergeRestriction();
}
