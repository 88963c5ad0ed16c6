/*
 * Both overloads pass on only the item's id, so board items with the same id share one answer,
 * whatever their state.
 */
using Game.Board.Items;
using Game.Catalogue;

namespace Game.Board;

/// <summary>The opened-items record asked about a board item.</summary>
public static class OpenedItemsExtensions
{
    public static bool IsElementOpen(this OpenedItems openedItems, BoardItem boardItem) => openedItems.IsElementOpen(boardItem.id);

    public static void SetElement(this OpenedItems openedItems, BoardItem boardItem) => openedItems.SetElement(boardItem.id);
}
