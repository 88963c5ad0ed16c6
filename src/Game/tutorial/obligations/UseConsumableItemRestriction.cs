using Game.Board.Interaction;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>Coins, crystals, energy and stars on the board cannot be collected while it holds.</summary>
public sealed class UseConsumableItemRestriction(BoardItemConsumptionHandler consumptionHandler) : HintVisualisationObligation
{
    public override void Run() => consumptionHandler.SwitchConsumptionBlockState(true);

    public override void Stop() => consumptionHandler.SwitchConsumptionBlockState(false);
}
