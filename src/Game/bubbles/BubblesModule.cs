using Game.Board;
using Game.Core;

namespace Game.Bubbles;

/// <summary>Bubbled item offers after merges.</summary>
public sealed class BubblesModule : GameModule
{
    public override void BindBoard(ModuleBinder b)
    {
        b.Bind<BubblesAbsent>();
        b.Provide<IBubbleCreator, BubblesAbsent>();
        b.Provide<IBubblePanel, BubblesAbsent>();
        b.Need<IItemInfoPanel>();
    }
}
