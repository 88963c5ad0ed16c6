using Engine.Events;
using Engine.Routines;
using Engine.Tweening;
using Game.Board.Interaction;
using Game.Catalogue;

namespace Game.Board.Items;

/// <summary>
/// What every pooled board item shares: the animation services, the picture lookup, and the selection's
/// events (the item under the drag, the merge hint's restart), which the items hear and ask through
/// rather than holding the services built from their pool.
/// </summary>
public sealed class BoardItemServices
{
    public BoardItemServices(TweenManager tweens, RoutineHost host, ChainItemSpriteHandler spriteHandler, SelectionEvents selection)
    {
        this.tweens = tweens;
        this.host = host;
        this.spriteHandler = spriteHandler;
        Selection = selection;
    }

    public TweenManager tweens { get; }
    public RoutineHost host { get; }
    public ChainItemSpriteHandler spriteHandler { get; }

    public SelectionEvents Selection { get; }

    /// <summary>
    /// Raised for every item whose look is set up in state Default. An instance event rather than a
    /// static one, so each board scene (and each test) has its own subscribers.
    /// </summary>
    public Signal<BoardItem> OnSetGraphics = new();

    internal void RaiseSetGraphics(BoardItem item) => OnSetGraphics.Invoke(item);
}
