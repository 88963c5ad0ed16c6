/*
 * Checks how items travel between the board and the inventory: dragged onto the drop cell, tapped
 * out of their slot in the popup, or moved by direct calls to the manager. Each test boots its own
 * game through Start with a layout and a slot list, acts through the hand or the manager, and then
 * compares slots, cells, events or log lines. Tests share no game, and each disposes its own. A
 * drag has to settle before its result is read, and slot widgets can be fetched only while the
 * popup is open.
 */
using Engine.Scenes;
using Game.Board;
using Game.Board.Interaction;
using Game.Persistence.Records;
using static Game.Tests.Inventory.InventoryGame;

namespace Game.Tests.Inventory;

public class InventoryMoveTests
{
    /// <summary>
    /// The owned slot count is taken from the number of entries, so the record holds exactly one
    /// entry per slot: four entries give a fill text ending in "/4". The maximum stays at 20.
    /// </summary>
    private static InventorySetup Slots(params string[] entries) => new(new InventoryInfo(entries.Length, 20, entries.ToList()));

    [Fact]
    public void AnItemDraggedOntoTheDropCellIsStoredAndComesBackToTheFreeCellNearestTheCorner()
    {
        using var game = Start(new[] { At(0, 0, "rope_1"), At(3, 3, "shell_2") }, Slots("", "", "", ""));
        // Two publishers, the placement manager and the inventory, write into one list, so the
        // final check covers the order between them as well as the texts. On the way back the slot
        // reports its loss before the board reports the arrival.
        var events = new List<string>();
        game.Placement.OnItemMovedToInventory += i => events.Add($"leaving {i.id} from {i.gridPos}");
        game.Inventory.OnItemMovedToInventory += s => events.Add($"stored in {s}");
        game.Inventory.OnItemRemovedFromInventory += s => events.Add($"taking from {s}");
        game.Placement.OnItemMovedFromInventory += i => events.Add($"arrived {i.id} at {i.gridPos}");

        game.DragToInventory(3, 3);

        Assert.Equal("-", game.Describe(3, 3));
        Assert.Equal(new[] { "shell_2", "", "", "" }, game.Slots);
        Assert.True(game.Log.Contains("shell_2 is stored to inventory"));
        Assert.False(game.DropCell.IsGlowOn);
        Assert.Equal(BoardActionsManager.StateName.Default, game.Hand.Actions.currentState.name);
        Assert.Equal("1/4", game.Icon.FillText);

        game.OpenPopup();
        var widget = game.Widget(0);
        Assert.Equal("emoji/shell_2", widget.image.Texture);
        game.Tap(widget.Node);
        game.Game.Play(0.5);

        // (0, 1) and (1, 0) are equally near (0, 0); (0, 1) comes first in slot order.
        Assert.Equal("shell_2/Default", game.Describe(0, 1));
        Assert.Equal("-", game.Describe(1, 0));
        Assert.Equal(new[] { "", "", "", "" }, game.Slots);
        // This is the widget fetched before the tap. An emptied slot stays in the open popup, but
        // it can no longer be tapped and its picture is fully transparent.
        Assert.False(widget.btn.Interactable);
        Assert.Equal(0, widget.image.Tint.A);
        Assert.Equal(new[] { "leaving shell_2 from (3, 3)", "stored in 0", "taking from 0", "arrived shell_2 at (0, 1)" }, events);
        Assert.Equal("0/4", game.Icon.FillText);
    }

    [Fact]
    public void TheFirstEmptySlotTakesTheItemAndThenTheInventoryIsFull()
    {
        using var game = Start(new[] { At(4, 4, "star_2") }, Slots("shell_1", "", "rope_1"));
        Assert.True(game.Inventory.IsAddingItemAvailable());
        game.DragToInventory(4, 4);
        // Slot 1 lies between two filled slots, so the item goes into the gap and its neighbours
        // keep their positions. That was the last gap, which turns IsAddingItemAvailable from true
        // to false.
        Assert.Equal(new[] { "shell_1", "star_2", "rope_1" }, game.Slots);
        Assert.False(game.Inventory.IsAddingItemAvailable());
        Assert.True(game.Inventory.ContainsItem("star_2"));
    }

    [Fact]
    public void AFullInventoryRefusesTheDropAndTheItemGoesToTheCellNearestTheDropCell()
    {
        using var game = Start(new[] { At(2, 4, "shell_2"), At(5, 5, "rope_1") }, Slots("shell_1", "knot_1"));
        // Keeping the reference lets the later check prove that this very object moved to the new
        // cell, not that another one with the same id was made there.
        var item = game.Hand.ItemAt(2, 4)!;

        // Hold leaves the pointer down over the drop cell, so the glow can be read before the
        // release decides where the item goes.
        game.Hand.Hold(2, 4, game.DropPoint);
        Assert.False(game.DropCell.IsGlowOn, "no glow: the drop would not be taken");
        game.Hand.Up(game.DropPoint);
        game.Hand.Settle();

        // The drop cell stands above the board's right end, over column 6: row 0 of that column is nearest.
        Assert.Same(item, game.Hand.ItemAt(6, 0));
        Assert.Same(game.Hand.Cell(6, 0), game.Hand.Selection.currentSelectedTile);
        Assert.Equal("-", game.Describe(2, 4));
        Assert.Equal(new[] { "shell_1", "knot_1" }, game.Slots);
        // The grid may already name the new cell while the picture is elsewhere, so the node's
        // place on screen is checked too, within half a unit.
        Assert.InRange(System.Numerics.Vector2.Distance(game.Hand.Grid.BoardToScreen(new System.Numerics.Vector2(6, 0)), item.Node.WorldPosition), 0f, 0.5f);
        Assert.DoesNotContain(game.Log.Entries(), e => e.Message.Contains("is stored to inventory"));
    }

    [Fact]
    public void TheDropCellGlowsWhileAnItemIsHeldOverItAndTheInventoryHasRoom()
    {
        using var game = Start(new[] { At(2, 4, "shell_2") }, Slots("", ""));
        game.Hand.Hold(2, 4, game.DropPoint);
        Assert.True(game.DropCell.IsGlowOn);
        // Moving away to the free cell (2, 2) and back shows that the glow follows the pointer
        // during one drag and is not fixed when the item is picked up.
        game.Hand.MoveTo(game.Hand.CellPoint(2, 2));
        Assert.False(game.DropCell.IsGlowOn);
        game.Hand.MoveTo(game.DropPoint);
        Assert.True(game.DropCell.IsGlowOn);
        game.Hand.Up(game.DropPoint);
        game.Hand.Settle();
        Assert.False(game.DropCell.IsGlowOn);
        Assert.Equal(new[] { "shell_2", "" }, game.Slots);
    }

    [Fact]
    public void AFullBoardKeepsTheItemInItsSlotAndSaysThereIsNoRoom()
    {
        using var game = Start(FullBoard(), Slots("star_3", ""));
        // ToList takes the snapshot now. A lazy query would run only at the comparison and would
        // compare the board with itself.
        var before = game.Hand.Grid.tileGrid.Cast<Tile>().Select(t => t.boardItem?.id).ToList();
        game.OpenPopup();
        var widget = game.Widget(0);

        game.Tap(widget.Node);

        Assert.Equal(new[] { "star_3", "" }, game.Slots);
        Assert.Equal(before, game.Hand.Grid.tileGrid.Cast<Tile>().Select(t => t.boardItem?.id));
        Assert.True(widget.btn.Interactable, "the slot can be tapped again once there is room");
        Assert.True(game.OutOfSpace.IsShowing);
        Assert.Equal("No room on the board!", game.OutOfSpace.text.Value);
        Assert.Equal(widget.Node.WorldPosition, game.OutOfSpace.position);
        // Y grows downward on the screen, so a smaller Y is higher up.
        Assert.True(game.OutOfSpace.rectTransform.WorldPosition.Y < widget.Node.WorldPosition.Y, "the message stands above the slot");
        Assert.True(game.Log.Contains("Sound: NoPlace"));
        Assert.True(game.OutOfSpace.rectTransform.DrawOrder > game.Popup.Root.DrawOrder, "the message is in front of the popup");

        // The message goes away by itself within 2.5 seconds of game time, without a tap.
        game.Game.Play(2.5);
        Assert.False(game.OutOfSpace.IsShowing);

        // Emptying (7, 7) makes it the one free cell of 64, so the item can land nowhere else. The
        // same widget is tapped again, which shows that the refusal left it usable.
        game.Placement.DeleteItem(new GridPos(7, 7));
        game.Tap(widget.Node);
        Assert.Equal("star_3/Default", game.Describe(7, 7));
        Assert.Equal(new[] { "", "" }, game.Slots);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(5)]
    public void TakingFromAnEmptyOrMissingSlotDoesNothing(int slot)
    {
        // With two slots, -1 lies before the list, 1 is owned but empty and 5 lies past the end.
        // Each gives false, and no "no room" message appears, since that is for a full board. Cell
        // (0, 0) is checked because an item taken out would land there.
        using var game = Start(new[] { At(2, 2, "shell_1") }, Slots("rope_1", ""));
        Assert.False(game.Inventory.PlaceItemOnField(slot));
        Assert.Equal(new[] { "rope_1", "" }, game.Slots);
        Assert.Equal("-", game.Describe(0, 0));
        Assert.False(game.OutOfSpace.IsShowing);
    }

    [Fact]
    public void AddingToAFullInventoryChangesNothingAndTheEmptySlotLookupSaysSo()
    {
        using var game = Start(new[] { At(2, 2, "shell_1") }, Slots("rope_1", "knot_1"));
        var raised = 0;
        game.Inventory.OnItemMovedToInventory += _ => raised++;
        // A direct call skips the drag, so the inventory itself has to refuse. The refusal shows
        // as unchanged slots and no event.
        game.Inventory.AddItem("star_1");
        Assert.Equal(new[] { "rope_1", "knot_1" }, game.Slots);
        Assert.Equal(0, raised);
        Assert.Equal(-1, game.Inventory.GetEmptySlot());
        Assert.True(game.Log.Contains("Tried to get empty place from full inventory"));
    }

    [Fact]
    public void WhileThePopupIsOpenTheBoardTakesNoInputAndAStoredItemShowsInItsSlotAtOnce()
    {
        using var game = Start(new[] { At(2, 2, "shell_1"), At(3, 3, "rope_1") }, Slots("", "", ""));
        game.OpenPopup();
        Assert.Equal(Layers.UI, game.Input.inputMask);

        // The same drag is repeated after the popup closes and works then, so it is the open popup
        // that stops it here.
        game.Hand.DragCell(2, 2, 5, 5);
        game.Hand.Settle();
        Assert.Equal("shell_1/Default", game.Describe(2, 2));

        game.Inventory.AddItem("rope_2");
        Assert.Equal("emoji/rope_2", game.Widget(0).image.Texture);
        Assert.True(game.Widget(0).btn.Interactable);

        game.Tap(game.Popup.closeBtn.Node);
        Assert.False(game.Popup.IsOpen);
        // IsOpen turns false at the tap, but the widgets and the input mask change back only once
        // the popup has shrunk away.
        game.SettlePopups();
        Assert.Empty(game.Inventory.items);
        Assert.Equal(Layers.Field, game.Input.inputMask);
        game.Hand.DragCell(2, 2, 5, 5);
        game.Hand.Settle();
        Assert.Equal("shell_1/Default", game.Describe(5, 5));
    }
}
