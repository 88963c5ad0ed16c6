/*
 * Run sets the creation block on the handler and only Stop lifts it, so each Run needs its Stop.
 */
using Game.Generators;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>A tapped generator makes nothing while it holds.</summary>
public sealed class CreatorUsageRestriction(BoardItemCreatorHandler creatorHandler) : HintVisualisationObligation
{
    public override void Run() => creatorHandler.SwitchCreationBlockedState(true);

    /// <summary>
    /// Clears the block whatever its state was before Run.
    /// </summary>
    public override void Stop() => creatorHandler.SwitchCreationBlockedState(false);
}
