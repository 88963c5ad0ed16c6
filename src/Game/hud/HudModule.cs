using Game.Board;
using Game.Core;

namespace Game.Hud;

/// <summary>The interface around the board: the item info strip and the board's short notices.</summary>
public sealed class HudModule : GameModule
{
    public override void BindBoard(ModuleBinder b)
    {
        b.Bind<ItemInfoStrip>();
        b.Provide<IItemInfoPanel, ItemInfoStrip>();
        b.Bind<BoardNotices>();
    }
}
