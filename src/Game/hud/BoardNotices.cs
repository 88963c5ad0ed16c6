using Engine.Content;
using Engine.Services;
using Game.Board;
using Game.Generators;
using Game.Inventory;

namespace Game.Hud;

/// <summary>
/// Tells the player why a generator tap made nothing: no energy left. (A resting generator answers
/// with the recharge offer instead.) Without it a tap that does nothing looks like a broken game.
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
    }

    private void NoEnergy()
    {
        var at = selection.currentSelectedItem?.gridPos;
        if (at == null) return;
        notice.Show(texts.Get("notice_no_energy"), new System.Numerics.Vector2(at.Value.x, at.Value.y), true);
    }

    public void Dispose()
    {
        creators.OnInsufficientEnergy -= NoEnergy;
    }
}
