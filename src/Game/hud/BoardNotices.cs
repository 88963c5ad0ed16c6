using System.Globalization;
using Engine.Content;
using Engine.Services;
using Game.Board;
using Game.Generators;
using Game.Inventory;

namespace Game.Hud;

/// <summary>
/// Tells the player why a generator tap made nothing: no energy left, or the generator is resting
/// (with the time until it is ready). Without it a tap that does nothing looks like a broken game.
/// </summary>
public sealed class BoardNotices : IDisposable, IStartable
{
    private readonly BoardItemCreatorHandler creators;
    private readonly OutOfSpace notice;
    private readonly SelectedItemHandler selection;
    private readonly Localization texts;

    public BoardNotices(BoardItemCreatorHandler creators, OutOfSpace notice, SelectedItemHandler selection, Localization texts)
    {
        this.creators = creators;
        this.notice = notice;
        this.selection = selection;
        this.texts = texts;
    }

    public void Start()
    {
        creators.OnInsufficientEnergy += NoEnergy;
        creators.OnSleepingGeneratorTapped += Resting;
    }

    private void NoEnergy()
    {
        var at = selection.currentSelectedItem?.gridPos;
        if (at == null) return;
        notice.Show(texts.Get("notice_no_energy"), new System.Numerics.Vector2(at.Value.x, at.Value.y), true);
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
        creators.OnInsufficientEnergy -= NoEnergy;
        creators.OnSleepingGeneratorTapped -= Resting;
    }
}
