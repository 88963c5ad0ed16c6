using Game.Board.Interaction;
using Game.Persistence.Records;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>The one drag the step asks for: from <see cref="moveFrom"/> to <see cref="moveTo"/>.</summary>
public sealed class ConcretePositionsObligation(BoardActionsManager actions) : HintVisualisationObligation
{
    public GridPos moveFrom { get; init; }
    public GridPos moveTo { get; init; }

    public override void Run() => actions.UnlockPositions(moveFrom, moveTo);

    public override void Stop() => actions.DisableUnlockedPositions();
}
