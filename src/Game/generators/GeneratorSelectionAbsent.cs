using Engine.Core;
using Game.Board;
using Game.Core;

namespace Game.Generators;

/// <summary>
/// The generator offers shown on selection (open a chest now, recharge a resting generator) until they
/// are built: no item counts as a generator for the panels, so a selected generator shows its info.
/// </summary>
public sealed class GeneratorSelectionAbsent : AbsentFeature, IGeneratorSelection
{
    public GeneratorSelectionAbsent(ILog log)
        : base(log, "Generator offers are")
    {
    }

    public bool IsGenerator(BoardItem item)
    {
        Missing();
        return false;
    }

    public bool IsWaitingToOpen(BoardItem item) => false;

    public void DrawWaitProposal(BoardItem item)
    {
    }

    public void CloseWaitProposal()
    {
    }

    public bool IsTabSleeping(BoardItem item) => false;

    public float GetTabSleepPercentage(BoardItem item) => 0f;

    public void ActivateGeneratorExhaustedProposal(BoardItem item, Func<float> remainingRest)
    {
    }

    public void CloseGeneratorExhaustedProposal()
    {
    }
}
