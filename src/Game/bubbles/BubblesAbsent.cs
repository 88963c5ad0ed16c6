using Engine.Core;
using Game.Board;
using Game.Core;
using Game.Persistence;

namespace Game.Bubbles;

/// <summary>Bubbles until they are built: no bubble is offered, and a bubbled item is shown in the info panel.</summary>
public sealed class BubblesAbsent : AbsentFeature, IBubbleCreator, IBubblePanel
{
    private readonly IItemInfoPanel infoPanel;

    public BubblesAbsent(ILog log, IItemInfoPanel infoPanel)
        : base(log, "Bubbles are")
    {
        this.infoPanel = infoPanel;
    }

    public void TryToCreateBubble(string id, GridPos gridPos) => Missing();

    public void Open(BoardItem item)
    {
        Missing();
        infoPanel.SetInfoItem(item);
    }
}
