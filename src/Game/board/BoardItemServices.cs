using Engine.Events;
using Engine.Routines;
using Engine.Tweening;
using Game.Catalogue;

namespace Game.Board;

/// <summary>
/// What every pooled board item shares: the animation services, the picture lookup, and the
/// merge-hint runner and interaction state machine, which are looked up when first needed because
/// both are built from services that own the item pool.
/// </summary>
public sealed class BoardItemServices
{
    private readonly Func<PotentialMerges?> potentialMerges;
    private readonly Func<IBoardSelection?> selection;

    public BoardItemServices(TweenManager tweens, RoutineHost host, ChainItemSpriteHandler spriteHandler,
        Func<PotentialMerges?>? potentialMerges = null, Func<IBoardSelection?>? selection = null)
    {
        this.tweens = tweens;
        this.host = host;
        this.spriteHandler = spriteHandler;
        this.potentialMerges = potentialMerges ?? (() => null);
        this.selection = selection ?? (() => null);
    }

    public TweenManager tweens { get; }
    public RoutineHost host { get; }
    public ChainItemSpriteHandler spriteHandler { get; }

    public PotentialMerges? PotentialMerges => potentialMerges();
    public IBoardSelection? Selection => selection();

    /// <summary>
    /// Raised for every item whose look is set up in state Default. An instance event rather than a
    /// static one, so each board scene (and each test) has its own subscribers.
    /// </summary>
    public Signal<BoardItem> OnSetGraphics = new();

    internal void RaiseSetGraphics(BoardItem item) => OnSetGraphics.Invoke(item);
}
