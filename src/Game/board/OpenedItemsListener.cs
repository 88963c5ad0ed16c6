/*
 * Forwards items announced by the board manager's OnItemAdded to the opened-items record, and
 * hears nothing until Start has subscribed it.
 */
using Engine.Events;
using Engine.Services;
using Game.Board.Items;
using Game.Catalogue;

namespace Game.Board;

/// <summary>Tells the opened-items record about every item that appears on the board.</summary>
public sealed class OpenedItemsListener : IStartable
{
    private readonly BoardManager boardManager;
    private readonly OpenedItems openedItems;

    public OpenedItemsListener(BoardManager boardManager, OpenedItems openedItems)
    {
        this.boardManager = boardManager;
        this.openedItems = openedItems;
    }

    public void Start(Subscriptions subscriptions) => boardManager.OnItemAdded.Subscribe(subscriptions, CheckNewItem);

    /// <summary>
    /// The flag is true only for a boxed item, which is recorded later, when
    /// SelectedItemHandler.SelectTile selects it.
    /// </summary>
    private void CheckNewItem(BoardItem item) => openedItems.CheckNewItem(item.id, item.currentState == BoardItem.State.InBox);
}
