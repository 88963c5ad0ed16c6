using System.Globalization;
using Engine.Content;
using Engine.Services;
using Game.Generators;
using Game.Inventory;

namespace Game.Hud;

/// <summary>
/// Tells the player why a generator tap made nothing: the generator is resting (with the time until it is
/// ready). Without it a tap that does nothing looks like a broken game. A tap without energy opens the
/// energy popup instead (the store's), which says why and offers more.
/// </summary>
public sealed class BoardNotices : IDisposable, IStartable
{
    private readonly BoardItemCreatorHandler creators;
    private readonly OutOfSpace notice;
    private readonly Localization texts;

    public BoardNotices(BoardItemCreatorHandler creators, OutOfSpace notice, Localization texts)
    {
        this.creators = creators;
        this.notice = notice;
        this.texts = texts;
    }

    public void Start()
    {
        creators.OnSleepingGeneratorTapped += Resting;
    }

    private void Resting(CreatorTab tab, Func<float> fraction)
    {
        if (tab.boardItem == null) return;
        var left = Game.Resources.Timer.FormatTime((float)creators.TimingHandler.GetRemainingSeconds(tab), includeHours: false);
        notice.Show(string.Format(CultureInfo.InvariantCulture, texts.Get("notice_resting"), left),
            new System.Numerics.Vector2(tab.boardItem.gridPos.x, tab.boardItem.gridPos.y), true);
    }

    public void Dispose()
    {
        creators.OnSleepingGeneratorTapped -= Resting;
    }
}
