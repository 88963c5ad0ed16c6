using Engine.Core;
using Game.Board;
using Game.Core;

namespace Game.Store;

/// <summary>The offer to free a webbed item until the mini store is built: the item is shown in the info panel.</summary>
public sealed class WebPanelAbsent : AbsentFeature, IWebPanel
{
    private readonly IItemInfoPanel infoPanel;

    public WebPanelAbsent(ILog log, IItemInfoPanel infoPanel)
        : base(log, "Freeing a netted item for crystals is")
    {
        this.infoPanel = infoPanel;
    }

    public void Open(BoardItem item)
    {
        Missing();
        infoPanel.SetInfoItem(item);
    }
}
