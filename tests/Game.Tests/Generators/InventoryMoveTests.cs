/*
 * Checks that a generator keeps its CreatorTab, with count, deadline and queue, while it is stored
 * in the inventory and put back on the board. Each move takes two calls whose order matters:
 * storing takes the item off the board and then names the slot, taking out names the slot and then
 * places the item. Between the two calls movedTab carries the generator, and it must be null again
 * once a move is complete.
 */
using static Game.Tests.Generators.GeneratorGame;

namespace Game.Tests.Generators;

public sealed class InventoryMoveTests
{
    // As the inventory does it: the placement takes the item off the board, then the slot is named.
    private static void Store(GeneratorGame game, int x, int y, int slot)
    {
        game.Placement.MoveItemToInventory(game.Tile(x, y));
        game.Creators.RegisterItemMovedToInventory(slot);
    }

    // The slot is named first, then the item is put on the cell.
    private static void TakeOut(GeneratorGame game, int slot, int x, int y, string id)
    {
        game.Creators.RemoveItemFromInventory(slot);
        game.Placement.PlaceNewItemAtPos(game.Tile(x, y), id);
    }

    [Fact]
    public void ARestingGeneratorKeepsItsCountDeadlineAndClockThroughTheInventory()
    {
        using var game = Start(At(3, 3, Well));
        var tab = game.TabAt(3, 3);
        game.Exhaust(3, 3);
        var deadline = tab.SleepUntil;
        var count = game.Creators.createdDefaultTabsCount;

        Store(game, 3, 3, 2);

        Assert.Null(game.ItemAt(3, 3));
        Assert.Same(tab, game.Creators.InventoryCreatorTabs[2]);
        Assert.Null(tab.boardItem);
        // The clock goes with the board item, but the rest itself goes on in the inventory.
        Assert.False(game.Clocks.TryGetClock(tab, out _));
        Assert.True(game.Timing.IsTabSleeping(tab));
        Assert.Null(game.Creators.movedTab);

        game.Game.Play(20);
        TakeOut(game, 2, 6, 1, Well);

        Assert.Same(tab, game.TabAt(6, 1));
        Assert.Same(game.ItemAt(6, 1), tab.boardItem);
        Assert.Equal(WellCharge, tab.ItemsCreated);
        Assert.Equal(deadline, tab.SleepUntil);
        Assert.True(game.Timing.IsTabSleeping(tab));
        Assert.True(game.Clocks.TryGetClock(tab, out var clock) && clock.clockShown);
        Assert.Empty(game.Creators.InventoryCreatorTabs);
        Assert.Equal(count, game.Creators.createdDefaultTabsCount);

        // 20 of the 60 s passed in the inventory, so 40 remain. The extra tickTime gives the watch
        // loop a pass after the deadline.
        game.Game.Play(WellRest - 20 + game.Timing.tickTime);
        Assert.False(game.Timing.IsTabSleeping(tab));
    }

    [Fact]
    public void ARestThatEndsInTheInventoryRefillsThereAndTheGeneratorComesBackReady()
    {
        using var game = Start(At(3, 3, Well));
        var tab = game.TabAt(3, 3);
        game.Exhaust(3, 3);
        Store(game, 3, 3, 0);

        game.Clock.AdvanceSeconds(WellRest + 1);
        game.Tick();
        // The refill happens while the tab has no board item: the count returns to 0 and a full
        // charge of 3 is queued.
        Assert.Equal(0, tab.ItemsCreated);
        Assert.Equal(WellCharge, tab.ItemsToCreate.Count);

        var ready = new List<bool>();
        // Subscribed only after the refill, so the list holds just the switch raised by putting
        // the generator back.
        game.Creators.OnItemCanGenerateSwitch += (_, on) => ready.Add(on);
        TakeOut(game, 0, 0, 0, Well);
        Assert.Same(tab, game.TabAt(0, 0));
        Assert.Equal(new[] { true }, ready);
        game.Create(0, 0);
        Assert.Equal(1, tab.ItemsCreated);
    }

    [Fact]
    public void TheRecordNamesAStoredGeneratorBySlotAndOtherItemsAreLeftAlone()
    {
        using var game = Start(At(3, 3, Well), At(4, 4, "shell_1"));
        game.Create(3, 3);
        Store(game, 3, 3, 1);
        // Storing a shell names a slot with no generator on the move, so it must add no entry to
        // the record.
        Store(game, 4, 4, 0);
        // Nothing was stored in slot 3, so this must leave movedTab null.
        game.Creators.RemoveItemFromInventory(3);

        var saved = game.Creators.GetCreatorInfoAppend().creatorInfo;

        var entry = Assert.Single(saved.inventoryCreators);
        Assert.Equal(1, entry.position);
        Assert.Equal(1, entry.itemsCreated);
        Assert.Equal(WellCharge - 1, entry.itemsToCreate.Count);
        Assert.Empty(saved.boardCreators);
        Assert.Null(game.Creators.movedTab);
    }
}
