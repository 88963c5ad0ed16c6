using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Board.Items;
using Game.Catalogue;

namespace Game.Board.Interaction;

/// <summary>Keeps track of the generators and consumables on the board and routes an activation tap to them.</summary>
public sealed class BoardItemActivationHandler : IStartable
{
    private readonly HashSet<BoardItem> consumables = new(ReferenceEqualityComparer.Instance);
    private readonly BoardItemConsumptionHandler consumptionHandler;
    private readonly BoardItemsDatabase boardItemsDatabase;
    private readonly BoardManager boardManager;
    private readonly IBoardActionEvents? boardActionsManager;
    private readonly ILog log;

    /// <param name="creatorHandler">The generator service, once it exists; without it generators create nothing.</param>
    /// <param name="boardActionsManager">Raises the activation taps, once the interaction state machine exists.</param>
    public BoardItemActivationHandler(BoardItemConsumptionHandler consumptionHandler, BoardItemsDatabase boardItemsDatabase,
        BoardManager boardManager, ILog log, IBoardItemCreator creatorHandler, IBoardActionEvents boardActionsManager)
    {
        this.consumptionHandler = consumptionHandler;
        this.boardItemsDatabase = boardItemsDatabase;
        this.boardManager = boardManager;
        this.log = log;
        this.creatorHandler = creatorHandler;
        this.boardActionsManager = boardActionsManager;
    }

    public void Start(Subscriptions subscriptions)
    {
        boardManager.OnItemAdded.Subscribe(subscriptions, TryAddItem);
        boardManager.OnItemRemoved.Subscribe(subscriptions, TryRemoveItem);
        boardActionsManager?.OnBoardItemActivated.Subscribe(subscriptions, TryActivateItem);
    }

    public IBoardItemCreator? creatorHandler { get; }

    /// <summary>The consumable items on the board, in any state.</summary>
    public IReadOnlyCollection<BoardItem> consumablesHashSet => consumables;

    public bool IsItemCreator(ChainItem item) => item.IsCreator();

    public bool IsItemConsumable(ChainItem item) => item.IsConsumable();

    public void TryAddItem(BoardItem item)
    {
        if (!boardItemsDatabase.TryGetChainItem(item.id, out var kind)) return;
        if (IsItemCreator(kind) && creatorHandler != null && !creatorHandler.HasItem(item)) creatorHandler.AddItem(item);
        if (IsItemConsumable(kind) && consumables.Add(item)) log.Info($"{kind} is consumable");
    }

    public void TryRemoveItem(BoardItem item)
    {
        if (creatorHandler != null && creatorHandler.HasItem(item)) creatorHandler.RemoveItem(item);
        consumables.Remove(item);
    }

    /// <summary>A generator creates, then a consumable is used up; only items in state Default react.</summary>
    public void TryActivateItem(BoardItem item)
    {
        if (item.currentState != BoardItem.State.Default) return;
        if (creatorHandler != null && creatorHandler.HasItem(item)) creatorHandler.TryProcessCreation(item);
        if (consumables.Contains(item)) consumptionHandler.TryProcessConsumption(item);
    }
}
