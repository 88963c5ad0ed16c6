using Game.Board.Items;

namespace Game.Generators;

/// <summary>
/// A generator keeps its tab (queue, count, deadline) while it lies in the inventory. The placement
/// manager announces both moves; the inventory tells which slot: call
/// <see cref="BoardItemCreatorHandler.RegisterItemMovedToInventory"/> once an item has gone into a slot, and
/// <see cref="BoardItemCreatorHandler.RemoveItemFromInventory"/> just before an item of a slot is placed on the board.
/// Both may be called for any item; a slot without a generator is left alone.
/// </summary>
public sealed partial class BoardItemCreatorHandler
{
    // A resting generator in transit is watched again (with its clock on the board) once it has arrived.
    private bool restoreMovedTabAsSleeper;

    /// <summary>A board item is about to leave for the inventory (the placement manager announces it).</summary>
    public void MoveItemToInventory(BoardItem boardItem)
    {
        if (!creatorTabDict.TryGetValue(boardItem, out var tab)) return;
        TimingHandler.TabMovedToInventory(tab);
        restoreMovedTabAsSleeper = TimingHandler.IsTabSleeping(tab);
        movedTab = tab;
        tab.boardItem = null;
        SwitchCanGenerate(boardItem, false);
        OnMovedTab?.Invoke();
    }

    /// <summary>The item that left the board now lies in slot <paramref name="index"/>.</summary>
    public void RegisterItemMovedToInventory(int index)
    {
        var tab = movedTab;
        if (tab == null || tab.boardItem != null) return;
        if (inventoryCreatorTabs.TryGetValue(index, out var previous) && !ReferenceEquals(previous, tab))
            log.Warning($"Inventory slot {index} already held the generator {previous}; the arriving {tab} takes its place");
        inventoryCreatorTabs[index] = tab;
        if (restoreMovedTabAsSleeper) RestoreTabAsSleeper(tab);
        ClearTransit();
    }

    /// <summary>The item of slot <paramref name="index"/> is about to be placed on the board.</summary>
    public void RemoveItemFromInventory(int index)
    {
        if (!inventoryCreatorTabs.Remove(index, out var tab)) return;
        restoreMovedTabAsSleeper = TimingHandler.IsTabSleeping(tab);
        movedTab = tab;
        OnMovedTab?.Invoke();
    }

    /// <summary>An item has come onto the board from the inventory (the placement manager announces it).</summary>
    public void RegisterItemRemovedFromInventory(BoardItem boardItem)
    {
        var tab = movedTab;
        if (tab == null) return;
        if (!creatorTabDict.TryGetValue(boardItem, out var registered) || !ReferenceEquals(registered, tab))
        {
            // Not the generator that left the slot: its tab stays in transit for the one that is.
            if (tab.boardItem == null && boardItem.id == tab.creatorId) log.Warning($"{boardItem} came from the inventory without its tab");
            return;
        }
        if (tab.creator.waitToOpen <= 0 || tab.opened) TimingHandler.SpawnClock(tab);
        if (!tab.creator.consumedOnExhaustion && tab.ItemsCreated > 0) TimingHandler.SetTabToTick(tab);
        if (restoreMovedTabAsSleeper && tab.IsExhausted()) RestoreTabAsSleeper(tab);
        else if (CanGenerate(tab)) SwitchCanGenerate(boardItem, true);
        ClearTransit();
    }

    /// <summary>Watches a resting tab again, with its clock when it is on the board.</summary>
    public void RestoreTabAsSleeper(CreatorTab tab)
    {
        TimingHandler.SetTabToSleep(tab);
        if (tab.boardItem != null && tab.IsExhausted() && !tab.isDeterminate) SwitchCanGenerate(tab.boardItem, false);
    }

    private void ClearTransit()
    {
        movedTab = null;
        restoreMovedTabAsSleeper = false;
        OnMovedTab?.Invoke();
    }
}
